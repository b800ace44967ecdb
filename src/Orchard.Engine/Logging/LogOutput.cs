using System.Globalization;
using System.Text;

namespace Orchard.Engine;

/// <summary>
/// Writes log lines to a terminal or a file, up to a size in all: an app that runs for weeks with its output sent to
/// a file must not fill the disk. Past the size one line says so, and the last line, on disposal, says how much was
/// left out. Safe from any thread.
/// </summary>
public sealed class LogOutput(TextWriter writer, long maxBytes = LogOutput.DefaultMaxBytes) : IDisposable
{
    public const long DefaultMaxBytes = 32 << 20;

    private static readonly TimeSpan CloseWait = TimeSpan.FromSeconds(1);

    private readonly Lock _gate = new();
    private long _written;
    private long _leftOut;
    private long _leftOutBytes;
    private long _leftOutErrors;
    private bool _closed;

    public void Write(LogEntry entry) => WriteLine(TerminalLog.Format(entry), entry.Kind >= LogKind.Error);

    public void WriteLine(string line, bool isError = false)
    {
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        lock (_gate)
        {
            if (_closed)
            {
                return;
            }

            if (_leftOut == 0 && _written + bytes <= maxBytes)
            {
                writer.WriteLine(line);
                _written += bytes;
                return;
            }

            if (_leftOut++ == 0)
            {
                Note($"The log has reached {Size(maxBytes)}; the lines that follow are left out of it.");
            }

            _leftOutBytes += bytes;
            _leftOutErrors += isError ? 1 : 0;
        }
    }

    /// <summary>Says how much was left out, if anything was, and writes nothing more.</summary>
    /// <remarks>A writer that is stuck, on a pipe that nobody reads, does not hold up the end of the process.</remarks>
    public void Dispose()
    {
        if (!_gate.TryEnter(CloseWait))
        {
            return;
        }

        try
        {
            if (!_closed && _leftOut > 0)
            {
                Note(string.Format(
                    CultureInfo.InvariantCulture,
                    "{0:N0} lines of {1}, {2:N0} of them errors, were left out of the log.",
                    _leftOut,
                    Size(_leftOutBytes),
                    _leftOutErrors));
            }

            _closed = true;
            writer.Flush();
        }
        finally
        {
            _gate.Exit();
        }
    }

    private static string Size(long bytes) => bytes >= 1 << 20
        ? string.Format(CultureInfo.InvariantCulture, "{0:0.#} MiB", bytes / (double)(1 << 20))
        : string.Format(CultureInfo.InvariantCulture, "{0:N0} bytes", bytes);

    private void Note(string text) => writer.WriteLine(TerminalLog.Format(new LogEntry(LogKind.Warning, text)));
}

/*
 * Turns networking log calls into engine log lines. Within the assembly, an interpolated string
 * given to OnLogReport or OnWarningReport binds to the LogLine overload, and its finished text
 * then goes to the string overload, which FileWriterLogReport hands to EngineLog. The debug and
 * error levels have no such overload, so their text is built even while the log is off.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>The networking log, at four levels. It may be written from any thread.</summary>
public abstract class AbstractLogReport
{
    public abstract void OnDebugReport(string msg);

    public abstract void OnLogReport(string msg);

    public abstract void OnWarningReport(string msg);

    public abstract void OnErrReport(string msg);

    internal void OnLogReport(ref LogLine line)
    {
        if (line.Enabled)
        {
            OnLogReport(line.Finish());
        }
    }

    internal void OnWarningReport(ref LogLine line)
    {
        if (line.Enabled)
        {
            OnWarningReport(line.Finish());
        }
    }
}

/// <summary>Writes every line to the engine's log, unchanged.</summary>
public sealed class FileWriterLogReport(LogFileWriter logFileWriter) : AbstractLogReport
{
    public LogFileWriter LogFileWriter { get; } = logFileWriter;

    public override void OnDebugReport(string msg) => EngineLog.Info(msg);

    public override void OnLogReport(string msg) => EngineLog.Info(msg);

    public override void OnWarningReport(string msg) => EngineLog.Warning(msg);

    public override void OnErrReport(string msg) => EngineLog.Error(msg);
}

/// <summary>An interpolated line whose holes are not even evaluated while the engine's log is off.</summary>
[InterpolatedStringHandler]
internal ref struct LogLine
{
    private DefaultInterpolatedStringHandler _text;

    /// <summary>
    /// For $"cmd:{x}" the compiler passes 4 and 1, and it skips the append calls when enabled comes
    /// back false.
    /// </summary>
    public LogLine(int literalLength, int formattedCount, out bool enabled)
    {
        Enabled = enabled = EngineLog.Enabled;
        _text = enabled ? new(literalLength, formattedCount, CultureInfo.InvariantCulture) : default;
    }

    public bool Enabled { get; }

    public void AppendLiteral(string text) => _text.AppendLiteral(text);

    /// <summary>
    /// A DateTime hole picks this overload over the generic one, which keeps milliseconds in the
    /// log.
    /// </summary>
    public void AppendFormatted(DateTime time) => _text.AppendFormatted(time, "yyyy-MM-dd HH:mm:ss.fff");

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    /// <summary>
    /// Also gives back the pooled buffer, so call it once per line.
    /// </summary>
    public string Finish() => _text.ToStringAndClear();
}

using System.Globalization;

namespace Orchard.Engine;

/// <summary>
/// Gives a transfer up once its body has come slower than the slowest network for a while, or once it has taken longer
/// than its size needs at that pace, so that no server can hold a download open by sending a byte now and then. It
/// counts on the run's clock. Safe from any thread.
/// </summary>
public sealed class DownloadPace : IDisposable
{
    private static readonly long LeastPerCheck =
        (long)(DownloadLimits.SlowestBytesPerSecond * DownloadLimits.SlowPatience.TotalSeconds);

    private readonly string _url;
    private readonly CancellationTokenSource _givenUp = new();
    private readonly ITimer _deadline;
    private ITimer? _check;
    private long _sinceCheck;
    private string? _reason;
    private bool _disposed;

    /// <summary>Starts the deadline, which the bytes that it names need at the slowest pace.</summary>
    /// <param name="url">What the reason names.</param>
    /// <param name="bytes">The most that the transfer may carry, sent and received.</param>
    public DownloadPace(string url, long bytes)
    {
        _url = url;
        var deadline = DownloadLimits.DeadlineOf(bytes);
        _deadline = Clock.Provider.CreateTimer(
            _ => GiveUp(string.Create(
                CultureInfo.InvariantCulture,
                $"{url} took longer than {deadline.TotalSeconds:0.#} seconds, which {bytes} bytes need at the "
                    + $"slowest pace")),
            null,
            deadline,
            Timeout.InfiniteTimeSpan);
    }

    /// <summary>Cancelled when the transfer is given up; <see cref="Reason"/> then says why.</summary>
    public CancellationToken GivenUp => _givenUp.Token;

    /// <summary>Names the address and the cause; null while the transfer may go on.</summary>
    public string? Reason => Volatile.Read(ref _reason);

    /// <summary>From now on the body must keep the pace. Before it, only the deadline bounds the wait.</summary>
    public void BodyBegins()
    {
        lock (_givenUp)
        {
            _check ??= _disposed ? null : Clock.Provider.CreateTimer(
                _ => CheckPace(), null, DownloadLimits.SlowPatience, DownloadLimits.SlowPatience);
        }
    }

    public void Received(int bytes) => Interlocked.Add(ref _sinceCheck, bytes);

    public void Dispose()
    {
        lock (_givenUp)
        {
            _disposed = true;
            _deadline.Dispose();
            _check?.Dispose();
            _givenUp.Dispose();
        }
    }

    private void CheckPace()
    {
        var received = Interlocked.Exchange(ref _sinceCheck, 0);
        if (received < LeastPerCheck)
        {
            var seconds = DownloadLimits.SlowPatience.TotalSeconds;
            GiveUp(string.Create(
                CultureInfo.InvariantCulture,
                $"{_url} came at {received / seconds:0.##} bytes a second for {seconds:0} seconds, slower than the "
                    + $"{DownloadLimits.SlowestBytesPerSecond} that the slowest network brings"));
        }
    }

    private void GiveUp(string reason)
    {
        lock (_givenUp)
        {
            if (!_disposed && _reason is null)
            {
                Volatile.Write(ref _reason, $"{reason}, and was given up.");
                _givenUp.Cancel();
            }
        }
    }
}

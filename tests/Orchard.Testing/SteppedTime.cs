using System.Collections.Concurrent;
using Microsoft.Extensions.Time.Testing;

namespace Orchard.Testing;

/// <summary>
/// The fake clock of a headless run. As on a device, setting the wall clock moves neither the timestamps nor the
/// timers: only stepping does.
/// </summary>
public sealed class SteppedTime(DateTimeOffset start) : FakeTimeProvider(start)
{
    private readonly ConcurrentDictionary<LiveTimer, TimeSpan> _live = new();
    private long _wallShift;

    /// <summary>Sets the wall clock on or back, as a player who changes the device's time does.</summary>
    public new void AdjustTime(DateTimeOffset value) => Interlocked.Add(ref _wallShift, (value - GetUtcNow()).Ticks);

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref _wallShift));

    public override long GetTimestamp() => base.GetUtcNow().UtcTicks;

    /// <summary>How many timers that repeat at this period are made and not yet disposed.</summary>
    public int Repeating(TimeSpan period) => _live.Values.Count(each => each == period);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new LiveTimer(base.CreateTimer(callback, state, dueTime, period), _live);
        _live[timer] = period;
        return timer;
    }

    /// <summary>A timer of the fake clock that counts as live until it is disposed.</summary>
    private sealed class LiveTimer(ITimer timer, ConcurrentDictionary<LiveTimer, TimeSpan> live) : ITimer
    {
        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            // A disposed timer stays out.
            live.TryUpdate(this, period, live.GetValueOrDefault(this));
            return timer.Change(dueTime, period);
        }

        public void Dispose()
        {
            live.TryRemove(this, out _);
            timer.Dispose();
        }

        public ValueTask DisposeAsync()
        {
            live.TryRemove(this, out _);
            return timer.DisposeAsync();
        }
    }
}

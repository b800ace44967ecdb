using Microsoft.Extensions.Time.Testing;

namespace Orchard.Testing;

/// <summary>
/// The fake clock of a headless run. As on a device, the wall clock can be set without moving the steady time that
/// timestamps and timers keep.
/// </summary>
public sealed class SteppedTime(DateTimeOffset start) : FakeTimeProvider(start)
{
    private long _wallShift;

    /// <summary>Sets the wall clock on or back by this much, as a player who changes the device's time does.</summary>
    public void ShiftWallClock(TimeSpan by) => Interlocked.Add(ref _wallShift, by.Ticks);

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref _wallShift));

    public override long GetTimestamp() => base.GetUtcNow().UtcTicks;
}

using Microsoft.Extensions.Time.Testing;

namespace Orchard.Testing;

/// <summary>
/// The fake clock of a headless run. As on a device, setting the wall clock moves neither the timestamps nor the
/// timers: only stepping does.
/// </summary>
public sealed class SteppedTime(DateTimeOffset start) : FakeTimeProvider(start)
{
    private long _wallShift;

    /// <summary>Sets the wall clock on or back, as a player who changes the device's time does.</summary>
    public new void AdjustTime(DateTimeOffset value) => Interlocked.Add(ref _wallShift, (value - GetUtcNow()).Ticks);

    public override DateTimeOffset GetUtcNow() => base.GetUtcNow().AddTicks(Interlocked.Read(ref _wallShift));

    public override long GetTimestamp() => base.GetUtcNow().UtcTicks;
}

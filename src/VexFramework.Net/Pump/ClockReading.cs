using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// One reading of the clock. Intervals are measured on the steady time, which no setting of the wall clock moves;
/// the local time is what the log shows.
/// </summary>
/// <param name="Local">The local time of day.</param>
/// <param name="Steady">The run's own time since it began.</param>
public readonly record struct ClockReading(DateTime Local, TimeSpan Steady)
{
    public static ClockReading Now => new(GameDriver.localDateTime, Clock.SinceStart);
}

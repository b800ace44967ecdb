namespace Orchard.Engine;

/// <summary>Wall time. Every reading comes from the run's one time provider and is safe from any thread.</summary>
public static class Clock
{
#pragma warning disable RS0030 // Between runs there is no other clock.
    public static TimeProvider Provider => AppRun.Active?.Platform.Time ?? TimeProvider.System;
#pragma warning restore RS0030

    public static TimeZoneInfo Zone => Provider.LocalTimeZone;

    /// <summary>The reading of the local wall clock.</summary>
    public static DateTime Now => DateTime.SpecifyKind(Provider.GetLocalNow().DateTime, DateTimeKind.Local);

    public static DateTimeOffset UtcNow => Provider.GetUtcNow();

    /// <summary>Real time since the run began. It never jumps when the wall clock is set.</summary>
    public static TimeSpan SinceStart =>
        AppRun.Active is { } run ? run.Platform.Time.GetElapsedTime(run.StartTimestamp) : TimeSpan.Zero;
}

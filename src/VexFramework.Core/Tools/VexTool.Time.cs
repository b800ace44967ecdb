using System.Globalization;
using Orchard.Engine;

namespace VexFramework.Core;

// Stamps count from the local wall-clock reading of the Unix epoch. Saved games hold them, so their offsets stay.
public sealed partial class VexTool
{
    public const long OneDay = 86400000;
    public const long Hour = 3600000;
    public const long Minute = 60000;

    private const string MinutesSeconds = "{0:00}:{1:00}";
    private const string HoursMinutesSeconds = "{0:00}:{1:00}:{2:00}";

    /// <summary>What the local wall clock read at the Unix epoch.</summary>
    public static DateTime dateStart =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch, Clock.Zone), DateTimeKind.Local);

    /// <inheritdoc cref="TimeInfo.ClientNow"/>
    public static long ClientNow() => TimeInfo.Instance.ClientNow();

    public static long ClientNowSeconds() => ClientNow() / 1000;

    public static DateTime DateTimeNow() => Clock.Now;

    public static long ServerNow() => TimeInfo.Instance.ServerNow();

    public static long ClientFrameTime() => TimeInfo.Instance.ClientFrameTime();

    public static long ServerFrameTime() => TimeInfo.Instance.ServerFrameTime();

    /// <summary>Unix time in seconds, as long as the zone's offset is what it was at the epoch.</summary>
    public static long GetTimeStamp() => GetTimeStamp(Clock.Now);

    /// <summary>Like <see cref="GetTimeStamp()"/>, in milliseconds.</summary>
    public static long GetTimeMillisStamp() => (long)Math.Round((Clock.Now - dateStart).TotalMilliseconds);

    /// <summary>Unix time in seconds, minus the zone's offset.</summary>
    public static long GetUTCTimeStamp() => GetTimeStamp(Clock.UtcNow.UtcDateTime);

    public static long GetTimeStamp(DateTime dt) => (long)Math.Round((dt - dateStart).TotalSeconds);

    /// <summary>The same as <see cref="GetTimeStamp(DateTime)"/>.</summary>
    public static long GetUTCTimeStamp(DateTime dt) => GetTimeStamp(dt);

    public static DateTime GetDateTime(long timeStamp) => dateStart.AddSeconds(timeStamp);

    /// <summary>The same local reading as <see cref="GetDateTime"/>.</summary>
    public static DateTime GetUTCDateTime(long timeStamp) => GetDateTime(timeStamp);

    /// <summary>The zone's offset from UTC, without daylight saving.</summary>
    public static TimeSpan GetTimeZoneInfo() => Clock.Zone.BaseUtcOffset;

    public static long GetMidnightTimestamp(long timestamp) => GetMidnightTimestamp(GetDateTime(timestamp));

    public static long GetMidnightTimestamp(DateTime dt) => GetTimeStamp(dt.Date);

    /// <summary>Like the span form, but an unknown format gives only the minutes within the hour.</summary>
    public static string GetTimeSpanWithFormat(DateTime startTime, DateTime endTime, string format = MinutesSeconds)
    {
        var span = endTime - startTime;
        var known = format is MinutesSeconds or HoursMinutesSeconds;
        return GetTimeSpanWithFormat(known ? span : new TimeSpan(0, span.Minutes, span.Seconds), format);
    }

    /// <summary>Hours, minutes and seconds for "{0:00}:{1:00}:{2:00}"; otherwise minutes and seconds.</summary>
    public static string GetTimeSpanWithFormat(TimeSpan span, string format = MinutesSeconds)
    {
        var hours = (span.Days * 24L) + span.Hours;
        return format == HoursMinutesSeconds
            ? string.Format(CultureInfo.InvariantCulture, format, hours, span.Minutes, span.Seconds)
            : string.Format(CultureInfo.InvariantCulture, MinutesSeconds, (hours * 60) + span.Minutes, span.Seconds);
    }

    /// <summary>Readings of the local wall clock in milliseconds. Safe from any thread.</summary>
    public sealed class TimeInfo : IDisposable
    {
        private static readonly DateTime dt1970 = DateTime.UnixEpoch;
        private static readonly RunLocal<TimeInfo?> Slot = new();

        /// <summary>The reading when this record was made.</summary>
        public long FrameTime;

        private TimeInfo() => FrameTime = ClientNow();

        public static TimeInfo Instance => Slot.Value ??= new TimeInfo();

        /// <summary>Zero: the framework does not learn the server's time.</summary>
        public long ServerMinusClientTime => 0;

        /// <summary>Milliseconds of the local wall clock since 1970: Unix time plus the zone's offset.</summary>
        public long ClientNow() => (Clock.Now - dt1970).Ticks / TimeSpan.TicksPerMillisecond;

        public long ServerNow() => ClientNow() + ServerMinusClientTime;

        public long ClientFrameTime() => FrameTime;

        public long ServerFrameTime() => FrameTime + ServerMinusClientTime;

        /// <summary>Forgets the record; the next use makes a new one.</summary>
        public void Dispose() => Slot.Value = null;
    }
}

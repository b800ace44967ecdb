namespace Orchard.Engine;

/// <summary>
/// The most bytes that each kind of download may decode to, and the slowest pace that it may keep. A few kilobytes of
/// gzip unpack to gigabytes, and a server may send without end or a byte at a time, so every transfer names the kind
/// it fetches; a larger body fails it, and so does a slower one (<see cref="DownloadPace"/>).
/// </summary>
public static class DownloadLimits
{
    /// <summary>A server's answer to a request: a login, a platform service, a log server.</summary>
    public const long Reply = 1 << 20;

    /// <summary>A file that the game logic loads by itself, such as its save.</summary>
    public const long Document = 64 << 20;

    /// <summary>A list of other files, or a version: the tables' list, the catalog and its hash.</summary>
    public const long List = 4 << 20;

    public const long Table = 16 << 20;

    /// <summary>The game assembly, its symbols and its metadata.</summary>
    public const long Assembly = 32 << 20;

    /// <summary>At most; the catalog names each bundle's exact size.</summary>
    public const long Bundle = 128 << 20;

    /// <summary>The gzip of an archive whose text is at most 32 MiB, with room for the gzip's own framing.</summary>
    public const long CloudArchive = 33 << 20;

    /// <summary>
    /// 2 KiB a second, 16 kbit/s. GPRS, the slowest mobile data still in service, brings 20 to 40 kbit/s even in a
    /// poor cell, and EDGE several times that; a body that comes slower is held back by its server.
    /// </summary>
    public const int SlowestBytesPerSecond = 2 << 10;

    /// <summary>
    /// How long a body may come slower than <see cref="SlowestBytesPerSecond"/>: far longer than a cell handover or a
    /// tunnel stalls a phone's link.
    /// </summary>
    public static readonly TimeSpan SlowPatience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// How long a transfer of at most so many bytes may take in all: the time they need at the slowest pace, and the
    /// patience once more for the answer to begin. Beyond 4 GiB, 24 days, a timer can no longer wait.
    /// </summary>
    public static TimeSpan DeadlineOf(long bytes) =>
        SlowPatience + TimeSpan.FromSeconds((double)Math.Clamp(bytes, 0, 4L << 30) / SlowestBytesPerSecond);
}

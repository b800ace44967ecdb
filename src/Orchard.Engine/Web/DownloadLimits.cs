namespace Orchard.Engine;

/// <summary>
/// The most bytes that each kind of download may decode to. A few kilobytes of gzip unpack to gigabytes, and a server
/// may send without end, so every transfer names the kind it fetches; a larger body fails it.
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
}

namespace Orchard.Engine;

/// <summary>Where an app run reads and writes. All paths are absolute.</summary>
public sealed class AppFolders(string package, string data)
{
    /// <summary>The read-only folder that ships with the app.</summary>
    public string Package { get; } = Path.TrimEndingDirectorySeparator(Path.GetFullPath(package));

    /// <summary>The folder that is private to the app and survives updates.</summary>
    public string Writable { get; } = Path.GetFullPath(Path.Combine(data, "files"));

    public string Cache { get; } = Path.GetFullPath(Path.Combine(data, "cache"));

    /// <summary>Holds the writable folder and the cache, and beside them the files of the platform itself.</summary>
    public string Data { get; } = Path.GetFullPath(data);

    // These two lie beside the writable folder, where no downloaded file can land on them.
    internal string StoredSettingsFile => Path.Combine(Data, "stored-settings.json");

    internal string Bundles => Path.Combine(Data, ContentCatalog.Folder);

    /// <summary>
    /// Makes the folders and sweeps them. The data folder may hold other folders, which are not ours.
    /// </summary>
    internal void Prepare()
    {
        Directory.CreateDirectory(Writable);
        Directory.CreateDirectory(Cache);
        AtomicFile.Sweep(Data, subfolders: false);
        AtomicFile.Sweep(Bundles, subfolders: false);
        AtomicFile.Sweep(Writable, subfolders: true);
        AtomicFile.Sweep(Cache, subfolders: true);
    }
}

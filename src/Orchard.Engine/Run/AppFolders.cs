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

    // Beside the writable folder, where no downloaded file can land on it.
    internal string StoredSettingsFile => Path.Combine(Data, "stored-settings.json");
}

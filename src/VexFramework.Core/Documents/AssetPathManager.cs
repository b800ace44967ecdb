using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Builds paths under the app's three data roots: plain for file calls, or as a URI for loaders.</summary>
/// <remarks>The URI form is not escaped: a blank, "#" or "%" in it is part of a name.</remarks>
public sealed class AssetPathManager : Singleton<AssetPathManager>
{
    /// <summary>
    /// The writable folder's folder for the configuration list and the files that it names. Whatever a list names stays
    /// in here, away from saves, the SDK's files and the settings.
    /// </summary>
    public const string ContentFolder = "content";

    /// <summary>Under the writable folder.</summary>
    public string GetPersistentDataPath(string filePath, bool useUri = false) =>
        Build(AppRun.Current.Folders.Writable, filePath, useUri);

    /// <summary>Under the package's read-only folder.</summary>
    public string GetStreamAssetDataPath(string filePath, bool useUri = false) =>
        Build(AppRun.Current.Folders.Package, filePath, useUri);

    public string GetTemporaryCachePath(string filePath, bool useUri = false) =>
        Build(AppRun.Current.Folders.Cache, filePath, useUri);

    /// <summary>Under the writable folder or the read-only one.</summary>
    public string GetDataPath(string filePath, bool writable, bool useUri = false) =>
        writable ? GetPersistentDataPath(filePath, useUri) : GetStreamAssetDataPath(filePath, useUri);

    /// <summary>A file of the configuration list: in the writable folder's content folder, or in the package.</summary>
    public string GetContentDataPath(string filePath, bool writable, bool useUri = false) => writable
        ? GetPersistentDataPath($"{ContentFolder}/{filePath}", useUri)
        : GetStreamAssetDataPath(filePath, useUri);

    private static string Build(string root, string filePath, bool useUri)
    {
        var path = Path.GetFullPath($"{root}/{filePath}").Replace(Path.DirectorySeparatorChar, '/');
        return useUri ? $"file://{(path.StartsWith('/') ? "" : "/")}{path}" : path;
    }
}

namespace Orchard.Engine;

/// <summary>
/// The assets that ship in the package, by path without a suffix. Updates never change them. An asset that is missing
/// or of another type gives null; a malformed one throws <see cref="ContentException"/>. Frame thread only.
/// </summary>
public static class PackagedResources
{
    private static AssetLibrary Library => ContentSets.Current.Packaged;

    public static T? Load<T>(string path)
        where T : EngineObject => (T?)Library.Load(Library.AddressOf(path, typeof(T)), typeof(T));

    /// <summary>Ends in a later frame than the call.</summary>
    public static async Task<T?> LoadAsync<T>(string path)
        where T : EngineObject => (T?)await Library.LoadAsync(Library.AddressOf(path, typeof(T)), typeof(T));

    /// <summary>Fills a new object from a JSON file, in the way that a template fills a component.</summary>
    public static T? LoadRecord<T>(string path)
        where T : class =>
        Library.AddressOf(path, typeof(DataAsset)) is { } address ? Library.Read(address, file => file.As<T>()) : null;

    /// <summary>Lets go of the assets of both sources that nothing refers to. The others stay as they are.</summary>
    public static void UnloadUnused()
    {
        Library.CloseBundles();
        Library.ReleaseAssets();
        ContentSets.Current.Addressable.ReleaseAssets();
    }
}

namespace Orchard.Engine;

/// <summary>
/// The assets that updates keep current, by address: their path with its suffix. An asset that is missing or of another
/// type gives null. Everything else that goes wrong, in a load or an update, is a <see cref="ContentException"/>.
/// Frame thread only.
/// </summary>
public static class AddressableContent
{
    private static AssetLibrary Library => ContentSets.Current.Addressable;

    public static T? Load<T>(string address)
        where T : EngineObject => (T?)Library.Load(address, typeof(T));

    /// <summary>Ends in a later frame than the call.</summary>
    public static async Task<T?> LoadAsync<T>(string address)
        where T : EngineObject => (T?)await Library.LoadAsync(address, typeof(T));

    public static void LoadScene(string address, bool additive = false) => SceneLoader.Open(Library, address, additive);

    public static SceneOperation LoadSceneAsync(string address, bool additive = false) =>
        SceneLoader.OpenAsync(Library, () => address, additive);

    /// <summary>Closes the bundles. What was loaded from them stays.</summary>
    public static void UnloadBundles() => Library.CloseBundles();

    /// <summary>Finds the newest complete set on this device. The first load does the same.</summary>
    public static async Task InitializeAsync()
    {
        await Frame.Next();
        _ = Library;
    }

    /// <summary>The hash of the server's catalog, or null when that catalog is in effect already.</summary>
    /// <param name="server">The content server's address for this version of the app, ending in "/".</param>
    public static async Task<string?> CheckForUpdateAsync(string server)
    {
        var hash = Utf8Text.Decode(await ContentUpdate.Fetch(server, ContentCatalog.HashFileName)).Trim();
        if (!ContentCatalog.IsHash(hash))
        {
            throw new ContentException($"{ContentCatalog.HashFileName} holds no hash.");
        }

        if (hash != Library.Catalog.Hash)
        {
            return hash;
        }

        await ContentUpdate.KeepOnly(Library.Catalog);
        return null;
    }

    /// <summary>
    /// Fetches the catalog that the check found, and refuses one that contradicts the package's bundles. Nothing
    /// changes until the update is installed.
    /// </summary>
    public static async Task<ContentUpdate> FetchUpdateAsync(string server, string hash)
    {
        var catalog = ContentCatalog.Parse(await ContentUpdate.Fetch(server, ContentCatalog.FileName));
        if (catalog.Hash != hash)
        {
            throw new ContentException($"{ContentCatalog.FileName} does not match {ContentCatalog.HashFileName}.");
        }

        ContentSets.Current.Store.CheckAgainstPackage(catalog);
        return new ContentUpdate(server, catalog);
    }
}

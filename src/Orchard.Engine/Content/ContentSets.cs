namespace Orchard.Engine;

/// <summary>
/// The run's two views of its content. Both begin as the set that the package ships; updates move the addressable one
/// on. Until then they share every loaded asset.
/// </summary>
internal sealed class ContentSets
{
    private static readonly RunLocal<ContentSets> Instance = new(() => new ContentSets());

    public ContentSets() => Packaged = new AssetLibrary(Store, Store.Shipped);

    public static ContentSets Current
    {
        get => Instance.Value;
        set => Instance.Value = value;
    }

    public BundleStore Store { get; } = new(AppRun.Current.Folders);

    public AssetLibrary Packaged { get; }

    public AssetLibrary Addressable
    {
        get => field ??= LibraryOf(Store.Newest());
        set;
    }

    public AssetLibrary LibraryOf(ContentCatalog catalog) =>
        catalog.Hash == Store.Shipped.Hash ? Packaged : new AssetLibrary(Store, catalog);
}

using System.Text;
using Orchard.Engine;

namespace Orchard.Testing;

/// <summary>
/// Puts assets into a headless app as real bundles. Add them before the test loads any: adding forgets what was loaded.
/// </summary>
public static class TestAssets
{
    /// <summary>Ships an asset in the package, where both sources find it. Downloaded ones come after.</summary>
    public static void AddAsset(this HeadlessApp app, string address, byte[] bytes)
    {
        var folder = Path.Combine(app.Folders.Package, ContentCatalog.Folder);
        var (bundle, file) = Bundle.Create([new(address, bytes)]);
        var catalog = With(ContentSets.Current.Packaged, bundle);
        AtomicFile.Write(Path.Combine(folder, bundle.FileName), file);
        AtomicFile.Write(Path.Combine(folder, ContentCatalog.FileName), catalog.File);
        ContentSets.Current = new ContentSets();
    }

    /// <inheritdoc cref="AddAsset(HeadlessApp, string, byte[])"/>
    public static void AddAsset(this HeadlessApp app, string address, string text) =>
        app.AddAsset(address, Encoding.UTF8.GetBytes(text));

    /// <summary>Adds or replaces an asset as an update does, so that only addressable content sees it.</summary>
    public static void AddDownloadedAsset(this HeadlessApp app, string address, byte[] bytes)
    {
        var sets = ContentSets.Current;
        var (bundle, file) = Bundle.Create([new(address, bytes)]);
        var catalog = With(sets.Addressable, bundle);
        sets.Store.Add(bundle, file);
        sets.Store.Install(catalog);
        sets.Addressable = sets.LibraryOf(catalog);
    }

    /// <inheritdoc cref="AddDownloadedAsset(HeadlessApp, string, byte[])"/>
    public static void AddDownloadedAsset(this HeadlessApp app, string address, string text) =>
        app.AddDownloadedAsset(address, Encoding.UTF8.GetBytes(text));

    private static ContentCatalog With(AssetLibrary library, BundleEntry added) => ContentCatalog.Of(
        [.. library.Catalog.Bundles.Select(old => old with { Assets = [.. old.Assets.Except(added.Assets)] }), added]);
}

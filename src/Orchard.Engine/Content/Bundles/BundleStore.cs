namespace Orchard.Engine;

/// <summary>
/// The bundles on this device: the complete set that the package ships, and what updates have added in the data
/// folder. An update's catalog is written after its bundles and before old ones go, so whenever the process ends, one
/// complete set is on disk. Safe from any thread.
/// </summary>
internal sealed class BundleStore
{
    private readonly string _shipped;
    private readonly string _downloads;

    public BundleStore(AppFolders folders)
    {
        _shipped = Path.Combine(folders.Package, ContentCatalog.Folder);
        _downloads = folders.Bundles;
        var catalog = Path.Combine(_shipped, ContentCatalog.FileName);
        Shipped = File.Exists(catalog) ? ContentCatalog.Parse(File.ReadAllBytes(catalog)) : ContentCatalog.Of();
    }

    public ContentCatalog Shipped { get; }

    // Named after the set it was installed over: a new package starts from its own content, not from an old update.
    private string InstalledCatalog => Path.Combine(_downloads, $"{Shipped.Hash}.catalog");

    /// <summary>The catalog of the last update if all its bundles are sound, or else the package's.</summary>
    public ContentCatalog Newest()
    {
        if (!File.Exists(InstalledCatalog))
        {
            return Shipped;
        }

        try
        {
            var installed = ContentCatalog.Parse(File.ReadAllBytes(InstalledCatalog));
            CheckAgainstPackage(installed);
            return Missing(installed) is [var bundle, ..]
                ? throw new ContentException($"{bundle.FileName} is missing or damaged.")
                : installed;
        }
        catch (Exception failure) when (failure is ContentException or IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"Using the package's content until the next update: {failure.Message}");
            return Shipped;
        }
    }

    /// <summary>
    /// A catalog that lists a bundle of the package as another file would have that bundle count as damaged, and its
    /// assets lost with it: the package's bundles are never fetched again.
    /// </summary>
    /// <exception cref="ContentException">It gives a bundle of the package another size, or assets that it lacks.
    /// </exception>
    public void CheckAgainstPackage(ContentCatalog catalog)
    {
        foreach (var bundle in catalog.Bundles)
        {
            if (Shipped.Bundles.FirstOrDefault(shipped => shipped.Hash == bundle.Hash) is not { } own)
            {
                continue;
            }

            if (bundle.Size != own.Size)
            {
                throw new ContentException($"{ContentCatalog.FileName} gives {bundle.FileName}, a bundle of the "
                    + $"package, {bundle.Size} bytes, where it has {own.Size}.");
            }

            if (bundle.Assets.Except(own.Assets, StringComparer.Ordinal).FirstOrDefault() is { } foreign)
            {
                throw new ContentException($"{ContentCatalog.FileName} puts \"{foreign}\" into {bundle.FileName}, a "
                    + "bundle of the package, which does not hold it.");
            }
        }
    }

    public BundleEntry[] Missing(ContentCatalog catalog) =>
    [
        .. catalog.Bundles.DistinctBy(bundle => bundle.Hash).Where(bundle =>
            !IsShipped(bundle) && !(File.Exists(PathOf(bundle)) && bundle.Matches(Read(bundle)))),
    ];

    public byte[] Read(BundleEntry bundle) => File.ReadAllBytes(PathOf(bundle));

    /// <exception cref="ContentException">The file is not that bundle, or holds a picture that may not be decoded;
    /// nothing is stored.</exception>
    public void Add(BundleEntry bundle, byte[] file)
    {
        Bundle.Check(bundle, file);
        AtomicFile.Write(Path.Combine(_downloads, bundle.FileName), file);
    }

    /// <summary>Makes the catalog the newest. All its bundles must be here.</summary>
    public void Install(ContentCatalog catalog) => AtomicFile.Write(InstalledCatalog, catalog.File);

    /// <summary>Deletes the downloads that none of the catalogs needs.</summary>
    public void Prune(params ContentCatalog[] kept)
    {
        var needed = kept.SelectMany(catalog => catalog.Bundles).Select(PathOf).Append(InstalledCatalog);
        foreach (var file in Directory.Exists(_downloads) ? Directory.GetFiles(_downloads).Except(needed) : [])
        {
            File.Delete(file);
        }
    }

    private bool IsShipped(BundleEntry bundle) => Shipped.Bundles.Any(shipped => shipped.Hash == bundle.Hash);

    private string PathOf(BundleEntry bundle) =>
        Path.Combine(IsShipped(bundle) ? _shipped : _downloads, bundle.FileName);
}

using System.Collections.Concurrent;
using System.IO.Compression;

namespace Orchard.Engine;

/// <summary>
/// Loads the assets of one catalog, each once. An asset is loaded together with everything it refers to, so it never
/// needs its bundle again. Frame thread only.
/// </summary>
internal sealed class AssetLibrary(BundleStore store, ContentCatalog catalog)
{
    private readonly ILookup<string, string> _byName = catalog.Addresses.ToLookup(WithoutSuffix);
    private readonly ConcurrentDictionary<string, ZipArchive> _bundles = new();
    private readonly Dictionary<string, WeakReference<EngineObject>> _loaded = [];
    private readonly HashSet<EngineObject> _held = [];
    private readonly HashSet<string> _loading = [];

    public ContentCatalog Catalog => catalog;

    /// <summary>The last part of an address, without its suffix.</summary>
    public static string NameOf(string address) => WithoutSuffix(address[(address.LastIndexOf('/') + 1)..]);

    public bool Has(string address) => catalog.BundleOf(address) is not null;

    /// <summary>The address of the asset of that type at a path that has no suffix.</summary>
    public string? AddressOf(string path, Type type) =>
        _byName[path].FirstOrDefault(address => Importers.Gives(address, type));

    /// <summary>Null when there is no such address, or its asset is of another type.</summary>
    public EngineObject? Load(string? address, Type type) =>
        address is not null && Has(address) && Importers.Gives(address, type)
            ? Importers.As(Load(address), type)
            : null;

    /// <summary>Ends in a later frame than the call.</summary>
    public async Task<EngineObject?> LoadAsync(string? address, Type type)
    {
        await PrepareAsync(address);
        return Load(address, type);
    }

    /// <summary>Reads and checks the address's bundle off the frame thread. Ends in a later frame.</summary>
    public async Task PrepareAsync(string? address)
    {
        var opening = address is not null && catalog.BundleOf(address) is { } bundle
            ? AppRun.Current.RunInBackground(_ => Task.FromResult(Open(bundle)))
            : Task.CompletedTask;
        await Frame.Next();
        await opening;
    }

    /// <summary>Hands the file to a reader, and turns whatever goes wrong there into an error that names it.</summary>
    public T Read<T>(string address, Func<ContentFile, T> read)
    {
        try
        {
            return read(new ContentFile(this, address, Bundle.Read(Open(catalog.BundleOf(address)!), address)));
        }
        catch (Exception failure) when (failure is not ContentException)
        {
            throw new ContentException($"{address}: {failure.Message}", failure);
        }
    }

    public void CloseBundles() => _bundles.Clear();

    /// <summary>From now on an asset stays loaded only while something else refers to it.</summary>
    public void ReleaseAssets() => _held.Clear();

    private static string WithoutSuffix(string address) =>
        address.IndexOf('.', address.LastIndexOf('/') + 1) is >= 0 and var dot ? address[..dot] : address;

    private EngineObject Load(string address)
    {
        if (!_loaded.TryGetValue(address, out var known) || !known.TryGetTarget(out var asset) || asset.IsDestroyed)
        {
            asset = Import(address);
            _loaded[address] = new WeakReference<EngineObject>(asset);
        }

        _held.Add(asset);
        return asset;
    }

    private EngineObject Import(string address)
    {
        if (!_loading.Add(address))
        {
            throw new ContentException($"{address} leads back to itself.");
        }

        try
        {
            return Read(address, Importers.Import);
        }
        finally
        {
            _loading.Remove(address);
        }
    }

    private ZipArchive Open(BundleEntry bundle)
    {
        try
        {
            return _bundles.GetOrAdd(bundle.Hash, _ => Bundle.Open(bundle, store.Read(bundle)));
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{bundle.FileName} cannot be read: {failure.Message}", failure);
        }
    }
}

namespace Orchard.Engine;

/// <summary>A catalog from the content server that is not in effect yet.</summary>
public sealed class ContentUpdate
{
    private readonly ContentSets _sets = ContentSets.Current;
    private readonly string _server;
    private readonly ContentCatalog _catalog;

    internal ContentUpdate(string server, ContentCatalog catalog) => (_server, _catalog) = (server, catalog);

    /// <summary>The bytes of the bundles that neither the package nor an earlier download has brought.</summary>
    public async Task<long> GetDownloadSizeAsync() => (await FindMissing()).Sum(bundle => (long)bundle.Size);

    /// <summary>
    /// Downloads what is missing, then puts the catalog into effect and deletes the bundles it replaces. After a
    /// failure the old content is still in effect, and the bundles that arrived are kept for a next try of the same
    /// catalog; those of any other go first.
    /// </summary>
    public async Task InstallAsync()
    {
        var inEffect = _sets.Addressable.Catalog;
        await OnDisk(() => _sets.Store.Prune(inEffect, _catalog));
        foreach (var bundle in await FindMissing())
        {
            var file = await Fetch(_server, bundle.FileName, bundle.Size);
            await OnDisk(() => _sets.Store.Add(bundle, file));
        }

        await OnDisk(() => _sets.Store.Install(_catalog));
        _sets.Addressable = _sets.LibraryOf(_catalog);
        await OnDisk(() => _sets.Store.Prune(_catalog));
    }

    /// <param name="size">A bundle's size, as its catalog gives it; 0 for the catalog and its hash.</param>
    internal static async Task<byte[]> Fetch(string server, string name, int size = 0)
    {
        if (size > DownloadLimits.Bundle)
        {
            throw new ContentException($"{name} is larger than any bundle may be: {size} bytes.");
        }

        // The pace's deadline fits the size that the catalog gives.
        using var request = new WebRequest($"{server}{ContentCatalog.Folder}/{name}")
        {
            MaxBytes = size > 0 ? size : DownloadLimits.List,
        };
        await request.Send();
        return request.Succeeded ? request.Bytes : throw new ContentException($"{request.Url}: {request.Error}");
    }

    /// <summary>Deletes what earlier updates left for a catalog that the server no longer offers.</summary>
    internal static Task KeepOnly(ContentCatalog inEffect) => OnDisk(() => ContentSets.Current.Store.Prune(inEffect));

    private static async Task OnDisk(Action work)
    {
        try
        {
            await AppRun.Current.RunInBackground(_ =>
            {
                work();
                return Task.CompletedTask;
            });
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"The bundle cache cannot be used: {failure.Message}", failure);
        }
    }

    private async Task<BundleEntry[]> FindMissing()
    {
        BundleEntry[] missing = [];
        await OnDisk(() => missing = _sets.Store.Missing(_catalog));
        return missing;
    }
}

/*
 * Maps source paths and bytes to the addresses and bytes that get packed. Build groups the files
 * so that all those inside one atlas folder form a single group, and each other file is its own.
 * The groups are built in parallel, through BuildFile or BuildAtlas, and share only the sources
 * and the cache. The results are then merged one by one, which is where clashing addresses show.
 */
using System.Runtime.ExceptionServices;
using Orchard.Engine;

namespace Orchard.Dev;

/// <summary>Turns the files of the assets folder into the assets that the engine loads.</summary>
internal static class AssetBuilder
{
    private const string InAtlas = PictureImporters.AtlasSuffix + "/";

    private static readonly string[] JsonSuffixes = [".prefab", ".scene", ".material", ".mesh", ".skeleton"];

    public static Dictionary<string, byte[]> Build(IReadOnlyDictionary<string, byte[]> sources, BuildCache cache)
    {
        (string Address, byte[] Bytes)[] built;
        try
        {
            // A file stands for itself, unless it is one of an atlas's pictures.
            built = [.. sources.GroupBy(source => AtlasOf(source.Key) ?? source.Key).AsParallel().SelectMany(group =>
                sources.TryGetValue(group.Key, out var file)
                    ? BuildFile(group.Key, file, cache)
                    : BuildAtlas(group.Key, group.ToDictionary(), cache))];
        }
        catch (AggregateException failures)
        {
            // PLINQ wraps failures in an AggregateException; this rethrows the first one with its
            // own type and stack trace, so callers can catch a ContentException. The throw after
            // it is not reached, but the compiler needs it to see that built is assigned.
            ExceptionDispatchInfo.Throw(failures.InnerExceptions[0]);
            throw;
        }

        Dictionary<string, byte[]> assets = [];
        foreach (var (address, bytes) in built)
        {
            // An SVG is packed under a .png address, so a.svg and a.png in the same folder would
            // collide here.
            if (!assets.TryAdd(address, bytes))
            {
                throw new ContentException($"Two files would both be packed as {address}.");
            }
        }

        return assets;
    }

    /// <summary>
    /// Cuts the path after the atlas suffix, without the slash, and gives null for a file outside
    /// any atlas. The first match counts, so files in deeper folders belong to the outermost atlas.
    /// </summary>
    private static string? AtlasOf(string path) =>
        path.IndexOf(InAtlas, StringComparison.Ordinal) is >= 0 and var at ? path[..(at + InAtlas.Length - 1)] : null;

    private static (string, byte[])[] BuildFile(string path, byte[] bytes, BuildCache cache)
    {
        if (Picture.IsSvg(path))
        {
            var picture = Picture.FromSvg(path, bytes, cache);
            var address = Path.ChangeExtension(path, ".png");
            return [(address, picture.Png), (address + PictureImporters.FactsSuffix, Picture.Utf8(picture.Facts))];
        }

        if (JsonSuffixes.Contains(Path.GetExtension(path)))
        {
            // A slip of the pen shows now, not when a player first opens that window.
            JsonPlace.Parse(path, bytes);
        }

        return [(path, bytes)];
    }

    private static (string, byte[])[] BuildAtlas(string address, Dictionary<string, byte[]> files, BuildCache cache)
    {
        // Facts files are not pictures themselves; each is looked up by the path of its PNG.
        var pictures = files.Keys.Where(path => !path.EndsWith(PictureImporters.FactsSuffix, StringComparison.Ordinal))
            .Select(path => Picture.IsSvg(path)
                ? Picture.FromSvg(path, files[path], cache)
                : Picture.FromPng(path, files[path], files.GetValueOrDefault(path + PictureImporters.FactsSuffix)));
        var atlas = new AtlasSheet(address, [.. pictures]);
        var sheet = address + PictureImporters.SheetSuffix;
        (string, byte[])[] built = [(address, atlas.Index()), (sheet, atlas.Png(cache))];
        return atlas.SheetFacts() is { } facts ? [.. built, (sheet + PictureImporters.FactsSuffix, facts)] : built;
    }
}

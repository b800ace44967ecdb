using System.IO.Compression;

namespace Orchard.Engine;

/// <summary>The file form of a bundle: a zip of assets by address. It is read in memory and never unpacked.</summary>
/// <remarks>
/// An asset is read whole, so what a zip says its assets unpack to is what loading them costs: it is bounded for each
/// asset, and for the bundle by its size. A zip of zeros unpacks to a thousand times its size, where our bundles of
/// scenes and templates unpack to three to six times theirs, and those of pictures, sound and code to theirs.
/// </remarks>
internal static class Bundle
{
    private const int LargestAsset = 256 << 20;

    /// <summary>How many times its size a bundle may unpack to.</summary>
    private const int LargestGrowth = 8;

    /// <summary>What a bundle may unpack to however small it is, since a few short texts may shrink far more.</summary>
    private const long AlwaysUnpacked = 16 << 20;

    /// <summary>The same assets always give the same bytes, and so the same file name.</summary>
    /// <exception cref="ContentException">The assets shrink so much that the bundle would be refused.</exception>
    public static (BundleEntry Entry, byte[] File) Create(IEnumerable<KeyValuePair<string, byte[]>> assets)
    {
        var sorted = assets.OrderBy(asset => asset.Key, StringComparer.Ordinal).ToArray();
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create))
        {
            foreach (var (address, bytes) in sorted)
            {
                var isCompressed = address.EndsWith(".png", StringComparison.Ordinal);
                var entry = zip.CreateEntry(address, isCompressed ? CompressionLevel.NoCompression : default);
                entry.LastWriteTime = new DateTimeOffset(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }

        var file = buffer.ToArray();
        var (unpacked, most) = (sorted.Sum(asset => (long)asset.Value.Length), MostUnpacked(file.Length));
        return unpacked <= most
            ? (new BundleEntry(ContentCatalog.HashOf(file), file.Length, [.. sorted.Select(one => one.Key)]), file)
            : throw new ContentException($"The bundle of \"{sorted[0].Key}\" and {sorted.Length - 1} more would be "
                + $"refused: it unpacks to {unpacked} bytes, more than the {most} that a bundle of {file.Length} bytes "
                + "may.");
    }

    /// <exception cref="ContentException">The file is not the listed one, or lacks an asset.</exception>
    public static ZipArchive Open(BundleEntry entry, byte[] file)
    {
        try
        {
            var zip = entry.Matches(file)
                ? new ZipArchive(new MemoryStream(file, writable: false))
                : throw new InvalidDataException("It does not match the catalog's hash.");
            foreach (var address in entry.Assets)
            {
                if (zip.GetEntry(address)?.Length is not { } length)
                {
                    throw new InvalidDataException($"\"{address}\" is missing from it.");
                }

                if (length is < 0 or > LargestAsset)
                {
                    throw new InvalidDataException(
                        $"\"{address}\" unpacks to {length} bytes, more than the {LargestAsset} that an asset may.");
                }
            }

            CheckUnpacked(entry, zip);
            return zip;
        }
        catch (InvalidDataException failure)
        {
            throw new ContentException($"{entry.FileName} is damaged. {failure.Message}", failure);
        }
    }

    /// <summary>The most that a bundle of so many bytes may unpack to.</summary>
    public static long MostUnpacked(int size) => Math.Max(AlwaysUnpacked, (long)size * LargestGrowth);

    /// <exception cref="InvalidDataException">The assets unpack to more than the bundle may, all together.</exception>
    private static void CheckUnpacked(BundleEntry entry, ZipArchive zip)
    {
        var (most, total) = (MostUnpacked(entry.Size), 0L);
        foreach (var asset in zip.Entries)
        {
            if (asset.Length < 0 || asset.Length > most - total)
            {
                throw new InvalidDataException($"With \"{asset.FullName}\" it unpacks to more than {most} bytes, the "
                    + $"most that a bundle of {entry.Size} bytes may.");
            }

            total += asset.Length;
        }
    }

    /// <summary>
    /// Whether a downloaded bundle may be taken: it is the listed one, and each of its pictures is a PNG of a size that
    /// may be decoded. A picture refused only when it is drawn would fail every start that draws it, the loading screen
    /// among them, and so no later update could mend it.
    /// </summary>
    /// <exception cref="ContentException">It may not.</exception>
    public static void Check(BundleEntry entry, byte[] file)
    {
        using var zip = Open(entry, file);
        foreach (var address in entry.Assets.Where(PictureImporters.IsPicture))
        {
            var header = new byte[PictureLimit.HeaderLength];
            using (var stream = zip.GetEntry(address)!.Open())
            {
                header = header[..stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false)];
            }

            try
            {
                PictureLimit.Check(header);
            }
            catch (InvalidDataException failure)
            {
                throw new ContentException($"{entry.FileName} is damaged. {address}: {failure.Message}", failure);
            }
        }
    }

    public static byte[] Read(ZipArchive bundle, string address)
    {
        var entry = bundle.GetEntry(address)!;
        var bytes = new byte[entry.Length];
        using var stream = entry.Open();
        stream.ReadExactly(bytes);
        return bytes;
    }
}

using System.IO.Compression;

namespace Orchard.Engine;

/// <summary>The file form of a bundle: a zip of assets by address. It is read in memory and never unpacked.</summary>
internal static class Bundle
{
    private const int LargestAsset = 256 << 20;

    /// <summary>The same assets always give the same bytes, and so the same file name.</summary>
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
        return (new BundleEntry(ContentCatalog.HashOf(file), file.Length, [.. sorted.Select(one => one.Key)]), file);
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

            return zip;
        }
        catch (InvalidDataException failure)
        {
            throw new ContentException($"{entry.FileName} is damaged. {failure.Message}", failure);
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

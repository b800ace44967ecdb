using System.Security.Cryptography;
using System.Text.Json;

namespace Orchard.Engine;

/// <summary>One bundle of a catalog: the hash and size of its file, and the addresses of the assets in it.</summary>
internal sealed record BundleEntry(string Hash, int Size, string[] Assets)
{
    public const string Suffix = ".bundle";

    /// <summary>Made of the hash alone, so no name in a catalog ever reaches the file system.</summary>
    public string FileName => Hash + Suffix;

    public bool Matches(byte[] file) => file.Length == Size && ContentCatalog.HashOf(file) == Hash;
}

/// <summary>The list of bundles that make one complete set of content. It is known by the hash of its file.</summary>
internal sealed class ContentCatalog
{
    /// <summary>Where catalog and bundles lie: in the package, in the data folder and on the server.</summary>
    public const string Folder = "assets";

    public const string FileName = "catalog.json";

    /// <summary>On the server, beside the catalog: all that an update check has to fetch.</summary>
    public const string HashFileName = "catalog.hash";

    private readonly Dictionary<string, BundleEntry> _bundleOf = [];

    private ContentCatalog(byte[] file, BundleEntry[] bundles)
    {
        (File, Hash, Bundles) = (file, HashOf(file), bundles);
        if (bundles.CountBy(bundle => bundle.Hash).FirstOrDefault(count => count.Value > 1) is { Key: { } twice })
        {
            throw new InvalidDataException($"The bundle {twice} is listed twice.");
        }

        foreach (var bundle in bundles)
        {
            foreach (var address in bundle.Assets)
            {
                if (!SafePath.IsRelative(address) || !_bundleOf.TryAdd(address, bundle))
                {
                    throw new InvalidDataException($"The address \"{address}\" is not valid, or is listed twice.");
                }
            }
        }
    }

    public byte[] File { get; }

    public string Hash { get; }

    public IReadOnlyList<BundleEntry> Bundles { get; }

    public IEnumerable<string> Addresses => _bundleOf.Keys;

    public static string HashOf(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    public static bool IsHash(string text) => text.Length == 64 && text.All(char.IsAsciiHexDigitLower);

    /// <exception cref="ContentException">The file is no catalog. Nothing else is thrown for any input.</exception>
    public static ContentCatalog Parse(byte[] file)
    {
        try
        {
            using var json = JsonDocument.Parse(file);
            return new ContentCatalog(file, [.. json.RootElement.GetProperty("bundles").EnumerateArray().Select(Read)]);
        }
        catch (Exception failure) when (failure is JsonException or InvalidDataException or InvalidOperationException
            or KeyNotFoundException or FormatException)
        {
            throw new ContentException($"{FileName} is malformed: {failure.Message}", failure);
        }
    }

    public static ContentCatalog Of(params IEnumerable<BundleEntry> bundles)
    {
        using var file = new MemoryStream();
        using (var json = new Utf8JsonWriter(file, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            json.WriteStartObject();
            json.WriteStartArray("bundles");
            foreach (var bundle in bundles)
            {
                json.WriteStartObject();
                json.WriteString("hash", bundle.Hash);
                json.WriteNumber("size", bundle.Size);
                json.WriteStartArray("assets");
                Array.ForEach(bundle.Assets, json.WriteStringValue);
                json.WriteEndArray();
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return Parse(file.ToArray());
    }

    public BundleEntry? BundleOf(string address) => _bundleOf.GetValueOrDefault(address);

    private static BundleEntry Read(JsonElement bundle)
    {
        var hash = bundle.GetProperty("hash").GetString() ?? "";
        var size = bundle.GetProperty("size").GetInt32();
        var assets = bundle.GetProperty("assets").EnumerateArray().Select(address => address.GetString() ?? "");
        return IsHash(hash) && size > 0
            ? new BundleEntry(hash, size, [.. assets])
            : throw new InvalidDataException("Every bundle needs a SHA-256 hash in lower-case hex, and a size.");
    }
}

using System.IO.Compression;
using System.Text;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Gzip of UTF-8 text and back. Safe on any thread.</summary>
internal static class QXByte
{
    public static byte[] GzippedData(string content)
    {
        // Given no bytes, the stream writes nothing at all, not even a header.
        if (content.Length == 0)
        {
            return [0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 3, 0, 0, 0, 0, 0, 0, 0, 0, 0];
        }

        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal))
        {
            gzip.Write(Encoding.UTF8.GetBytes(content));
        }

        return packed.ToArray();
    }

    /// <exception cref="InvalidDataException">The bytes are not gzip, or unpack to more than the limit.</exception>
    public static string UnGzippedData(byte[] bytes, int maxBytes = int.MaxValue)
    {
        using var gzip = new GZipStream(new MemoryStream(bytes), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        Span<byte> chunk = stackalloc byte[4096];
        while (gzip.Read(chunk) is var read and > 0)
        {
            if (plain.Length + read > maxBytes)
            {
                throw new InvalidDataException($"The archive unpacks to more than {maxBytes} bytes.");
            }

            plain.Write(chunk[..read]);
        }

        return Utf8Text.Decode(plain.ToArray());
    }
}

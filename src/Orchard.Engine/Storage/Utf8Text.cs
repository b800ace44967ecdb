using System.Text;

namespace Orchard.Engine;

/// <summary>Reads the UTF-8 of files and replies, which may begin with a byte-order mark.</summary>
public static class Utf8Text
{
    public static string Decode(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(WithoutMark(bytes));

    internal static ReadOnlySpan<byte> WithoutMark(ReadOnlySpan<byte> bytes) =>
        bytes.StartsWith(Encoding.UTF8.Preamble) ? bytes[Encoding.UTF8.Preamble.Length..] : bytes;
}

using System.Buffers;
using System.Buffers.Text;
using System.Text;

namespace VexFramework.Core;

/// <summary>Hides text from a casual reader: line breaks marked, UTF-8, XORed with an 8-byte key, base64.</summary>
public static class TextScrambler
{
    /// <summary>The package setting that holds the key, in hex.</summary>
    public const string KeySetting = "scramblerKey";

    private const int KeyLength = 8;
    private const string CrLfMarker = "/+QMZPX+/";
    private const string LfMarker = "/+QMZ+/";

    public static string Scramble(string text, ReadOnlySpan<byte> key)
    {
        var marked = Encoding.UTF8.GetBytes(text.Replace("\r\n", CrLfMarker).Replace("\n", LfMarker));
        Xor(marked, key);
        return Convert.ToBase64String(marked);
    }

    /// <summary>The inverse of <see cref="Scramble"/>. A wrong key gives garbled text, not an error.</summary>
    /// <remarks>
    /// The bytes are unmarked where they lie, and only the text is made: a table of megabytes is made once, not four
    /// times. The markers are ASCII, which no other character's UTF-8 holds, so bytes and text unmark alike.
    /// </remarks>
    /// <exception cref="FormatException">The text is not base64.</exception>
    public static string Unscramble(string scrambled, ReadOnlySpan<byte> key)
    {
        var bytes = new byte[scrambled.Length / 4 * 3];
        return Convert.TryFromBase64Chars(scrambled, bytes, out var length)
            ? Unmarked(bytes.AsSpan(0, length), key)
            : throw new FormatException("The scrambled text is not base64.");
    }

    /// <summary>
    /// As <see cref="Unscramble(string, ReadOnlySpan{byte})"/>, from the UTF-8 of the scrambled text, which it
    /// unscrambles where it lies: the bytes are garbled afterwards.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not base64.</exception>
    public static string UnscrambleInPlace(Span<byte> scrambled, ReadOnlySpan<byte> key) =>
        Base64.DecodeFromUtf8InPlace(scrambled, out var length) == OperationStatus.Done
            ? Unmarked(scrambled[..length], key)
            : throw new FormatException("The scrambled text is not base64.");

    /// <summary>
    /// Whether the UTF-8 of a scrambled text unscrambles into text that decodes without a replacement character. It
    /// goes a piece at a time, so a table of megabytes is checked in a few kilobytes. The markers and the line breaks
    /// that take their place are ASCII, which neither begins nor continues another character, so they are left alone.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not base64.</exception>
    public static bool UnscramblesToText(ReadOnlySpan<byte> scrambled, ReadOnlySpan<byte> key)
    {
        var text = Encoding.UTF8.GetDecoder();
        var read = 0;
        Span<byte> piece = stackalloc byte[3 << 10];
        Span<char> chars = stackalloc char[piece.Length + 4];
        for (var at = 0L; ; scrambled = scrambled[read..])
        {
            var status = Base64.DecodeFromUtf8(scrambled, piece, out read, out var written);
            if (status is not (OperationStatus.Done or OperationStatus.DestinationTooSmall))
            {
                throw new FormatException("The scrambled text is not base64.");
            }

            var plain = piece[..written];
            Xor(plain, key, at);
            at += written;
            var last = status == OperationStatus.Done;
            if (chars[..text.GetChars(plain, chars, flush: last)].Contains('\uFFFD'))
            {
                return false;
            }

            if (last)
            {
                return true;
            }
        }
    }

    private static string Unmarked(Span<byte> marked, ReadOnlySpan<byte> key)
    {
        Xor(marked, key);
        marked = marked[..Unmark(marked, Encoding.ASCII.GetBytes(LfMarker), "\n"u8)];
        marked = marked[..Unmark(marked, Encoding.ASCII.GetBytes(CrLfMarker), "\r\n"u8)];
        return Encoding.UTF8.GetString(marked);
    }

    /// <param name="at">Where the bytes begin in the whole text, which the key repeats over.</param>
    private static void Xor(Span<byte> bytes, ReadOnlySpan<byte> key, long at = 0)
    {
        if (key.Length != KeyLength)
        {
            throw new ArgumentException($"\"{KeySetting}\" must be {KeyLength} bytes long.", nameof(key));
        }

        var shift = (int)(at % KeyLength);
        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[(shift + i) % KeyLength];
        }
    }

    /// <summary>Replaces each marker from left to right, as <see cref="string.Replace(string, string)"/> does.</summary>
    /// <returns>The length that is left.</returns>
    private static int Unmark(Span<byte> text, ReadOnlySpan<byte> marker, ReadOnlySpan<byte> replacement)
    {
        var (read, write) = (0, 0);
        while (text[read..].IndexOf(marker) is var at and >= 0)
        {
            text.Slice(read, at).CopyTo(text[write..]);
            replacement.CopyTo(text[(write + at)..]);
            (read, write) = (read + at + marker.Length, write + at + replacement.Length);
        }

        text[read..].CopyTo(text[write..]);
        return write + text.Length - read;
    }
}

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
        var marked = text.Replace("\r\n", CrLfMarker).Replace("\n", LfMarker);
        return Convert.ToBase64String(Xor(Encoding.UTF8.GetBytes(marked), key));
    }

    /// <summary>The inverse of <see cref="Scramble"/>. A wrong key gives garbled text, not an error.</summary>
    /// <exception cref="FormatException">The text is not base64.</exception>
    public static string Unscramble(string scrambled, ReadOnlySpan<byte> key)
    {
        var marked = Encoding.UTF8.GetString(Xor(Convert.FromBase64String(scrambled), key));
        return marked.Replace(LfMarker, "\n").Replace(CrLfMarker, "\r\n");
    }

    private static byte[] Xor(byte[] bytes, ReadOnlySpan<byte> key)
    {
        if (key.Length != KeyLength)
        {
            throw new ArgumentException($"\"{KeySetting}\" must be {KeyLength} bytes long.", nameof(key));
        }

        for (var i = 0; i < bytes.Length; i++)
        {
            bytes[i] ^= key[i % KeyLength];
        }

        return bytes;
    }
}

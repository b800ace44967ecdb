using System.Text;
using Orchard.Engine;

namespace VexFramework.Core;

public sealed partial class VexTool
{
    /// <summary>Scrambles with the package's key, when the framework's settings ask for scrambling.</summary>
    public static string Encrypt(string input) =>
        FrameworkConfig.Instance.useCrypto ? TextScrambler.Scramble(input, KeyOf(TextScrambler.KeySetting)) : input;

    /// <summary>The inverse of <see cref="Encrypt"/>.</summary>
    /// <exception cref="FormatException">The text is not base64.</exception>
    public static string Decrypt(string input) =>
        FrameworkConfig.Instance.useCrypto ? TextScrambler.Unscramble(input, KeyOf(TextScrambler.KeySetting)) : input;

    /// <summary>
    /// As <see cref="Decrypt(string)"/>, from a file's UTF-8 as it was loaded, which is unscrambled where it lies: a
    /// scrambled table of megabytes is never made into text of its own. The bytes are garbled afterwards.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not base64.</exception>
    public static string DecryptInPlace(Span<byte> loaded)
    {
        if (!FrameworkConfig.Instance.useCrypto)
        {
            return Utf8Text.Decode(loaded);
        }

        return TextScrambler.UnscrambleInPlace(loaded[TextStart(loaded)..], KeyOf(TextScrambler.KeySetting));
    }

    /// <summary>
    /// Whether <see cref="DecryptInPlace"/> would give text without a replacement character, as a damaged or wrongly
    /// keyed file gives; with scrambling off, always. It neither copies the bytes nor makes the text.
    /// </summary>
    /// <exception cref="FormatException">The bytes are not base64.</exception>
    public static bool DecryptsToText(ReadOnlySpan<byte> loaded) => !FrameworkConfig.Instance.useCrypto
        || TextScrambler.UnscramblesToText(loaded[TextStart(loaded)..], KeyOf(TextScrambler.KeySetting));

    /// <summary>Encrypts with the package's asset key, whether scrambling is on or not.</summary>
    public static byte[] EncryptBytes(byte[] inputBytes) =>
        AssetCipher.Encrypt(inputBytes, KeyOf(AssetCipher.KeySetting));

    /// <inheritdoc cref="AssetCipher.Decrypt"/>
    public static byte[] DecryptBytes(byte[] encryptedBytes) =>
        AssetCipher.Decrypt(encryptedBytes, KeyOf(AssetCipher.KeySetting));

    private static byte[] KeyOf(string setting)
    {
        try
        {
            return Convert.FromHexString(PackageSettings.Require(setting));
        }
        catch (FormatException failure)
        {
            throw new InvalidDataException($"The package's \"{setting}\" is not written in hex.", failure);
        }
    }

    /// <summary>Where a loaded file's text begins: after the UTF-8 mark that some editors put first.</summary>
    private static int TextStart(ReadOnlySpan<byte> loaded) =>
        loaded.StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.Preamble.Length : 0;
}

/*
 * Checks two ciphers: the scrambler, which marks line breaks, applies an eight-byte key by
 * exclusive or and encodes the result as base64, and the block cipher for assets. Fixed texts pin
 * down the stored format through VexTool, with the keys put into the app's settings. Random
 * samples compare TextScrambler, which is handed its key, with a plain model built in the test.
 */
using System.Security.Cryptography;
using CsCheck;

namespace VexFramework.Core.Tests;

public sealed class CipherTests
{
    [Fact]
    public void The_scrambler_marks_line_breaks_and_runs_the_packages_key_over_the_bytes()
    {
        using var app = new HeadlessApp();
        app.Settings["scramblerKey"] = "0102030405060708";

        // A line feed becomes /+QMZ+/ and a carriage return with a line feed /+QMZPX+/, while the
        // lone carriage return at the end stays as it is: 22 bytes in all before base64.
        Assert.Equal("eS0oVUhcV1AqLeWamSksWUxYKCt/Cw==", VexTool.Encrypt("x\r\n果\nz\r"));
        Assert.Equal("x\r\n果\nz\r", VexTool.Decrypt("eS0oVUhcV1AqLeWamSksWUxYKCt/Cw==\r\n"));
        Assert.Throws<FormatException>(() => VexTool.Decrypt("not base64!"));
        // A byte order mark in front and a line break behind are no part of the base64 and must be
        // skipped.
        Assert.Equal("x\r\n果\nz\r", VexTool.DecryptInPlace("\uFEFFeS0oVUhcV1AqLeWamSksWUxYKCt/Cw==\r\n"u8.ToArray()));
        Assert.Throws<FormatException>(() => VexTool.DecryptInPlace("not base64!"u8.ToArray()));

        // With the cipher off, text passes through unchanged, even where it would be valid base64.
        FrameworkConfig.Instance.useCrypto = false;
        Assert.Equal(("a\n", "eA==", "eA=="), (VexTool.Encrypt("a\n"), VexTool.Decrypt("eA=="), VexTool.DecryptInPlace("eA=="u8.ToArray())));
    }

    /// <summary>
    /// The alphabet has no Q, so no marker can turn up in the text by chance.
    /// </summary>
    [Fact]
    public void Any_text_without_a_marker_survives_scrambling() =>
        Gen.Select(Gen.String[Gen.Char["a,/+\r\n果"], 0, 40], Gen.Byte.Array[8])
            .Sample((text, key) => TextScrambler.Unscramble(TextScrambler.Scramble(text, key), key) == text);

    [Fact]
    public void Unscrambling_unmarks_as_replacing_the_markers_in_the_text_would()
    {
        byte[] key = [1, 2, 3, 4, 5, 6, 7, 8];
        // Whole markers, halves that make markers which overlap, and other characters.
        string[] markers = ["/+QMZ+/", "/+QMZPX+/", "/+QMZ", "+QMZPX+/"];
        Gen.OneOf(Gen.Int[0, 3].Select(i => markers[i]), Gen.String[Gen.Char["/+QMZPX\n果"], 0, 3])
            .Array[0, 12]
            .Sample(pieces =>
            {
                var marked = string.Concat(pieces);
                var bytes = System.Text.Encoding.UTF8.GetBytes(marked);
                var scrambled = Convert.ToBase64String([.. bytes.Select((one, i) => (byte)(one ^ key[i % 8]))]);
                // The order counts where markers share a slash: /+QMZPX+/+QMZ+/ becomes /+QMZPX+
                // and a line feed, because the short marker is replaced first.
                var plain = marked.Replace("/+QMZ+/", "\n").Replace("/+QMZPX+/", "\r\n");
                return TextScrambler.Unscramble(scrambled, key) == plain
                    && TextScrambler.UnscrambleInPlace(System.Text.Encoding.ASCII.GetBytes(scrambled), key) == plain;
            });
    }

    // Whether a downloaded table is text was found from a copy of its bytes and the text made of them.
    [Fact]
    public void A_scrambled_file_is_found_to_be_text_as_its_unscrambled_text_would_show_and_without_a_copy()
    {
        using var app = new HeadlessApp();
        app.Settings["scramblerKey"] = "0102030405060708";
        byte[] key = [1, 2, 3, 4, 5, 6, 7, 8];

        // Long enough to cross the pieces that the check goes by, broken anywhere or not at all, and in base64
        // whose lines are broken too.
        var texts = Gen.String[Gen.Char["ab果/+\n"], 0, 3000];
        Gen.Select(texts, Gen.Int[-1, 9000], Gen.Bool).Sample((text, broken, wrapped) =>
        {
            var plain = System.Text.Encoding.UTF8.GetBytes(text);
            if (broken >= 0 && broken < plain.Length)
            {
                // This is also the first byte of 果, so writing it over itself breaks nothing. The
                // expected answer therefore comes from the decoded text and not from the value of
                // broken.
                plain[broken] = 0xE6;
            }

            var lines = wrapped ? Base64FormattingOptions.InsertLineBreaks : Base64FormattingOptions.None;
            var scrambled = Convert.ToBase64String([.. plain.Select((one, i) => (byte)(one ^ key[i % 8]))], lines);
            var stored = System.Text.Encoding.UTF8.GetBytes(scrambled);
            // Decoding puts U+FFFD where bytes are not valid UTF-8. The in-place call gets a copy
            // because stored is used again below.
            var isText = !TextScrambler.UnscrambleInPlace(stored.ToArray(), key).Contains('\uFFFD');
            return TextScrambler.UnscramblesToText(stored, key) == isText;
        });

        // The one bad character comes after 3 MiB of good ones, so the check has to read to the
        // end.
        var scrambled = VexTool.Encrypt(new string('果', 1 << 20) + "\uFFFD");
        var table = System.Text.Encoding.UTF8.GetBytes("\uFEFF" + scrambled);
        // Under load the count can take in a quantum of 8 KiB that the thread was handed and had not filled; a copy of
        // the table would be megabytes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(VexTool.DecryptsToText(table));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 10);
        Assert.Throws<FormatException>(() => VexTool.DecryptsToText("not base64!"u8));
        FrameworkConfig.Instance.useCrypto = false;
        Assert.True(VexTool.DecryptsToText("not base64!"u8));
    }

    [Fact]
    public void The_asset_cipher_uses_the_packages_key_as_key_and_vector()
    {
        using var app = new HeadlessApp();
        app.Settings["assetKey"] = "000102030405060708090a0b0c0d0e0f";
        var encrypted = Convert.FromHexString("abd2996719bf140b6f6c5b28324eba7f");

        Assert.Equal(encrypted, VexTool.EncryptBytes("orchard"u8.ToArray()));
        Assert.Equal("orchard"u8.ToArray(), VexTool.DecryptBytes(encrypted));
        // Fifteen bytes are not a whole block.
        Assert.ThrowsAny<CryptographicException>(() => VexTool.DecryptBytes(encrypted[1..]));
    }
}

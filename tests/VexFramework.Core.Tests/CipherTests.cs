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

        Assert.Equal("eS0oVUhcV1AqLeWamSksWUxYKCt/Cw==", VexTool.Encrypt("x\r\n果\nz\r"));
        Assert.Equal("x\r\n果\nz\r", VexTool.Decrypt("eS0oVUhcV1AqLeWamSksWUxYKCt/Cw==\r\n"));
        Assert.Throws<FormatException>(() => VexTool.Decrypt("not base64!"));

        FrameworkConfig.Instance.useCrypto = false;
        Assert.Equal(("a\n", "eA=="), (VexTool.Encrypt("a\n"), VexTool.Decrypt("eA==")));
    }

    [Fact]
    public void Any_text_without_a_marker_survives_scrambling() =>
        Gen.Select(Gen.String[Gen.Char["a,/+\r\n果"], 0, 40], Gen.Byte.Array[8])
            .Sample((text, key) => TextScrambler.Unscramble(TextScrambler.Scramble(text, key), key) == text);

    [Fact]
    public void The_asset_cipher_uses_the_packages_key_as_key_and_vector()
    {
        using var app = new HeadlessApp();
        app.Settings["assetKey"] = "000102030405060708090a0b0c0d0e0f";
        var encrypted = Convert.FromHexString("abd2996719bf140b6f6c5b28324eba7f");

        Assert.Equal(encrypted, VexTool.EncryptBytes("orchard"u8.ToArray()));
        Assert.Equal("orchard"u8.ToArray(), VexTool.DecryptBytes(encrypted));
        Assert.ThrowsAny<CryptographicException>(() => VexTool.DecryptBytes(encrypted[1..]));
    }
}

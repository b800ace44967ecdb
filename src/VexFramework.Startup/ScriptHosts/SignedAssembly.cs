using System.Security.Cryptography;
using Orchard.Engine;

namespace VexFramework.Startup;

/// <summary>
/// The game assembly as it travels: its image, then an ECDSA P-256 signature over the image's SHA-256, then a marker.
/// The signature is inside the file, so one rename replaces both.
/// </summary>
public static class SignedAssembly
{
    /// <summary>The package setting that holds the public key, as base64 of its SubjectPublicKeyInfo.</summary>
    public const string KeySetting = "signingKey";

    private const int SignatureLength = 64;

    private static ReadOnlySpan<byte> Marker => "ORCHSIG1"u8;

    public static byte[] Sign(byte[] image, ECDsa privateKey) =>
        privateKey.SignData(image, HashAlgorithmName.SHA256) is { Length: SignatureLength } signature
            ? [.. image, .. signature, .. Marker]
            : throw new ArgumentException("The signing key must be a P-256 key.", nameof(privateKey));

    /// <summary>The image, once the package's public key has vouched for it.</summary>
    /// <exception cref="InvalidDataException">The file is unsigned, damaged, or signed with another key.</exception>
    public static byte[] Open(ReadOnlySpan<byte> file, string name)
    {
        var imageLength = file.Length - SignatureLength - Marker.Length;
        if (imageLength <= 0 || !file.EndsWith(Marker))
        {
            throw new InvalidDataException($"{name} is not signed.");
        }

        using var publicKey = ECDsa.Create();
        publicKey.ImportSubjectPublicKeyInfo(Convert.FromBase64String(PackageSettings.Require(KeySetting)), out _);
        var image = file[..imageLength];
        return publicKey.VerifyData(image, file.Slice(imageLength, SignatureLength), HashAlgorithmName.SHA256)
            ? image.ToArray()
            : throw new InvalidDataException($"{name} fails its signature check.");
    }
}

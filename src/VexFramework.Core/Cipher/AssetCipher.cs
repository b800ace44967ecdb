using System.Security.Cryptography;

namespace VexFramework.Core;

/// <summary>AES-128 in CBC mode with PKCS#7 padding. The asset format uses the key as the IV as well.</summary>
public static class AssetCipher
{
    /// <summary>The package setting that holds the key, in hex.</summary>
    public const string KeySetting = "assetKey";

    private const int KeyLength = 16;

    public static byte[] Encrypt(ReadOnlySpan<byte> plain, byte[] key)
    {
        using var aes = Create(key);
        return aes.EncryptCbc(plain, iv: key);
    }

    /// <exception cref="CryptographicException">The data is damaged or the key is wrong.</exception>
    public static byte[] Decrypt(ReadOnlySpan<byte> encrypted, byte[] key)
    {
        using var aes = Create(key);
        return aes.DecryptCbc(encrypted, iv: key);
    }

    private static Aes Create(byte[] key)
    {
        if (key.Length != KeyLength)
        {
            throw new ArgumentException($"\"{KeySetting}\" must be {KeyLength} bytes long.", nameof(key));
        }

        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}

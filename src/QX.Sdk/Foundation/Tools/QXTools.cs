using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Epoch time, ids, hashes, and the cipher that keeps the saved account id unreadable on disk.</summary>
internal static partial class QXTools
{
    private const string UniqueIdKey = "qxsdk_uniqueID";
    private const string RandChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    private static byte[] Key => CipherSetting("sdkKey");

    private static byte[] IV => CipherSetting("sdkIV");

    public static long GetTimeSeconds() => SinceEpoch(TimeSpan.TicksPerSecond);

    public static long GetTimeMilliseconds() => SinceEpoch(TimeSpan.TicksPerMillisecond);

    /// <summary>The device's id. It is stored on first use, so it stays the same in every later run.</summary>
    public static string GetUniqueID()
    {
        var id = StorageImp.GetStorage(UniqueIdKey);
        if (string.IsNullOrEmpty(id))
        {
            id = Device.Current.UniqueId is { Length: > 0 } deviceId ? deviceId : GetMD5Hash(CreateDebugOrderId());
            StorageImp.SetStorage(UniqueIdKey, id);
        }

        QXLog.Info("GetUniqueID", id);
        return id;
    }

    public static string GenNewAccountId()
    {
        var id = QX_SDK_Settings.Instance._QXAppId + CreateDebugOrderId();
        LogMask.Hide(id);
        return id;
    }

    // An account id is all that a guest logs in with, so its random part must not be predictable.
    public static string CreateDebugOrderId() =>
        Clock.Now.Ticks.ToString(CultureInfo.InvariantCulture) + RandomNumberGenerator.GetString(RandChars, 8);

    public static string GetMD5Hash(string input) =>
#pragma warning disable CA5351 // It makes a name; nothing is protected by it.
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input)));
#pragma warning restore CA5351

    /// <summary>Base64 of AES-128 in CBC mode over the text in UTF-8, with its byte-order mark.</summary>
    public static string EncryptString(string? plainText)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentNullException(nameof(plainText));
        }

        using var aes = CreateCipher();
        byte[] plain = [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(plainText)];
        return Convert.ToBase64String(aes.EncryptCbc(plain, IV));
    }

    public static string DecryptString(string cipherStr) => Decrypt(Convert.FromBase64String(cipherStr));

    /// <summary>From <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int GetRandomInt(int min, int max) => Random.Shared.Next(min, max + 1);

    public static long TryParseLong(string? value, long defalueValue) =>
        long.TryParse(value, CultureInfo.InvariantCulture, out var number) ? number : defalueValue;

    private static string Decrypt(byte[] cipherText)
    {
        if (cipherText.Length == 0)
        {
            throw new ArgumentNullException(nameof(cipherText));
        }

        using var aes = CreateCipher();
        return Utf8Text.Decode(aes.DecryptCbc(cipherText, IV));
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Key = Key;
        return aes;
    }

    private static byte[] CipherSetting(string key) =>
        PackageSettings.Require(key) is { Length: 16 } text && Ascii.IsValid(text)
            ? Encoding.ASCII.GetBytes(text)
            : throw new InvalidDataException($"The package setting \"{key}\" must be 16 ASCII characters.");

    private static long SinceEpoch(long ticksPerUnit) =>
        (long)Math.Round((decimal)(Clock.UtcNow - DateTimeOffset.UnixEpoch).Ticks / ticksPerUnit);
}

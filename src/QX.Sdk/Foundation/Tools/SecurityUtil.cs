using System.Text;

namespace QX.Sdk;

/// <summary>The "bs1" body scrambler of the data and log servers, and Base64 of text.</summary>
public static class SecurityUtil
{
    /// <summary>A scrambled copy. Scrambling twice with the same offset gives the input back.</summary>
    public static byte[] EncodeBytes_bs1(byte[] bytes, int offSet)
    {
        var scrambled = new byte[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
        {
            scrambled[i] = (byte)(bytes[i] ^ (offSet + (bytes.Length / 2) + i));
        }

        return scrambled;
    }

    public static byte[] DecodeBytes_bs1(byte[] bytes, int offSet) => EncodeBytes_bs1(bytes, offSet);

    public static string ParseBase64(string str) => Encoding.UTF8.GetString(Convert.FromBase64String(str));

    public static string ToBase64(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str));
}

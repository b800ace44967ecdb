namespace VexFramework.Net.Tests;

/// <summary>Bytes as text. Spaces and bars only group them for the eye.</summary>
internal static class Hex
{
    public static byte[] Bytes(string text) => Convert.FromHexString([.. text.Where(char.IsAsciiHexDigit)]);

    /// <summary>The body behind its length.</summary>
    public static byte[] Frame(byte[] body) => [.. BitConverter.GetBytes(body.Length), .. body];

    public static byte[] Frame(string body) => Frame(Bytes(body));
}

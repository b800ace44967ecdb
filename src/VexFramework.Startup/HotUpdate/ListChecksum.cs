using System.Security.Cryptography;
using System.Text;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// The md5 that our content tools write for a listed file: over its path as listed and its bytes as stored, in hex.
/// A package that turns the setting on has each file that the list brings checked against it.
/// </summary>
public static class ListChecksum
{
    /// <summary>The package setting; "true" turns the check on. Other content tools may write another md5.</summary>
    public const string Setting = "checkListMd5";

    /// <summary>
    /// The md5 of a file that the list brings only while it is missing, and that has a check of its own.
    /// </summary>
    public const string Unchecked = "0";

    public static string Of(string path, ReadOnlySpan<byte> stored)
    {
#pragma warning disable CA5351 // The list's format; it only tells versions of a file apart.
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
#pragma warning restore CA5351
        md5.AppendData(Encoding.UTF8.GetBytes(path));
        md5.AppendData(stored);
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    /// <summary>Whether the bytes are the listed file's, by an md5 of our form.</summary>
    internal static bool Matches(string path, ABVersion listed, ReadOnlySpan<byte> stored) =>
        listed.MD5 != Unchecked && string.Equals(Of(path, stored), listed.MD5, StringComparison.OrdinalIgnoreCase);

    /// <exception cref="InvalidDataException">The check is on, and the bytes are not the listed file's.</exception>
    internal static void Check(string path, ABVersion listed, ReadOnlySpan<byte> stored)
    {
        if (PackageSettings.Find(Setting) == "true" && listed.MD5 != Unchecked && !Matches(path, listed, stored))
        {
            throw new InvalidDataException($"{listed.AbName} does not match its md5.");
        }
    }
}

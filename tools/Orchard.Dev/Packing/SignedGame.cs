using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Orchard.Engine;
using VexFramework.Startup;

namespace Orchard.Dev;

/// <summary>The game's assembly, signed with this machine's development key.</summary>
/// <param name="Bytes">The signed assembly.</param>
/// <param name="PublicKey">The half of the key pair that goes into the package, in base64.</param>
internal sealed record SignedGame(byte[] Bytes, string PublicKey)
{
    public const string KeyFile = "signing-key.pem";

    /// <summary>Changes with the code and with the key, so that a player's copy is replaced after either.</summary>
    public byte[] Version => Encoding.UTF8.GetBytes($"version={ContentCatalog.HashOf(Bytes)}");

    public static SignedGame Sign(string assembly, string stateFolder, BuildCache cache)
    {
        var image = Read(assembly);
        using var key = LoadOrMakeKey(Path.Combine(stateFolder, KeyFile));
        var publicKey = key.ExportSubjectPublicKeyInfo();

        // No two signatures are alike. Keeping the first spares players the download of a game that has not changed.
        var signed = cache.Get("signed", [image, publicKey], () => SignedAssembly.Sign(image, key));
        return new SignedGame(signed, Convert.ToBase64String(publicKey));
    }

    private static byte[] Read(string assembly)
    {
        try
        {
            AssemblyName.GetAssemblyName(assembly);
            return File.ReadAllBytes(assembly);
        }
        catch (Exception failure) when (failure is IOException or BadImageFormatException)
        {
            throw new ContentException($"There is no game assembly at {assembly}.", failure);
        }
    }

    private static ECDsa LoadOrMakeKey(string path)
    {
        if (!File.Exists(path))
        {
            using var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            WriteOnce.Create(path, Encoding.UTF8.GetBytes(made.ExportPkcs8PrivateKeyPem()));
        }

        var key = ECDsa.Create();
        try
        {
            key.ImportFromPem(File.ReadAllText(path));
            return key;
        }
        catch (Exception failure) when (failure is ArgumentException or CryptographicException)
        {
            key.Dispose();
            throw new ContentException($"{path} holds no ECDSA key. Restore it, or delete it for a new pair.", failure);
        }
    }
}

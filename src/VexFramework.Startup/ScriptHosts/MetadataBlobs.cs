using System.Reflection;
using System.Text;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>
/// The app's assemblies that the game logic binds to. They carry their own metadata on this platform, so a blob only
/// holds an assembly's identity, and registering it loads that assembly before the game logic asks for it.
/// </summary>
public static class MetadataBlobs
{
    private static readonly string[] AssemblyNames =
    [
        "Orchard.Engine", "Google.Protobuf", "System.Text.Json", "VexFramework.Core", "VexFramework.UI", "System.Linq",
        "System.Runtime", "QX.Sdk", "System.Threading", "System.Collections", "VexFramework.Net",
        "VexFramework.GameServices", "VexFramework.Startup", "System.Private.CoreLib", "System.Numerics.Vectors",
    ];

    /// <summary>The blob files of a package, in the order in which they are registered.</summary>
    public static IEnumerable<(string FileName, byte[] Bytes)> Create() =>
        AssemblyNames.Select(name => (FileNameOf(name), Encoding.UTF8.GetBytes(Assembly.Load(name).FullName!)));

    /// <summary>Registers the package's blobs, but for those that are missing or name no assembly.</summary>
    internal static void RegisterAll()
    {
        foreach (var name in AssemblyNames)
        {
            var uri = AssetPathManager.Instance.GetStreamAssetDataPath(FileNameOf(name), useUri: true);
            DocumentAccessor.LoadAsset(
                uri, (WebRequest blob) => Register(blob.Text), maxBytes: DownloadLimits.Assembly);
        }
    }

    private static string FileNameOf(string assemblyName) => $"{assemblyName}.dll.bytes";

    private static void Register(string identity)
    {
        try
        {
            Assembly.Load(identity);
        }
        catch (Exception failure) when (failure is IOException or ArgumentException)
        {
            // Should the game logic need that assembly, binding to it reports the fault.
        }
    }
}

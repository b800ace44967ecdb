using Orchard.Backend;
using Orchard.Dev;
using VexFramework.Core;

namespace Orchard.EndToEnd;

/// <summary>The sample game, packed for one host, with servers of its own and room for its players' data.</summary>
public sealed class PackedGame : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    public PackedGame(RunEnvironment host = RunEnvironment.MetadataLoad)
    {
        var packed = Packer.Pack(new PackOptions(_folder.PathOf("out")) { Host = host, Settings = Backend.Settings });
        (Package, Backend.Content.Folder) = (packed.Package, packed.Server);
    }

    public BackendHost Backend { get; } = BackendHost.Start();

    public string Package { get; }

    /// <summary>The data folder of a device, which outlives each run on it.</summary>
    public string DataOf(string device) => _folder.PathOf(device);

    public void Dispose()
    {
        Backend.Dispose();
        _folder.Dispose();
    }
}

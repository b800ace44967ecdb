using System.Text;
using Orchard.Backend;
using Orchard.Dev;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.EndToEnd;

/// <summary>The sample game, packed for one host, with servers of its own and room for its players' data.</summary>
public sealed class PackedGame : IDisposable
{
    private readonly TemporaryFolder _folder = new();

    /// <param name="logging">False packs the first scene with its log switched off, as for a release.</param>
    /// <param name="frameRate">The frame rate that the first scene sets, in place of the default.</param>
    public PackedGame(RunEnvironment host = RunEnvironment.MetadataLoad, bool logging = true, int? frameRate = null)
    {
        Options = new PackOptions(_folder.PathOf("out")) { Host = host, Settings = Backend.Settings };
        List<string> config = logging ? [] : [$"\"{nameof(FrameworkConfig.showLog)}\": false"];
        if (frameRate is { } rate)
        {
            config.Add($"\"{nameof(FrameworkConfig.TargetFrameRate)}\": {rate}");
        }

        if (config.Count > 0)
        {
            Options = Options with { Content = [.. Options.Content, ConfiguredScene(config)] };
        }

        var packed = Packer.Pack(Options);
        (Package, Backend.Content.Folder) = (packed.Package, packed.Server);
    }

    public BackendHost Backend { get; } = BackendHost.Start();

    public PackOptions Options { get; }

    public string Package { get; }

    /// <summary>The data folder of a device, which outlives each run on it.</summary>
    public string DataOf(string device) => _folder.PathOf(device);

    public void Dispose()
    {
        Backend.Dispose();
        _folder.Dispose();
    }

    /// <summary>The first scene, with these fields of its <see cref="FrameworkConfig"/> set before its own.</summary>
    private string ConfiguredScene(IEnumerable<string> fields)
    {
        const string Scene = "assets/Scenes/Start.scene";
        const string Config = "\"FrameworkConfig\": {";
        var scene = File.ReadAllText(Path.Combine(Repository.Content, Scene));
        var configured = scene.Replace(Config, $"{Config} {string.Join(", ", fields)},");
        AtomicFile.Write(_folder.PathOf($"configured/{Scene}"), Encoding.UTF8.GetBytes(configured));
        return _folder.PathOf("configured");
    }
}

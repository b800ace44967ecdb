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
    /// <param name="changes">Files of the game's content folder, such as "csv/Upgrade.csv", packed in its place.</param>
    public PackedGame(
        RunEnvironment host = RunEnvironment.MetadataLoad,
        bool logging = true,
        int? frameRate = null,
        params (string Path, string Text)[] changes)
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

        if (changes.Length > 0)
        {
            Options = Options with { Content = [.. Options.Content, Folder("changes", changes)] };
        }

        var packed = Packer.Pack(Options);
        (Package, Backend.Content.Folder) = (packed.Package, packed.Server);
    }

    public BackendHost Backend { get; } = BackendHost.Start();

    public PackOptions Options { get; }

    public string Package { get; }

    /// <summary>The data folder of a device, which outlives each run on it.</summary>
    public string DataOf(string device) => _folder.PathOf(device);

    /// <summary>
    /// Packs the content again with these files changed, and serves it from a hostile server that the login names in
    /// place of the stand-in's. The package stays as it was.
    /// </summary>
    public HostileServer ServeChanged(params (string Path, string Text)[] changes)
    {
        var name = $"served {Guid.NewGuid():N}";
        var packed = Packer.Pack(Options with
        {
            Out = _folder.PathOf($"{name}/out"),
            Content = [.. Options.Content, Folder($"{name}/changes", changes)],
        });
        var server = new HostileServer();
        server.ServeFolder("v1_0_0/", packed.Release);
        Backend.ContentAddress = server.Address;
        return server;
    }

    public void Dispose()
    {
        Backend.Dispose();
        _folder.Dispose();
    }

    private string Folder(string name, (string Path, string Text)[] files)
    {
        Directory.CreateDirectory(_folder.PathOf(name));
        foreach (var (path, text) in files)
        {
            AtomicFile.Write(_folder.PathOf($"{name}/{path}"), Encoding.UTF8.GetBytes(text));
        }

        return _folder.PathOf(name);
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

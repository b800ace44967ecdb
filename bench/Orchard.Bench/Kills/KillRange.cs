using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Orchard.Dev;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.Bench;

/// <summary>
/// The sample game for one host, with an update waiting on its server: other tables, other bundles and another game
/// assembly. It hands out devices, and reads what a killed app has left on them.
/// </summary>
internal sealed class KillRange : IDisposable
{
    private readonly TemporaryFolder _folder = new();
    private readonly PackedGame _game;
    private readonly string _veteran;
    private readonly byte[] _key;

    public KillRange(RunEnvironment host)
    {
        _game = new PackedGame(host);
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(_game.Package, PackageSettings.FileName)))!;
        _key = Convert.FromHexString((string)settings[TextScrambler.KeySetting]!);

        _veteran = NewDevice();
        PlayAndQuit(_veteran);
        Copied = [.. HashesIn(_veteran).Intersect(HashesIn(_game.Package))];

        var update = Packer.Pack(_game.Options with
        {
            Out = _folder.PathOf("update"),
            Game = ChangedGame(),
            Content = [.. _game.Options.Content, ChangedContent()],
        });
        _game.Backend.Content.Folder = update.Server;
        var updated = VeteranDevice();
        PlayAndQuit(updated);
        Updated = [.. HashesIn(updated).Intersect(HashesIn(update.Server)).Except(Copied)];
    }

    /// <summary>The hashes of the files that an undisturbed first run copies.</summary>
    public HashSet<string> Copied { get; }

    /// <summary>The hashes of the files that an undisturbed update brings.</summary>
    public HashSet<string> Updated { get; }

    public static IEnumerable<string> HashesIn(string folder) => Directory
        .GetFiles(folder, "*", new EnumerationOptions { RecurseSubdirectories = true })
        .Select(file => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file))));

    public static string SaveFileOf(string device) => Path.Combine(device, "files", "orchard.json");

    public string NewDevice() => Directory.CreateDirectory(_game.DataOf($"{Guid.NewGuid()}")).FullName;

    /// <summary>A device that has played and saved, but has not seen the update.</summary>
    public string VeteranDevice()
    {
        var device = NewDevice();
        foreach (var file in Directory.GetFiles(_veteran, "*", SearchOption.AllDirectories))
        {
            AtomicFile.Write(Path.Combine(device, Path.GetRelativePath(_veteran, file)), File.ReadAllBytes(file));
        }

        return device;
    }

    public ChildProcess Start(string device) => RealApp.Start(_game, device, Autopilot.Environment);

    public float SavedCoins(string device) => File.Exists(SaveFileOf(device))
        ? (float)DocumentJson.Read<Save>(TextScrambler.Unscramble(File.ReadAllText(SaveFileOf(device)), _key))!
            .Progress.Coins
        : 0;

    public void Dispose()
    {
        _game.Dispose();
        _folder.Dispose();
    }

    private void PlayAndQuit(string device)
    {
        using var app = Start(device);
        app.WaitFor(Autopilot.Arrival);
        HeadlessApp.WaitUntil(() => SavedCoins(device) > 0);
        app.Quit();
    }

    // The loader ignores what follows an assembly's image.
    private string ChangedGame()
    {
        var path = _folder.PathOf(Path.GetFileName(Repository.SampleGame));
        File.WriteAllBytes(path, [.. File.ReadAllBytes(Repository.SampleGame), 0]);
        return path;
    }

    private string ChangedContent()
    {
        var content = _folder.PathOf("content");
        var files = Directory.GetFiles(Repository.SampleContent, "*", SearchOption.AllDirectories);
        foreach (var file in files.Where(file => Path.GetExtension(file) is ".csv" or ".prefab" or ".scene"))
        {
            var changed = Encoding.UTF8.GetBytes(File.ReadAllText(file) + "\n");
            AtomicFile.Write(Path.Combine(content, Path.GetRelativePath(Repository.SampleContent, file)), changed);
        }

        return content;
    }

    private sealed record Save(Progress Progress);

    private sealed record Progress(xfloat Coins);
}

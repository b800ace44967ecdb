using System.Diagnostics;
using System.Net;
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.Dev;

/// <summary>How to play. A null leaves the bridge to the settings, and the language to the last choice.</summary>
/// <param name="Game">What to pack, as <c>pack</c> packs it; its output folder and servers are the play's own.</param>
internal sealed record PlayOptions(
    PackOptions Game, string? Bridge, LanguageEnum? Language, string Data, bool Verbose);

/// <summary>What the three commands do.</summary>
internal static class DevCommands
{
    /// <summary>The port that content/settings.json names, so that a package from "pack" finds these servers.</summary>
    public const int DefaultPort = 8470;

    private static string ServerState => Path.Combine(Repository.State, "servers");

    // What every game's content folder holds; without them the app stops while loading.
    private static readonly string[] GameFiles = ["csv/SpawnConfig.csv", "assets/Scenes/Main.scene"];

    public static PackResult Pack(PackOptions options)
    {
        WarnUnlessAGame(options.Content[^1]);
        var packed = Packer.Pack(options);
        Console.WriteLine(packed.Written == 0
            ? $"{options.Out} is up to date."
            : $"Packed {packed.Written} new or changed files into {options.Out}.");
        return packed;
    }

    /// <summary>Names a folder that lacks what every game brings, which is most often the wrong folder.</summary>
    private static void WarnUnlessAGame(string content)
    {
        var missing = GameFiles.Where(file => !File.Exists(Path.Combine(content, file))).ToArray();
        if (Directory.Exists(content) && missing.Length > 0)
        {
            Console.Error.WriteLine($"{content} has no {string.Join(" and no ", missing)}, so the app will stop "
                + "while loading with error 1001. --content names the game's content folder, the one that holds "
                + "csv/ and assets/.");
        }
    }

    /// <summary>The settings that point a package at the stand-in servers that serve on this port.</summary>
    public static Dictionary<string, string> ServedAt(int port) =>
        BackendHost.SettingsFor($"http://{IPAddress.Loopback}:{port}");

    /// <summary>Serves on exactly this port, since packages name it; gives 1 when the port is taken.</summary>
    public static async Task<int> Serve(string folder, int port, CancellationToken stop)
    {
        using var servers =
            BackendHost.Start(new() { Port = port, ContentFolder = folder, StateFolder = ServerState });
        if (new Uri(servers.Address).Port != port)
        {
            Console.Error.WriteLine(
                $"Port {port} is in use. Choose another, and pack for it: pack --port N, then serve --port N.");
            return 1;
        }

        Console.WriteLine($"Serving {folder} on {servers.Address}. Press Ctrl+C to stop.");
        await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        return 0;
    }

    /// <summary>Runs the app against servers of its own, and gives the app's exit code.</summary>
    public static async Task<int> Play(PlayOptions options, CancellationToken stop)
    {
        var (game, bridge, language, data, verbose) = options;
        using var servers = BackendHost.Start(new() { StateFolder = ServerState });
        var settings = servers.Settings;
        if (bridge is not null)
        {
            settings["bridge"] = bridge;
        }

        var packed = Pack(game with { Settings = settings });
        servers.Content.Folder = packed.Server;
        DataFolder.Prepare(new AppFolders(packed.Package, data), game.Host, language);
        if (stop.IsCancellationRequested)
        {
            return 0;
        }

        Console.WriteLine($"Servers on {servers.Address}, saves in {data}.");
        Console.WriteLine("Close the window or press Ctrl+C to stop." + (verbose ? "" : " --verbose shows the log."));
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string[] arguments = [Repository.App, "--package", packed.Package, "--data", data];
        using var app = Process.Start(dotnet, verbose ? arguments : [.. arguments, "--quiet"]);

        // The servers stay up while the app quits: it still has saves and logs to send.
        await using var forwarding = stop.Register(() => AskToQuit(app));
        await app.WaitForExitAsync(CancellationToken.None);
        return app.ExitCode;
    }

    // Process.Kill would skip the app's quit path. On Windows, Ctrl+C reaches the app by itself.
    private static void AskToQuit(Process app)
    {
        if (!OperatingSystem.IsWindows() && !app.HasExited)
        {
            using var signal = Process.Start("/bin/sh", ["-c", $"kill {app.Id} 2>/dev/null"]);
        }
    }
}

using System.Diagnostics;
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.Dev;

/// <summary>How to play. A null leaves the bridge to the settings, and the language to the last choice.</summary>
internal sealed record PlayOptions(
    RunEnvironment Host, string? Bridge, LanguageEnum? Language, string Data, bool Verbose);

/// <summary>What the three commands do.</summary>
internal static class DevCommands
{
    // The port that content/settings.json names, so that a package from "pack" finds these servers.
    private const int DefaultPort = 8470;

    private static string ServerState => Path.Combine(Repository.State, "servers");

    public static PackResult Pack(PackOptions options)
    {
        var packed = Packer.Pack(options);
        Console.WriteLine(packed.Written == 0
            ? $"{options.Out} is up to date."
            : $"Packed {packed.Written} new or changed files into {options.Out}.");
        return packed;
    }

    public static async Task Serve(string folder, CancellationToken stop)
    {
        using var servers = BackendHost.Start(
            new() { Port = DefaultPort, ContentFolder = folder, StateFolder = ServerState });
        if (new Uri(servers.Address).Port != DefaultPort)
        {
            Console.WriteLine($"Port {DefaultPort} is in use. Put the address below into the package's settings.json.");
        }

        Console.WriteLine($"Serving {folder} on {servers.Address}. Press Ctrl+C to stop.");
        await Task.Delay(Timeout.Infinite, stop).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
    }

    /// <summary>Runs the app against servers of its own, and gives the app's exit code.</summary>
    public static async Task<int> Play(PlayOptions options, CancellationToken stop)
    {
        var (host, bridge, language, data, verbose) = options;
        using var servers = BackendHost.Start(new() { StateFolder = ServerState });
        var settings = servers.Settings;
        if (bridge is not null)
        {
            settings["bridge"] = bridge;
        }

        var packed = Pack(new PackOptions(Path.Combine(Repository.State, "play")) { Host = host, Settings = settings });
        servers.Content.Folder = packed.Server;
        DataFolder.Prepare(new AppFolders(packed.Package, data), host, language);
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

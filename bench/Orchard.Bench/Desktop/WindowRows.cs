using Orchard.Backend;
using Orchard.Dev;
using Orchard.Testing;
using VexFramework.Core;

namespace Orchard.Bench;

/// <summary>The real app, with the sample game and its servers, beside a bare SDL and Skia window.</summary>
internal static class WindowRows
{
    private const int Launches = 7;

    private static string BareWindow => Repository.Built(Path.Combine("bench", "BareWindow"), "BareWindow.dll");

    /// <summary>The rows, or none where no window can be opened and clicked.</summary>
    public static Row[] All()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("Launch time and memory need an X display and xdotool; try xvfb-run.");
            return [];
        }

        return
        [
            new("launch to first frame", Goal.AtMost(1.5), () => WithApp(Launch)),
            new("resident memory in the game", Goal.AtMost(1.5), () => WithApp(Memory)),
        ];
    }

    private static Measurement Launch(string[] app)
    {
        var rounds = Enumerable.Range(0, Launches).Select(_ => (Ours: Time(app), Bare: Time([BareWindow]))).ToList();
        return new Measurement(rounds.Min(round => round.Ours), rounds.Min(round => round.Bare), "ms");

        static double Time(string[] command)
        {
            using var window = new WindowProcess(command);

            // Long enough for start-up to have run, as it has after any launch by a player.
            Thread.Sleep(500);
            return window.LaunchTime.TotalMilliseconds;
        }
    }

    private static Measurement Memory(string[] app)
    {
        using var bare = new WindowProcess(BareWindow);
        using var ours = new WindowProcess(app);

        // Start appears after about five seconds, in the middle of the bottom edge.
        for (var second = 0; second < 15; second++)
        {
            Thread.Sleep(1000);
            ours.Click(270, 864);
        }

        return new Measurement(ours.ResidentMegabytes, bare.ResidentMegabytes, "MB");
    }

    private static Measurement WithApp(Func<string[], Measurement> measure)
    {
        using var folder = new TemporaryFolder();
        using var servers = BackendHost.Start();
        var packed = Packer.Pack(new PackOptions(folder.PathOf("out")) { Settings = servers.Settings });
        servers.Content.Folder = packed.Server;

        // A returning player, whom no consent dialog holds up.
        using (new HeadlessApp(packed.Package, folder.PathOf("data")))
        {
            GloableValue.CheckPrivateOkAfterSC();
        }

        return measure([Repository.App, "--package", packed.Package, "--data", folder.PathOf("data")]);
    }
}

using System.Diagnostics;
using Orchard.Dev;

namespace Orchard.Bench;

/// <summary>The real app, with the sample game and its servers, beside a bare SDL and Skia window.</summary>
internal static class WindowRows
{
    private const int Launches = 7;

    private static readonly TimeSpan Settling = TimeSpan.FromSeconds(10);

    public static string? Obstacle => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "needs an X display; try xvfb-run"
        : null;

    private static string[] BareWindow => [Repository.Built(Path.Combine("bench", "BareWindow"), "BareWindow.dll")];

    public static Measurement Launch()
    {
        using var game = new PackedGame(logging: false);
        var app = WatchedProcess.AppOn(game, game.DataOf("desk"));
        var rounds = Enumerable.Range(0, Launches).Select(_ => (Ours: Time(app), Bare: Time(BareWindow))).ToList();
        return new Measurement(rounds.Min(round => round.Ours), rounds.Min(round => round.Bare), "ms")
        {
            Note = $"the best of {Launches}. The very first launch, with no profile of an earlier one to compile "
                + $"ahead from, took {rounds[0].Ours:N0} ms.",
        };

        static double Time(string[] command)
        {
            var watch = Stopwatch.StartNew();
            using var window = Open(command);
            var time = watch.Elapsed;

            // Long enough for start-up to have run, as it has after any launch by a player.
            Thread.Sleep(500);
            return time.TotalMilliseconds;
        }
    }

    public static Measurement Memory()
    {
        using var game = new PackedGame(logging: false);
        using var bare = Open(BareWindow);
        using var ours = Open(WatchedProcess.AppOn(game, game.DataOf("desk")));

        // Agree, Play as guest and Start, in turn. Only the running game connects to the gateway.
        string[] buttons = ["420 732", "270 732", "270 864"];
        for (var click = 0; game.Backend.Gateway.ConnectionCount == 0; click++)
        {
            Click(ours, click < 200 ? buttons[click % 3] : throw new TimeoutException("The game was not reached."));
            Thread.Sleep(300);
        }

        Thread.Sleep(Settling);
        return new Measurement(ours.ResidentMegabytes, bare.ResidentMegabytes, "MB");
    }

    private static WatchedProcess Open(string[] command)
    {
        var window = new WatchedProcess(command);
        if (window.WaitFor("is on screen") is null)
        {
            window.Dispose();
            throw new InvalidOperationException($"{command[0]} drew no frame.");
        }

        return window;
    }

    private static void Click(WatchedProcess window, string point)
    {
        using var tool = Process.Start(
            "xdotool", $"search --all --onlyvisible --pid {window.Id} --name . mousemove --window %1 {point} click 1");
        tool.WaitForExit();
    }
}

using System.Diagnostics;
using Orchard.Dev;

namespace Orchard.Bench;

/// <summary>The real app, with the sample game and its servers, beside a bare SDL and Skia window.</summary>
internal static class WindowRows
{
    private const int Launches = 7;
    private const string FirstFrame = "is on screen";

    private static readonly TimeSpan Settling = TimeSpan.FromSeconds(10);

    public static string? Obstacle => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "needs an X display; try xvfb-run"
        : null;

    public static Measurement Launch()
    {
        using var game = new PackedGame(logging: false);
        var rounds = Enumerable.Range(0, Launches)
            .Select(_ => (Ours: Time(() => RealApp.Start(game, game.DataOf("desk"))), Bare: Time(() => BareWindow())))
            .ToList();
        return new Measurement(rounds.Min(round => round.Ours), rounds.Min(round => round.Bare), "ms")
        {
            Note = $"the best of {Launches}. The very first launch, with no profile of an earlier one to compile "
                + $"ahead from, took {rounds[0].Ours:N0} ms.",
        };

        static double Time(Func<ChildProcess> start)
        {
            var watch = Stopwatch.StartNew();
            using var window = start();
            window.WaitFor(FirstFrame);
            var time = watch.Elapsed;

            // Long enough for start-up to have run, as it has after any launch by a player.
            Thread.Sleep(500);
            window.Quit();
            return time.TotalMilliseconds;
        }
    }

    /// <param name="openGl">False hides the OpenGL library from both windows, so that each draws on the CPU.</param>
    public static Measurement Memory(bool openGl)
    {
        (string, string)[] drawing = openGl ? [] : [("SDL_OPENGL_LIBRARY", "no-such-library")];
        var drawn = openGl ? "through OpenGL" : "on the CPU";
        using var game = new PackedGame(logging: false);
        using var bare = BareWindow(drawing);
        Expect(bare.WaitFor(FirstFrame), drawn);
        using var ours = RealApp.Start(game, game.DataOf("desk"), drawing);
        Expect(ours.WaitFor(FirstFrame), drawn);

        // Agree, Play as guest and Start, in turn. Only the running game connects to the gateway.
        string[] buttons = ["420 732", "270 732", "270 864"];
        for (var click = 0; game.Backend.Gateway.ConnectionCount == 0; click++)
        {
            Click(ours, click < 200 ? buttons[click % 3] : throw new TimeoutException("The game was not reached."));
            Thread.Sleep(300);
        }

        Thread.Sleep(Settling);
        return new Measurement(Megabytes(ours), Megabytes(bare), "MB")
        {
            Note = $"in MB, ours: {MemoryMap.Of(ours.Process.Id)}; the bare window's: {MemoryMap.Of(bare.Process.Id)}.",
        };

        static double Megabytes(ChildProcess window)
        {
            window.Process.Refresh();
            return window.Process.WorkingSet64 / (1024.0 * 1024);
        }

        static void Expect(string firstFrame, string drawn)
        {
            if (!firstFrame.Contains(drawn, StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"A window was to be drawn {drawn}, but it said: {firstFrame}");
            }
        }
    }

    private static ChildProcess BareWindow(params (string, string)[] environment) =>
        new(Repository.Built(Path.Combine("bench", "BareWindow"), "BareWindow.dll"), [], environment);

    private static void Click(ChildProcess window, string point)
    {
        using var tool = Process.Start(
            "xdotool",
            $"search --all --onlyvisible --pid {window.Process.Id} --name . mousemove --window %1 {point} click 1");
        tool.WaitForExit();
    }
}

using System.Diagnostics;
using Orchard.Desktop;
using Orchard.Dev;

namespace Orchard.Bench;

/// <summary>
/// The real app, with the sample game and its servers, beside a bare SDL and Skia window, or beside itself at 60 frames
/// a second.
/// </summary>
internal static class WindowRows
{
    private const int Launches = 7;
    private const string FirstFrame = "is on screen";

    private static readonly TimeSpan Settling = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan Watched = TimeSpan.FromSeconds(10);

    public static string? Obstacle => string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        ? "needs an X display; try xvfb-run"
        : null;

    public static Measurement Launch()
    {
        using var game = new PackedGame(logging: false);
        var rounds = Enumerable.Range(0, Launches)
            .Select(_ => (Ours: Time(() => RealApp.Start(game, game.DataOf("desk"))), Bare: Time(() => BareWindow([]))))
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
        var drawing = Drawing(openGl);
        using var game = new PackedGame(logging: false);
        using var pictures = new TemporaryFolder();
        OrchardPictures.Write(game, pictures.Path);
        using var bare = BareWindow([pictures.Path], drawing);
        ExpectDrawn(bare, openGl);
        using var ours = InTheOrchard(game, drawing, openGl);

        Thread.Sleep(Settling);
        var held = Directory.GetFiles(pictures.Path).Length;
        return new Measurement(Megabytes(ours), Megabytes(bare), "MB")
        {
            Note = $"in MB, ours: {MemoryMap.Of(ours.Process.Id)}; the bare window's, with the {held} pictures that "
                + $"the orchard draws: {MemoryMap.Of(bare.Process.Id)}.",
        };

        static double Megabytes(ChildProcess window)
        {
            window.Process.Refresh();
            return window.Process.WorkingSet64 / (1024.0 * 1024);
        }
    }

    /// <summary>
    /// The cores that the app takes while the player looks at the orchard and does nothing, beside those that the same
    /// screen takes at 60 frames a second, each drawn whole.
    /// </summary>
    public static Measurement Idle(bool openGl)
    {
        var (ours, sixty) = (Cores(frameRate: null, whole: false), Cores(frameRate: 60, whole: true));
        return new Measurement(ours, sixty, "cores")
        {
            Note = $"process time over wall time, for {Watched.TotalSeconds:0} s at the orchard, after "
                + $"{Settling.TotalSeconds:0} s there, one app at a time. Ours draws only what changed; the yardstick "
                + $"draws every frame whole, as {DesktopApp.DrawWholeVariable}=1 has it.",
        };

        double Cores(int? frameRate, bool whole)
        {
            (string, string)[] drawing =
                whole ? [.. Drawing(openGl), (DesktopApp.DrawWholeVariable, "1")] : Drawing(openGl);
            using var game = new PackedGame(logging: false, frameRate: frameRate);
            using var app = InTheOrchard(game, drawing, openGl);
            Thread.Sleep(Settling);
            app.Process.Refresh();
            var (used, watch) = (app.Process.TotalProcessorTime, Stopwatch.StartNew());
            Thread.Sleep(Watched);
            app.Process.Refresh();
            return (app.Process.TotalProcessorTime - used) / watch.Elapsed;
        }
    }

    /// <summary>Hides the OpenGL library where the CPU is to draw.</summary>
    private static (string, string)[] Drawing(bool openGl) =>
        openGl ? [] : [("SDL_OPENGL_LIBRARY", "no-such-library")];

    /// <summary>Starts the app and plays it into the orchard: Agree, Play as guest and Start, in turn.</summary>
    private static ChildProcess InTheOrchard(PackedGame game, (string, string)[] drawing, bool openGl)
    {
        var app = RealApp.Start(game, game.DataOf("desk"), drawing);
        try
        {
            ExpectDrawn(app, openGl);

            // Only the running game connects to the gateway.
            string[] buttons = ["420 732", "270 732", "270 864"];
            for (var click = 0; game.Backend.Gateway.ConnectionCount == 0; click++)
            {
                Click(app, click < 200 ? buttons[click % 3] : throw new TimeoutException("The game was not reached."));
                Thread.Sleep(300);
            }

            return app;
        }
        catch
        {
            app.Dispose();
            throw;
        }
    }

    private static void ExpectDrawn(ChildProcess window, bool openGl)
    {
        var drawn = openGl ? "through OpenGL" : "on the CPU";
        var firstFrame = window.WaitFor(FirstFrame);
        if (!firstFrame.Contains(drawn, StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"A window was to be drawn {drawn}, but it said: {firstFrame}");
        }
    }

    private static ChildProcess BareWindow(string[] arguments, params (string, string)[] environment) =>
        new(Repository.Built(Path.Combine("bench", "BareWindow"), "BareWindow.dll"), arguments, environment);

    private static void Click(ChildProcess window, string point)
    {
        using var tool = Process.Start(
            "xdotool",
            $"search --all --onlyvisible --pid {window.Process.Id} --name . mousemove --window %1 {point} click 1");
        tool.WaitForExit();
    }
}

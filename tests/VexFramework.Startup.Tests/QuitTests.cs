/*
 * Starts the built app as a child process with a table that keeps the game logic from finishing
 * its frame, sends it a termination signal and checks that it still exits with code 0 and leaves
 * whole files behind.
 */
using System.Diagnostics;
using System.Text.Json;
using Orchard.Dev;

namespace VexFramework.Startup.Tests;

/// <summary>Runs the real app, on SDL's invisible display.</summary>
public sealed class QuitTests
{
    [Fact]
    public async Task A_termination_signal_ends_the_app_within_seconds_even_while_the_game_logic_holds_a_frame()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var game = new Installation();
        game.Publish(null, ("csv/Item.csv", "endless"));
        using var app = new ChildProcess(
            Repository.App, ["--package", game.Package, "--data", game.Data], ("SDL_VIDEO_DRIVER", "dummy"));
        await app.LineWith("reads a table without end");

        // The watch starts before the signal, so the ten seconds include the 3 s that the app
        // gives the running frame.
        var asked = Stopwatch.StartNew();
        app.Terminate();
        var (exitCode, output, _) = await app.End();

        Assert.InRange(asked.Elapsed.TotalSeconds, 0, 10);
        Assert.Equal(0, exitCode);
        Assert.Contains("A frame was still running 3 s after the quit was asked for", output);
        // Parsing is the check here: a settings file cut off halfway would throw.
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.Data, "stored-settings.json")));
        Assert.Empty(Directory.GetFiles(game.Data, "*.unfinished", SearchOption.AllDirectories));
    }
}

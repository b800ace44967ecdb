/*
 * Feeds the game an upgrade table full of rows that have no wording, and checks that the complaint
 * stays short and play goes on. One test plays a repacked game in process through Player. The
 * other starts the app as a child process against a server with a far larger table, and judges it
 * by its output, exit code and time to quit.
 */
using System.Diagnostics;
using System.Text;
using Orchard.Dev;

namespace Orchard.EndToEnd;

public sealed class TableCheckTests
{
    [Fact]
    public void Upgrades_without_a_name_are_reported_in_one_line_and_the_orchard_plays_without_them()
    {
        var upgrades = File.ReadAllLines(Path.Combine(Repository.SampleContent, "csv", "Upgrade.csv"));
        var nameless = Enumerable.Range(0, 1000).Select(i => $"nameless{i},1,1.5,1,0");
        // The nameless rows go right after the table's first line, so the game meets them before
        // any upgrade that has a name.
        using var game = new PackedGame(changes: ("csv/Upgrade.csv", string.Join('\n', [upgrades[0], .. nameless, .. upgrades[1..]])));
        using var player = new Player(game);

        player.StartAsNewPlayer();
        player.TapTree(13);
        player.Click("Buy");

        var report = Assert.Single(player.App.Errors);
        Assert.Equal(
            "Wording.csv has no name for 1,000 upgrades of Upgrade.csv, which are left out: \"upgrade.nameless0\", "
            + "\"upgrade.nameless1\", \"upgrade.nameless2\", \"upgrade.nameless3\", \"upgrade.nameless4\", ….",
            report.Split('\n')[0]);
        // At one coin a tap, 13 less a price of 10 leaves 3; a nameless row, priced at 1, would
        // have left 12.
        Assert.Equal("3", player.Coins);
    }

    [Fact]
    public async Task A_served_table_of_480000_nameless_rows_costs_a_few_lines_and_the_app_reaches_the_game_and_quits_at_once()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var game = new PackedGame();
        using var server = game.ServeChanged(("csv/Upgrade.csv", HostileServer.TableOfStrangers(
            "id,cost,growth,perTap,perSecond", "10,1.5,1,0", 480_000)));
        using var app = new ChildProcess(
            Repository.App, ["--package", game.Package, "--data", game.DataOf("phone")], ("SDL_VIDEO_DRIVER", "dummy"));

        // The sample asks for consent once the tables are in.
        List<string> lines = [];
        // A silent app ends the read with a cancellation instead of hanging the test; output that
        // closes early ends the loop with null.
        using var deadline = new CancellationTokenSource(HeadlessApp.Deadline);
        while (await app.Process.StandardOutput.ReadLineAsync(deadline.Token) is { } line)
        {
            lines.Add(line);
            if (line.Contains("Showing Prefabs/Game/Dialog", StringComparison.Ordinal))
            {
                break;
            }
        }

        var asked = Stopwatch.StartNew();
        app.Terminate();
        var (exitCode, rest, complaints) = await app.End();

        Assert.InRange(asked.Elapsed.TotalSeconds, 0, 5);
        Assert.Equal((0, ""), (exitCode, complaints));
        // The lines read above are gone from the stream, so they are joined with the rest before
        // the whole log is measured.
        var log = string.Join('\n', [.. lines, rest]);
        Assert.InRange(log.Split('\n').Length, 0, 500);
        Assert.InRange(Encoding.UTF8.GetByteCount(log), 0, 64 << 10);
        Assert.Contains(lines, line => line.Contains("no name for 480,000 upgrades", StringComparison.Ordinal));
    }
}

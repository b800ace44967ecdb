using Orchard.Dev;

namespace Orchard.EndToEnd;

public sealed class TableCheckTests
{
    [Fact]
    public void Upgrades_without_a_name_are_reported_in_one_line_and_the_orchard_plays_without_them()
    {
        var upgrades = File.ReadAllLines(Path.Combine(Repository.SampleContent, "csv", "Upgrade.csv"));
        var nameless = Enumerable.Range(0, 1000).Select(i => $"nameless{i},1,1.5,1,0");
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
        Assert.Equal("3", player.Coins);
    }
}

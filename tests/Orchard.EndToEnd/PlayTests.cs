/*
 * Checks what has to last beyond a single run: progress, the refusal of the terms, and the daily
 * gift. A quit is played by disposing of one Player and starting another on the same PackedGame,
 * which keeps the data folder, while Restart begins again inside the running app. Census counts
 * objects and handlers around the restarts, to show that none are left over.
 */
using System.Globalization;
using VexFramework.Core;

namespace Orchard.EndToEnd;

public sealed class PlayTests
{
    [Theory]
    [InlineData(RunEnvironment.Reflection)]
    [InlineData(RunEnvironment.Interpreter)]
    [InlineData(RunEnvironment.MetadataLoad)]
    public void Progress_outlives_a_quit_and_a_restart_doubles_nothing(RunEnvironment host)
    {
        using var game = new PackedGame(host);
        using (var first = new Player(game))
        {
            first.StartAsNewPlayer();
            Assert.False(first.CanClick("Buy"));
            // Thirteen taps give 13 coins, the upgrade takes 10 and makes a tap worth two, so one
            // more tap ends at 5.
            first.TapTree(13);
            first.Click("Buy");
            first.TapTree();
            Assert.Equal("5", first.Coins);
            Assert.Contains(first.App.Sound.Voices, voice => voice.Clip.Name is "Pick1" or "Pick2" or "Pick3");
            Assert.Empty(first.App.Errors);
        }

        // Starts only after the first player is disposed of, so the 5 coins must come from what
        // was saved.
        using var player = new Player(game);
        player.Start();
        Assert.Equal("5", player.Coins);
        player.TapTree(10);
        player.Click("Buy", index: 1);
        player.App.Advance(3);

        // A window stays once it has been opened, and the way to a restart leads through two.
        Array.ForEach(["Settings", "Restart", "No", "Close"], button => player.Click(button));

        // The first scene leaves the frame rate at its default, to which a closing window sets it back.
        Assert.Equal(30, player.App.Run.TargetFrameRate);

        // Taken before any restart, so even the first one may not add a handler.
        var handlers = Census.Handlers();
        player.Restart();
        // Counted only after the first restart, because the windows opened above are still among
        // the objects before it. The two further restarts must then leave the number alone.
        var objects = Census.SceneObjects();

        player.Restart();
        player.Restart();

        Assert.Equal(handlers, Census.Handlers());
        Assert.Equal(objects, Census.SceneObjects());
        // The music is the voice that loops; a second one would mean that a restart had left the
        // old one playing.
        Assert.Single(player.App.Sound.Playing, voice => voice.Loop);
        // Connections of earlier runs have to be gone as well, which may take the gateway a
        // moment.
        player.WaitFor(() => player.Sees(" ms") && game.Backend.Gateway.ConnectionCount == 1);

        // Five taps at two coins each, and ten seconds at one.
        var before = int.Parse(player.Coins, CultureInfo.InvariantCulture);
        player.TapTree(5);
        player.App.Advance(10);
        // The expected gain is 5 × 2 + 10 × 1 = 20, and one coin either way allows for a second
        // that falls on the edge of the span.
        Assert.InRange(int.Parse(player.Coins, CultureInfo.InvariantCulture) - before, 19, 21);
        Assert.Empty(player.App.Errors);
    }

    [Fact]
    public void Declining_the_privacy_terms_quits_before_any_login_and_asks_again_next_time()
    {
        using var game = new PackedGame();
        using (var player = new Player(game))
        {
            player.Click("No");
            Assert.True(player.App.Run.QuitRequested);
            Assert.Empty(game.Backend.RequestsTo("/auth/user_auth"));
        }

        // The same device and data, so a refusal that had been stored as an answer would show
        // here.
        using var again = new Player(game);
        again.WaitToSee("Your privacy");
    }

    [Fact]
    public void The_gift_comes_once_a_day_and_again_at_midnight()
    {
        using var game = new PackedGame();
        using var player = new Player(game);
        player.StartAsNewPlayer();
        player.Click("Gift");
        player.Click("Yes");
        // The restart shows that the gift taken is remembered, and not just held by the open
        // window.
        player.Restart();
        player.Click("Gift");
        Assert.True(player.Sees("Come back tomorrow"));
        Assert.Equal("200", player.Coins);

        // A full day crosses exactly one midnight whatever the hour, and the running game has to
        // notice it without a restart.
        player.App.Time.Advance(TimeSpan.FromDays(1));
        player.Click("Gift");
        Assert.True(player.Sees("Day 2"));
        player.Click("Yes");

        Assert.Equal("400", player.Coins);
        Assert.Empty(player.App.Errors);
    }
}

/*
 * Breaks one service at a time under a running game and checks that it plays on, says what failed
 * and tries again. The faults come from the local backend's gateway, a hostile gateway named in
 * its place, an intercept on the web requests, or the simulated native side. xUnit creates the
 * class anew for each case, so a backend that one test has broken is not met by the next. Each
 * player ends inside its test, before Dispose takes the servers away.
 */
using Orchard.Backend;
using Orchard.Engine;
using Orchard.NativeSdk;

namespace Orchard.EndToEnd;

public sealed class OnlineTests : IDisposable
{
    private readonly PackedGame _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_game_plays_on_while_the_gateway_drops_and_when_it_is_gone()
    {
        var gateway = _game.Backend.Gateway;
        using var player = new Player(_game);
        int Logins() => player.App.Log.Count(entry => entry.Message.Contains("Game server: Online"));
        player.StartAsNewPlayer();
        player.WaitToSee(" ms");

        // The log keeps the first login's entry, so only a count above this one shows that the
        // game has come back online.
        var logins = Logins();
        gateway.Drop();
        player.WaitFor(() => Logins() > logins);

        gateway.Dispose();
        player.WaitToSee("Offline");
        // Forty seconds without a gateway, after which three taps must still pay their three
        // coins.
        player.App.Advance(40);
        player.TapTree(3);

        Assert.Equal("3", player.Coins);
        Assert.Empty(player.App.Errors);
    }

    [Fact]
    public void A_gateway_that_hangs_up_after_each_login_is_tried_again_ever_more_rarely()
    {
        using var gateway = new HostileGateway();
        // Has to be set before the player logs in, for the game to be sent to this gateway.
        _game.Backend.Accounts.GameServers = [$"127.0.0.1:{gateway.Port}"];
        using var player = new Player(_game);
        player.StartAsNewPlayer();

        // A connection that came up logs in, and is hung up on, before much time goes on.
        for (var end = Frame.UnscaledTime + 60; Frame.UnscaledTime < end; player.App.Step())
        {
            player.WaitFor(() => gateway.Logins == gateway.Connections);
        }

        // The framework's waits run their course: the link is connecting all along, and never gives up for a while.
        Assert.InRange(gateway.Connections, 6, 9);
        Assert.DoesNotContain(player.App.Log, entry => entry.Message.Contains("Game server: Offline"));
        Assert.Empty(player.App.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gateway_that_falls_silent_is_given_up_on_and_tried_again(bool afterTheLogin)
    {
        // The connection stays open in both cases, so silence is the only sign of trouble. Without
        // answers the login itself hangs; with them the game gets online first, and they are
        // switched off afterwards.
        using var gateway = new HostileGateway { Answers = afterTheLogin, HangsUpAfterLogin = false };
        _game.Backend.Accounts.GameServers = [$"127.0.0.1:{gateway.Port}"];
        using var player = new Player(_game);
        player.StartAsNewPlayer();
        if (afterTheLogin)
        {
            player.WaitToSee(" ms");
            gateway.Answers = false;
        }

        // The second connection is the proof of a new try, and it has to come within 30 seconds.
        player.App.StepUntil(() => gateway.Connections == 2, seconds: 30);

        Assert.Contains(player.App.Log, entry => entry.Message.Contains("Game server: Offline"));
        Assert.Empty(player.App.Errors);
    }

    [Fact]
    public void A_login_that_fails_can_be_tried_again()
    {
        using var player = new Player(_game);
        Refuse("/auth/");
        player.Click("Yes");
        player.Click("Yes");
        player.WaitToSee("Please try again");

        // Lifts the refusal, so the next Yes, which answers the failure message, gets through.
        _game.Backend.Intercept = null;
        player.Click("Yes");
        player.Start();

        Assert.Equal("0", player.Coins);
    }

    [Fact]
    public void What_the_store_the_ad_network_or_the_platform_fails_pays_nothing_and_says_so()
    {
        using var player = new Player(_game);
        player.StartAsNewPlayer();
        // Set only once the player is in, so that the start itself goes undisturbed.
        player.Native.Faults = NativeFaults.Ad | NativeFaults.Payment;
        Refuse("/leaderboard/");

        player.Click("Shop");
        player.Click("Video/Take");
        player.WaitToSee("Please try again");
        // The first message must be gone before the next purchase, or the wait after that would be
        // met by the old one.
        player.WaitFor(() => !player.Sees("Please try again"));
        player.Click("Chest/Take");
        player.Click("Yes");
        player.WaitToSee("Please try again");
        player.Click("Close");
        player.Click("Ranks");
        player.WaitFor(() => player.Read("Status").Contains("Please try again"));

        Assert.Equal("0", player.Coins);
    }

    [Fact]
    public void Of_two_devices_on_one_account_the_bigger_harvest_wins_whoever_saves_last()
    {
        // The phone binds first and keeps its 7. The tablet then joins with 2 and is given the 7,
        // taps on to 9 and uploads that, and the phone, whose own data still says 7, must start
        // with 9.
        BindOnNewDevice("phone", taps: 7, coinsAfterwards: "7");
        BindOnNewDevice("tablet", taps: 2, coinsAfterwards: "7");

        // The tablet pulls ahead, and plays on past the periodic upload.
        using (var tablet = new Player(_game, "tablet"))
        {
            tablet.Start();
            tablet.TapTree(2);
            tablet.App.Advance(130);
        }

        using var phone = new Player(_game, "phone");
        phone.Start();
        Assert.Equal("9", phone.Coins);
        Assert.Empty(phone.App.Errors);
    }

    /// <summary>
    /// Answers requests below the prefix with an empty 500 and gives null for the others. There is
    /// one intercept at a time, so a second call replaces the first.
    /// </summary>
    private void Refuse(string pathPrefix) => _game.Backend.Intercept = request =>
        Task.FromResult(request.Path.StartsWith(pathPrefix, StringComparison.Ordinal) ? Reply.Empty(500) : null);

    /// <summary>
    /// Plays one run on a device from its first start to the bind. The device's data stays in the
    /// game's folder, so a later Player with the same name goes on from it.
    /// </summary>
    private void BindOnNewDevice(string device, int taps, string coinsAfterwards)
    {
        using var player = new Player(_game, device);
        player.StartAsNewPlayer();
        player.TapTree(taps);
        player.Click("Settings");
        player.Click("Bind");
        player.WaitFor(() => player.App.Log.Any(entry => entry.Message.Contains("Reporting bind")));
        Assert.Equal(coinsAfterwards, player.Coins);
    }
}

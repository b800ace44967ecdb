/*
 * Walks one player through the screens with logging turned up, then searches the whole log for
 * secrets. The helpers must run in this order, since each counts on the coins that the one before
 * left: the shop ends at 50.5A, the news code makes it 55.5A, and the beehives are bought from
 * that. Amounts are interpolated as numbers, so that they take the decimal sign of the current
 * culture.
 */
using System.Numerics;
using Orchard.Engine;
using QX.Sdk;
using VexFramework.Core;
using VexFramework.Net;

namespace Orchard.EndToEnd;

public sealed class PlayThroughTests
{
    [Fact]
    public void Every_screen_works_and_the_whole_log_holds_no_error_no_token_and_no_guest_id()
    {
        using var game = new PackedGame();
        // Declared outside the using block, because the log is read after the player has been
        // disposed of and so includes what the shutdown wrote.
        var player = new Player(game);
        List<string?> secrets = [];
        using (player)
        {
            // Both settings come before the login, so that the messages around it are logged too.
            Options.Instance = new Options { LogLevel = 0 };
            QX_SDK_Settings.Instance._QXDebugLog = true;
            player.StartAsNewPlayer();
            secrets.AddRange(Secrets());
            Shop(player);
            ReadNewsAndRanks(player);
            ScrollAndBuyBeehives(player);
            ChangeSettings(player);
            player.Restart();
            player.App.Advance(120);
            // Collected a second time because the restart logs in again and may have brought new
            // tokens. The first ones stay on the list.
            secrets.AddRange(Secrets());
        }

        var log = string.Join('\n', player.App.Log.Select(TerminalLog.Format));
        Assert.Empty(player.App.Errors);
        // Shows that the detailed entries really are in the log, without which finding no secret
        // would prove little. The (?s) lets the three parts stand on different lines, but in this
        // order.
        Assert.Matches("(?s)Login request succeeded.*QXLog.*rev msg", log);
        // IsType fails on null, so a secret that was never set cannot pass as one that was not
        // found.
        Assert.All(secrets, secret => Assert.DoesNotContain(Assert.IsType<string>(secret), log));
    }

    private static string?[] Secrets() =>
        [AppCFG.Instance.UserCenterData!.token, QXSDK.Account.CurToken, QXSDK.Account.GetAccountInfo().accountId];

    private static void Shop(Player player)
    {
        player.Click("Shop");
        Assert.True(player.Sees("Simulated"));
        player.Click("Video/Take");
        Assert.True(player.Sees("simulated video"));
        player.WaitFor(() => player.Coins == "500");

        // Escape takes one pop-up off the stack, and counts as a no.
        player.Click("Chest/Take");
        Assert.False(player.Sees("Short video"));
        // Two more seconds pass before the coins are read, to catch a payment that comes late.
        player.PressEscape();
        player.App.Advance(2);
        Assert.Equal("500", player.Coins);

        player.Click("Chest/Take");
        player.Click("Yes");
        player.WaitFor(() => player.Coins == $"{50.5}A");

        // The shop still covers the main screen; the second Escape closes it for the helpers that
        // follow.
        Assert.False(player.CanClick("Settings"));
        player.PressEscape();
    }

    private static void ReadNewsAndRanks(Player player)
    {
        player.Click("News");
        player.WaitToSee("Welcome to the orchard");
        player.Click("Redeem");
        player.WaitFor(() => player.Coins == $"{55.5}A");
        player.Click("Redeem");
        player.WaitToSee("used this code already");
        player.Click("Close");

        player.Click("Ranks");
        // The amount is unchanged from the first redemption, so the repeated code has paid
        // nothing.
        player.WaitToSee($"4 You {55.5}A");
        player.Click("Close");
    }

    private static void ScrollAndBuyBeehives(Player player)
    {
        player.App.Send(InputKind.Wheel, new Vector2(270, 200), wheel: -4);
        player.App.Advance(1);
        // The wheel has moved the list on, and its earlier entry must be out of sight.
        Assert.False(player.Sees("Bigger basket"));
        player.Click("Buy", index: 1);
        Assert.Equal($"+{1.2}A per second", player.Read("Income"));
    }

    private static void ChangeSettings(Player player)
    {
        player.Click("Settings");
        player.Click("Music/Less");
        // Single also fails if more than one looping voice is playing.
        Assert.Equal(0.8f, player.App.Sound.Playing.Single(voice => voice.Loop).Volume);
        player.Click("Help");
        Assert.Contains("language=en", Assert.Single(player.App.Device.OpenedUrls));
        player.Click("Bind");
        player.WaitToSee("cloud save is on");
        player.Click("TC");
        // One text belongs to the game and one to the open window, so both must change language at
        // once without being reopened.
        Assert.True(player.Sees("櫻桃樹") && player.Sees("音樂"));
        player.Click("CN");
        Assert.True(player.Sees("樱桃树") && player.Sees("音乐"));
        // Looks through all the texts drawn for English words that the switch might have missed.
        Assert.DoesNotMatch("Music|Upgrades|per second", string.Join(' ', player.App.DrawnTexts()));
        player.Click("Close");
    }
}

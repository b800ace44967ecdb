using System.Globalization;
using System.Text;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Startup;

namespace Orchard.Bench;

/// <summary>
/// Starts of the sample game against servers that stall, bury or contradict it, each measured on the app's own clock
/// beside what the app may let them cost. After each attack the next honest start must reach the orchard.
/// </summary>
internal static class HostileStarts
{
    private const string Release = "v1_0_0/";
    private const int Junk = 30;
    private const int JunkBytes = 15 << 20;
    private const double Mebibyte = 1 << 20;

    public static Row[] All() =>
    [
        new("hostile: a list sent at a byte every 3 s", Goal.AtMost(1.25), Drip),
        new($"hostile: files/content/ after a refused list of {Junk} files of 15 MiB", Goal.Same, Leftovers),
        new("hostile: a catalog that understates the app's bundles", Goal.Same, Contradiction),
        new("hostile: a gateway that hangs up after each login", Goal.AtMost(1), Storm),
    ];

    /// <summary>
    /// The seconds from the list's first byte to the error, beside the window over which a download must keep the
    /// slowest pace that a mobile network still gives.
    /// </summary>
    private static Measurement Drip()
    {
        using var game = new PackedGame();
        using var server = game.ServeChanged();
        var trickle = new Trickle();
        server.Serve(Release + ConfigList.FileName, trickle.Reply(4096));
        double? began = null;
        double seconds;
        string reason;
        using (var player = new Player(game))
        {
            // The frames wait for the list until it reads its body and keeps its pace.
            bool Paced() => trickle.IsSending && player.App.Time.Repeating(DownloadLimits.SlowPatience) > 0;
            player.App.HeldBack = () => Paced() ? 1 : 0;
            for (var step = 0; !player.Sees("Error Code:") && !player.CanClick("Yes"); step++)
            {
                began ??= Paced() ? Frame.UnscaledTime : null;
                if (step % 6 == 0)
                {
                    trickle.Let();
                }

                player.App.Advance(0.5);
                if (Frame.UnscaledTime > 600)
                {
                    throw new TimeoutException("The list still trickles in after ten minutes.");
                }
            }

            seconds = Frame.UnscaledTime - (began ?? double.NaN);
            var given = player.App.Log.Select(entry => entry.Message)
                .FirstOrDefault(line => line.EndsWith("was given up.", StringComparison.Ordinal));
            reason = $"{ErrorOf(player)}; {given ?? "nothing was given up"}";
        }

        server.Serve(Release + ConfigList.FileName, HostileReply.Bytes(File.ReadAllBytes(ListOf(game))));
        return new(Math.Round(seconds, 1), DownloadLimits.SlowPatience.TotalSeconds, "s")
        {
            Note = $"{reason} {NextStart(game, newPlayer: true)}",
        };
    }

    /// <summary>
    /// The content folder after a refused list, beside the same folder after the honest start before it. The refused list brings its files and then one whose bytes are not those of their md5.
    /// </summary>
    private static Measurement Leftovers()
    {
        using var game = new PackedGame();
        using var server = game.ServeChanged();
        var honest = File.ReadAllBytes(ListOf(game));
        var content = Path.Combine(game.DataOf("phone"), "files", AssetPathManager.ContentFolder);
        using (var first = new Player(game))
        {
            first.StartAsNewPlayer();

            // The list is unscrambled and scrambled again with the package's key, which a run holds.
            var list = VexTool.Decrypt(Encoding.UTF8.GetString(honest));
            var zeros = new byte[JunkBytes];
            for (var i = 0; i < Junk; i++)
            {
                var name = $"junk/{i}.bin";
                server.Serve(Release + name, HostileReply.Bytes(zeros));
                list += $"{name},1,{ListChecksum.Of(name, zeros)}\n";
            }

            server.Serve(Release + "junk/last.bin", HostileReply.Bytes("forged"u8.ToArray()));
            list += $"junk/last.bin,1,{ListChecksum.Of("junk/last.bin", zeros)}\n";
            var scrambled = Encoding.UTF8.GetBytes(VexTool.Encrypt(list));
            server.Serve(Release + ConfigList.FileName, HostileReply.Bytes(scrambled));
        }

        var installed = BytesUnder(content);
        string refused;
        using (var second = new Player(game))
        {
            second.WaitFor(() => second.Sees("Error Code:"));
            refused = ErrorOf(second);
        }

        var left = BytesUnder(content);
        var fetched = server.Asked.Distinct().Count(path => path.StartsWith(Release + "junk/", StringComparison.Ordinal));
        server.Serve(Release + ConfigList.FileName, HostileReply.Bytes(honest));
        var next = NextStart(game, newPlayer: false);
        return new(left / Mebibyte, installed / Mebibyte, "MiB")
        {
            Note = string.Create(
                CultureInfo.InvariantCulture,
                $"{refused}, after {fetched} files fetched, {Junk} of {JunkBytes:N0} bytes. {next} It left "
                    + $"{BytesUnder(content):N0} bytes there, where the first left {installed:N0}."),
        };
    }

    /// <summary>Two starts whose catalog is true to itself and false about the package's own bundles.</summary>
    private static Measurement Contradiction()
    {
        using var game = new PackedGame();
        using var server = game.ServeChanged();
        server.ServeUnderstatedCatalog(Release, game.Package);
        var reached = 0;
        string? refusal = null;
        foreach (var newPlayer in new[] { true, false })
        {
            using var player = Begin(game, newPlayer);
            reached += player.CanClick("Settings") ? 1 : 0;
            refusal ??= player.App.Log.Select(entry => entry.Message)
                .FirstOrDefault(line => line.StartsWith("The content stays", StringComparison.Ordinal));
        }

        return new(reached, 2, "starts") { Note = refusal ?? "nothing was refused" };
    }

    /// <summary>
    /// The connections in the first minute of a game whose gateway answers each login and hangs up, beside the most
    /// that the reconnect waits allow: the first again at once, then half of 1 s doubled at each quick drop, up to half
    /// of 30 s, half being the shortest that a wait's random part gives.
    /// </summary>
    private static Measurement Storm()
    {
        const double Minute = 60;
        using var game = new PackedGame();
        using var gateway = new HostileGateway();
        game.Backend.Accounts.GameServers = [$"127.0.0.1:{gateway.Port}"];
        using var player = new Player(game);
        var launched = Frame.UnscaledTime;
        player.StartAsNewPlayer();
        var lines = player.App.Log.Count;
        while (Frame.UnscaledTime - launched < Minute)
        {
            player.WaitFor(() => gateway.Logins == gateway.Connections);
            player.App.Step();
        }

        var allowed = 0;
        for (var (drops, at) = (0, 0.0); at <= Minute; drops++)
        {
            allowed++;
            at += drops == 0 ? 0 : Math.Min(0.5 * Math.Pow(2, drops - 1), 15);
        }

        var logged = player.App.Log.Count - lines;
        return new(gateway.Connections, allowed, "")
        {
            Note = string.Create(
                CultureInfo.InvariantCulture,
                $"{gateway.Logins} logins; {logged} log lines from the orchard's first frame to the minute's end."),
        };
    }

    /// <summary>Starts the game against what the server serves now, and says that it reached the orchard.</summary>
    private static string NextStart(PackedGame game, bool newPlayer)
    {
        using (Begin(game, newPlayer))
        {
            return "The next honest start reached the orchard.";
        }
    }

    /// <summary>Starts the game and enters the orchard, through the first start's dialogs for a new player.</summary>
    private static Player Begin(PackedGame game, bool newPlayer)
    {
        var player = new Player(game);
        try
        {
            if (newPlayer)
            {
                player.StartAsNewPlayer();
            }
            else
            {
                player.Start();
            }

            return player;
        }
        catch
        {
            player.Dispose();
            throw;
        }
    }

    private static string ErrorOf(Player player) =>
        player.App.DrawnTexts().FirstOrDefault(text => text.Contains("Error Code:"))?.ReplaceLineEndings(" ")
        ?? "no error";

    private static string ListOf(PackedGame game) =>
        Path.Combine(game.Backend.Content.Folder ?? "", Release, ConfigList.FileName);

    private static long BytesUnder(string folder) => Directory.Exists(folder)
        ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Sum(file => new FileInfo(file).Length)
        : 0;
}

using System.Text;
using Orchard.Backend;
using Orchard.Engine;
using Orchard.Testing;
using VexFramework.Core;

namespace VexFramework.Startup.Tests;

public sealed class HostileContentTests
{
    private const string Relayed = "X-Relayed";

    // A byte every 3 seconds kept the loading screen waiting for good: the server never fell silent for long.
    [Theory]
    [InlineData(RunEnvironment.Interpreter, "unpacks to a gigabyte")]
    [InlineData(RunEnvironment.MetadataLoad, "unpacks to a gigabyte")]
    [InlineData(RunEnvironment.Interpreter, "comes a byte every 3 seconds")]
    [InlineData(RunEnvironment.MetadataLoad, "comes a byte every 3 seconds")]
    public void Whichever_file_is_bloated_or_trickles_it_fails_as_a_download_and_the_next_start_completes_the_update(
        RunEnvironment host, string attack)
    {
        using var game = new Installation(host);
        game.Publish(Installation.ProbeImageWith("SpawnPool", "Version 2", Encoding.Unicode), ("csv/Item.csv", "pear"));
        using var honest = new HostileServer();
        honest.ServeFolder("v1_0_0/", game.Release);
        SendContentThrough(game, honest);
        using (var first = game.Launch())
        {
            first.Play();
        }

        var victims = honest.Asked.Distinct().ToList();
        Assert.Contains("v1_0_0/csvList.txt", victims);
        foreach (var victim in victims)
        {
            Directory.Delete(game.Data, recursive: true);
            using var hostile = new HostileServer();
            var trickle = new Trickle();
            var bloated = attack == "unpacks to a gigabyte";
            hostile.Serve(victim, bloated ? HostileReply.GzipBomb(1L << 30) : trickle.Reply(4096));
            hostile.ServeFolder("v1_0_0/", game.Release);
            SendContentThrough(game, hostile);
            // The trickle is held back once it keeps its pace: a clock that went on before would pass the pace by.
            using (var launch = game.Launch(app => app.HeldBack = () =>
                trickle.IsSending && app.Time.Repeating(DownloadLimits.SlowPatience) > 0 ? 1 : 0))
            {
                // Every frame is looked at, so that what follows sees the first frame that shows how the start ends.
                static bool Ended() => Launch.OffersStart || Launch.Error is not null;
                for (var seconds = 0; !Ended(); seconds += 3)
                {
                    Assert.True(seconds < 120, $"{victim} still loads.");
                    trickle.Let();
                    for (var end = Frame.UnscaledTime + 3; Frame.UnscaledTime < end && !Ended();)
                    {
                        launch.App.Step();
                    }
                }

                // One line says that the download was given up, and why; a refused catalog adds its own.
                Assert.Single(launch.App.Log, entry =>
                    entry.Message.StartsWith(hostile.Address + victim + " ", StringComparison.Ordinal)
                    && entry.Message.EndsWith(", and was given up.", StringComparison.Ordinal));
                if (victim.Contains("/assets/", StringComparison.Ordinal))
                {
                    Assert.True(Launch.OffersStart, victim);
                }
                else
                {
                    // The start fails once the update's other work has ended too, which may take frames more.
                    var file = victim["v1_0_0/".Length..];
                    var failed = $"InvalidOperationException: 配置加载错误: {file}: {hostile.Address}";
                    launch.App.StepUntil(
                        () => launch.App.Errors.Any(error => error.StartsWith(failed, StringComparison.Ordinal)),
                        seconds: 10);
                    Assert.Contains("Error Code:1005", Launch.Error);
                    Assert.Equal("15%", Launch.Percent);
                }
            }

            SendContentThrough(game, honest);
            using var next = game.Launch();
            next.Play();
            Assert.Equal("pear", next.Item);
        }
    }

    // A picture refused only when drawn would fail every start that draws it, a catalog wrong about the app's own
    // bundles left the player at error 1001 for good, and a bundle of a few megabytes took 1.75 GiB once loaded.
    [Theory]
    [InlineData("a picture too large", "Art/Loading/Sky.png: A picture of 16384 x 16384 pixels is refused")]
    [InlineData("a picture that is no PNG", "Art/Loading/Sky.png: The bytes are not a PNG image")]
    [InlineData("a catalog that understates the app's bundles", ".bundle, a bundle of the package, ")]
    [InlineData("seven assets of 256 MiB in a bundle", ".bundle is damaged. With \"Bomb/0.bin\" it unpacks to more")]
    public void Content_that_may_not_be_taken_is_refused_whole_and_every_start_plays_on_what_it_had(
        string attack, string reason)
    {
        using var game = new Installation();
        game.Publish(null, ("csv/Item.csv", "pear"));
        using var hostile = new HostileServer();
        if (attack.StartsWith("a picture", StringComparison.Ordinal))
        {
            byte[] picture = attack == "a picture too large" ? HostileServer.Png(16384, 16384) : [1, 2, 3];
            hostile.ServeContentWith("v1_0_0/", game.Release, (address, bytes) =>
                address == "Art/Loading/Sky.png" ? picture : bytes);
        }
        else if (attack.StartsWith("seven", StringComparison.Ordinal))
        {
            var bomb = Enumerable.Range(0, 7).Select(i => ($"Bomb/{i}.bin", 256L << 20)).ToArray();
            hostile.ServeZeros("v1_0_0/", game.Release, bomb);
        }
        else
        {
            hostile.ServeUnderstatedCatalog("v1_0_0/", game.Package);
            hostile.ServeFolder("v1_0_0/", game.Release);
        }

        SendContentThrough(game, hostile);
        for (var start = 0; start < 2; start++)
        {
            using var launch = game.Launch();
            launch.Play();

            Assert.Equal("pear", launch.Item);
            var refusal = Assert.Single(
                launch.App.Log, entry => entry.Message.StartsWith("The content stays", StringComparison.Ordinal));
            Assert.Contains(reason, refusal.Message, StringComparison.Ordinal);
        }
    }

    // A list that brought 451 MB and then a file that failed its md5 left all of it for good, and each later list kept
    // the other spellings of a name that it lists, which this file system keeps apart.
    [Theory]
    [InlineData("", null)]
    [InlineData("unlike its md5", "Error Code:1004")]
    [InlineData("cut short", "Error Code:1005")]
    public void The_content_folder_holds_only_what_the_installed_list_names_and_a_refused_list_leaves_nothing_behind(
        string fault, string? error)
    {
        using var game = new Installation();
        using var hostile = new HostileServer();
        hostile.ServeFolder("v1_0_0/", game.Release);
        SendContentThrough(game, hostile);
        AtomicFile.Write(Path.Combine(game.Data, "files", "orchard.json"), "my orchard"u8);
        using (var first = game.Launch())
        {
            first.Play();
        }

        var installed = ContentFiles(game);
        using (var second = game.Launch())
        {
            string[] brought = ["junk/1.bin", "junk/2.bin", "notes.txt", "NOTES.TXT", "notes.txt."];
            ServeList(hostile, game, brought.Append(fault.Length > 0 ? "junk/last.bin" : "junk/3.bin"));
            var cutShort = new HostileReply(
                200, "Content-Length: 4096\r\n", (body, stop) => body.WriteAsync(new byte[4], stop).AsTask());
            var forged = HostileReply.Bytes("forged"u8.ToArray());
            hostile.Serve("v1_0_0/junk/last.bin", fault == "cut short" ? cutShort : forged);
            second.Load();

            if (error is null)
            {
                Assert.Null(Launch.Error);
                Assert.Superset(brought.ToHashSet(), ContentFiles(game).Keys.ToHashSet());
            }
            else
            {
                Assert.Contains(error, Launch.Error);
                Assert.Equal(installed, ContentFiles(game));
            }
        }

        using (var third = game.Launch())
        {
            ServeList(hostile, game, ["notes.txt"]);
            third.Play();
        }

        var listed = ContentFiles(game);
        Assert.Equal(installed.Keys.Append("notes.txt").Order(StringComparer.Ordinal), listed.Keys);
        Assert.Equal("notes.txt", listed["notes.txt"]);
        Assert.Equal("my orchard", File.ReadAllText(Path.Combine(game.Data, "files", "orchard.json")));
    }

    /// <summary>Serves the release's list with more files, each of which holds its name.</summary>
    private static void ServeList(HostileServer server, Installation game, IEnumerable<string> more)
    {
        var list = VexTool.Decrypt(File.ReadAllText(Path.Combine(game.Release, ConfigList.FileName)));
        foreach (var name in more)
        {
            server.Serve($"v1_0_0/{name}", HostileReply.Bytes(Encoding.UTF8.GetBytes(name)));
            list += $"{name},1,{ListChecksum.Of(name, Encoding.UTF8.GetBytes(name))}\n";
        }

        var scrambled = Encoding.UTF8.GetBytes(VexTool.Encrypt(list));
        server.Serve($"v1_0_0/{ConfigList.FileName}", HostileReply.Bytes(scrambled));
    }

    /// <summary>Every file of the content folder, by its path there, with its text.</summary>
    private static SortedDictionary<string, string> ContentFiles(Installation game) => new(
        Directory.GetFiles(game.Working(""), "*", SearchOption.AllDirectories).ToDictionary(
            path => Path.GetRelativePath(game.Working(""), path).Replace('\\', '/'), File.ReadAllText),
        StringComparer.Ordinal);

    /// <summary>Has the pre-login name the server as the content server, as a man in the middle would.</summary>
    private static void SendContentThrough(Installation game, HostileServer server) =>
        RewriteLogin(game, reply => reply.Replace(game.Backend.ContentAddress, server.Address, StringComparison.Ordinal));

    /// <summary>Changes the text of each pre-login reply on its way to the app.</summary>
    internal static void RewriteLogin(Installation game, Func<string, string> rewrite) =>
        game.Backend.Intercept = async request =>
        {
            if (request.Path != AccountServer.LoginPath || request.Header(Relayed) is not null)
            {
                return null;
            }

            using var client = new HttpClient();
            using var login = new HttpRequestMessage(HttpMethod.Post, game.Backend.Address + request.Path)
            {
                Content = new ByteArrayContent(request.Body),
            };
            login.Headers.Add(Relayed, "yes");
            login.Content.Headers.TryAddWithoutValidation("Content-Type", request.Header("Content-Type"));
            using var reply = await client.SendAsync(login);
            var text = await reply.Content.ReadAsStringAsync();
            return Reply.Text(rewrite(text));
        };
}

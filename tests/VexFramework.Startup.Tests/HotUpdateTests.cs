/*
 * Plays whole starts of an installed game against a local backend and checks what is fetched,
 * stored, shown and logged when the server's content changes, fails or is damaged. A test
 * typically creates an Installation, publishes a release that differs from the package, puts
 * faulty replies in with Answer or Backend.Intercept, and then lets a Launch Load or Play. The
 * faulty replies stay until Intercept is set to null, which has to happen before a start that
 * should succeed. Some tests leave the launch out and drive an update worker or HotFixController
 * directly in a HeadlessApp.
 */
using System.Text;
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup.Tests;

/// <summary>
/// Launch.Error, Launch.Percent and Launch.OffersStart are read through the type and not through
/// one launch, so the tests read them before the launch in question is disposed. Error Code:1005 is
/// expected where a download fails, and 1004 where a file arrives but is refused.
/// </summary>
public sealed class HotUpdateTests
{
    /// <summary>
    /// The table exists in the package with the item "apple", so its change shows as "pear". The
    /// news asset is not in the package, so it can be loaded only after the new catalog has been
    /// taken.
    /// </summary>
    private static readonly (string, string)[] Changes = [("csv/Item.csv", "pear"), ("assets/Notes/news.txt", "ripe")];

    /// <summary>
    /// "cut short" announces 4096 bytes and sends the four of "half", so the transfer itself fails.
    /// "garbage" arrives whole with a good status, as from a Wi-Fi login page, so only a check of
    /// the content can refuse it. Its "=" matters, because the version file is read by that sign.
    /// </summary>
    private static readonly Dictionary<string, Reply> Faults = new()
    {
        ["refused"] = Reply.Drop,
        ["404"] = Reply.Empty(404),
        ["500"] = Reply.Empty(500),
        ["cut short"] = Reply.Text("half") with { Headers = new() { ["Content-Length"] = "4096" } },
        ["garbage"] = Reply.Text("<html lang=en>Welcome to our Wi-Fi</html>"),
    };

    /// <summary>
    /// Both texts have nine characters, 18 bytes in UTF-16, so they take the same room in the
    /// image. AssertUpdated later looks for "Version 2" among the calls of the launch to see that
    /// the new code ran.
    /// </summary>
    private static byte[] NewGame => Installation.ProbeImageWith("SpawnPool", "Version 2", Encoding.Unicode);

    /// <summary>
    /// Loads through the content of the running launch, so it is to be read while that launch is
    /// open. Null means that the asset is unknown there, which the tests take as the sign of the
    /// old content.
    /// </summary>
    private static string? News => AddressableContent.Load<DataAsset>("Notes/news.txt")?.Text;

    [Theory]
    [InlineData(RunEnvironment.Interpreter, 1)]
    [InlineData(RunEnvironment.MetadataLoad, 2)]
    public void What_changed_on_the_server_replaces_what_was_there_at_the_next_start_and_nothing_else_is_fetched(
        RunEnvironment host, int changedBundles)
    {
        using var game = new Installation(host);
        // These are the requests of a start that finds nothing new. The version file of the
        // assembly is asked for only under the interpreter.
        string[] checks = host == RunEnvironment.Interpreter
            ? ["assets/catalog.hash", "csvList.txt", "dllverion.bin"]
            : ["assets/catalog.hash", "csvList.txt"];
        // The names are sorted because the test makes no claim about the order of the requests.
        Assert.Equal(checks, Start(game, launch => Assert.Equal("apple", launch.Item)).Order());

        game.Publish(NewGame, Changes);
        var fetched = Start(game, launch =>
        {
            AssertUpdated(launch);
            // The changed table is stored under a new name, so the file with the name from the
            // packaged list has to be gone after the update.
            Assert.False(File.Exists(game.Working(StoredName(game.Package, "csv/Item.csv"))));
        });

        Assert.Single(fetched, name => name.EndsWith(".csv", StringComparison.Ordinal));
        // The two taken off are catalog.hash and catalog.json, and the rest are bundles. Three
        // fetched assets thus make one changed bundle under the interpreter, and four make two
        // under the metadata load.
        Assert.Equal(changedBundles, fetched.Count(name => name.StartsWith("assets/", StringComparison.Ordinal)) - 2);
        // A start after the update is back to the bare checks, which shows that everything fetched
        // before was stored and recognised.
        Assert.Equal(checks, Start(game, AssertUpdated).Order());
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("cut short")]
    [InlineData("garbage")]
    public void Whichever_request_fails_the_player_is_told_or_plays_on_and_the_next_start_completes_the_update(
        string fault)
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        game.Publish(NewGame, Changes);
        // The undisturbed first start yields the name of each file that this update requests, and
        // each one then takes its turn as the one that fails. A request added to the update is
        // covered without a change here.
        foreach (var victim in Start(game, AssertUpdated))
        {
            // Without the writable folder the next launch is a first run again and has to go
            // through the whole update, so the victim is requested once more.
            Directory.Delete(game.Data, recursive: true);
            game.Answer(name => name == victim, Faults[fault]);
            using (var launch = game.Launch())
            {
                launch.Load();
                if (victim.StartsWith("assets/", StringComparison.Ordinal))
                {
                    // A failed asset request does not stop the start. The player is offered the
                    // game with the old content, in which the news is missing.
                    Assert.Equal((true, null), (Launch.OffersStart, News));
                }
                else if (victim != HotfixLogic.VersionFile || fault != "garbage")
                {
                    // A garbled version that holds a "=" only reads as a new version.
                    Assert.Contains(fault == "garbage" ? "Error Code:1004" : "Error Code:1005", Launch.Error);
                    Assert.Equal("15%", Launch.Percent);
                    var failed = $"InvalidOperationException: 配置加载错误: {victim}";
                    // The extra length demands a reason of more than 8 characters after the file's
                    // name, whatever its wording.
                    Assert.Contains(launch.App.Errors, error => error.StartsWith(failed, StringComparison.Ordinal)
                        && error.Length > failed.Length + 8);
                }
            }

            game.Backend.Intercept = null;
            // Runs on the folder that the failed start left behind, so it also proves that nothing
            // half done is in the way of the update.
            Start(game, AssertUpdated);
        }
    }

    // The reason came on a line of its own, which a reader of the log by lines never saw.
    [Theory]
    [InlineData("assets/catalog.hash", "{}", "CheckForCatalogUpdates Error: catalog.hash holds no hash.")]
    [InlineData("assets/catalog.json", """{"bundles":[]}""", "UpdateCatalogs Error: catalog.json does not match")]
    [InlineData(".bundle", "PK", "DownloadDependenciesAsync Error: ")]
    public void A_refused_catalog_leaves_the_content_as_it_was_and_says_on_one_line_why(
        string file, string reply, string why)
    {
        using var game = new Installation();
        game.Publish(null, Changes);
        // Matching by the end of the name lets ".bundle" stand for each bundle, whose full names
        // the test does not know.
        game.Answer(name => name.EndsWith(file, StringComparison.Ordinal), Reply.Text(reply));
        using var launch = game.Launch();

        // Play and not Load, because a refused catalog must still let the player into the game.
        launch.Play();

        Assert.Null(News);
        var refusal = Assert.Single(
            launch.App.Log, entry => entry.Message.StartsWith("The content stays", StringComparison.Ordinal)).Message;
        Assert.StartsWith($"The content stays as it was. {why}", refusal, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', refusal);
        const string Damaged = ".bundle is damaged. It does not match the catalog's hash.";
        // The first operand lets the two catalog cases pass, so the ending is demanded of the
        // bundle case alone.
        Assert.True(file != ".bundle" || refusal.EndsWith(Damaged, StringComparison.Ordinal), refusal);
    }

    // The check of a table that had come copied its bytes, and made their text, only to drop both.
    [Fact]
    public void From_its_download_to_the_game_a_large_table_costs_the_frame_thread_little_more_than_its_text()
    {
        // Each row has 17 characters, so with the line breaks the table comes to 2,699,999
        // characters, or 5,399,998 bytes as a string.
        var table = string.Join('\n', Enumerable.Range(0, 150_000).Select(i => $"pear{i:D6},10,1.5"));

        // Both runs pay the same for starting the game. Taking off the run with a tiny table
        // leaves what grows with the table's size.
        var cost = AllocatedOnTheFrameThread(table) - AllocatedOnTheFrameThread("pear");

        // The text that the game is given, and the probe's report of it, with room to spare.
        var text = (long)table.Length * sizeof(char);
        // The limit is two and a half times the text, here 13,499,995 bytes. One more full copy of
        // the text on this thread, beyond the two allowed for, would break it.
        Assert.InRange(cost, 0, (2 * text) + (text / 2));
    }

    /// <summary>
    /// The lines try a path that climbs out of the folder, an absolute path, a climbing path in the
    /// third column, and a second column that is no number.
    /// </summary>
    [Theory]
    [InlineData("../escaped.txt,1,a")]
    [InlineData("/tmp/escaped.txt,1,a")]
    [InlineData("csv/Item.csv,1,../../escaped")]
    [InlineData("csv/Item.csv,one,a")]
    public void A_bad_list_is_refused_before_any_file_is_touched_and_a_restart_begins_afresh(string line)
    {
        using var game = new Installation();
        // An undisturbed start fills the folder first, so that the comparison below has installed
        // files to protect.
        Start(game, _ => { });
        var (before, fetched) = (FilesIn(Path.Combine(game.Data, "files")), game.Fetched.Count());
        using var launch = game.Launch();
        // The good entry fine.txt stands before the bad line. Code that acted on entries while
        // still reading the list would have fetched it by the time it met the bad one.
        game.Answer(name => name == "csvList.txt", Reply.Text(VexTool.Encrypt($"header\nfine.txt,1,a\n{line}\n")));

        launch.Load();
        Assert.Contains("Error Code:1004", Launch.Error);
        var failed = $"InvalidOperationException: 配置加载错误: csvList.txt: \"{line.Split(',')[0]}\" ";
        Assert.Contains(launch.App.Errors, error => error.StartsWith(failed, StringComparison.Ordinal));
        // Skipping the requests of the first start leaves those of this launch. Neither fine.txt
        // nor the file of the bad line is among them.
        Assert.Equal(["assets/catalog.hash", "csvList.txt"], game.Fetched.Skip(fetched).Order());
        Assert.Equal(before, FilesIn(Path.Combine(game.Data, "files")));

        game.Backend.Intercept = null;
        // The restart happens within the same launch, so it also shows that no state of the
        // refused update survives in the running app.
        Launch.Restart();
        launch.Play();
    }

    // An empty answer read as a list with no files in it, and so as the order to delete every one.
    [Fact]
    public void An_empty_list_from_the_server_is_refused_as_damaged_and_deletes_nothing()
    {
        using var game = new Installation();
        Start(game, _ => { });
        var installed = FilesIn(game.Working(""));
        using var launch = game.Launch();
        // Status 200 makes this a successful download of zero bytes, so the refusal has to come
        // from the check of the list and not from the transfer.
        game.Answer(name => name == "csvList.txt", Reply.Empty(200));

        launch.Load();

        Assert.Contains("Error Code:1004", Launch.Error);
        Assert.Contains(launch.App.Errors, error =>
            error.StartsWith("InvalidOperationException: 配置加载错误: csvList.txt is damaged.", StringComparison.Ordinal));
        // Names and texts are both compared, so a file that was deleted, added or rewritten would
        // show.
        Assert.Equal(installed, FilesIn(game.Working("")));
    }

    // Another server's content tools write md5s of their own, so the scrambling is all that tells a table is whole.
    [Theory]
    [InlineData("not base64")]
    [InlineData("garbage")]
    public void Without_the_md5_check_a_table_that_does_not_unscramble_to_text_is_refused_as_damaged(string fault)
    {
        using var game = new Installation();
        game.Publish(null, Changes);
        // The setting switches the md5 check off for this launch, which leaves the unscrambling as
        // the check that has to refuse the table.
        using (var launch = game.Launch(app => app.Settings[ListChecksum.Setting] = "false"))
        {
            var item = StoredName(game.Release, "csv/Item.csv");
            var noise = new byte[256];
            // The fixed seed gives the same 256 bytes on each run. As Base64 they decode without
            // error but do not unscramble to text, while "pear!" already fails to decode because
            // "!" is no Base64 character.
            new Random(7).NextBytes(noise);
            game.Answer(name => name == item, Reply.Text(fault == "garbage" ? Convert.ToBase64String(noise) : "pear!"));

            launch.Load();

            Assert.Contains("Error Code:1004", Launch.Error);
            Assert.Contains("csv/Item.csv is damaged.", Launch.Error);
            Assert.False(File.Exists(game.Working(item)));
        }

        game.Backend.Intercept = null;
        // This launch does not switch the md5 check off, and it gets the right table from the same
        // folder.
        Start(game, launch => Assert.Equal("pear", launch.Item));
    }

    [Theory]
    [InlineData("forged")]
    [InlineData("stale")]
    [InlineData("cut short")]
    public void A_file_unlike_its_md5_replaces_nothing_and_the_honest_server_later_brings_the_right_one(string fault)
    {
        using var game = new Installation();
        game.Publish(NewGame, Changes);
        using (var launch = game.Launch())
        {
            var item = StoredName(game.Release, "csv/Item.csv");
            var right = File.ReadAllBytes(Path.Combine(game.Release, item));
            // Each reply is complete as far as HTTP can tell. "forged" is well scrambled but holds
            // another text, "stale" is the packaged table from before the change, and the last one
            // lacks its final four bytes, so the md5 is what tells them from the right file.
            game.Answer(name => name == item, new Reply(200, fault switch
            {
                "forged" => Encoding.UTF8.GetBytes(VexTool.Encrypt("forged")),
                "stale" => File.ReadAllBytes(Path.Combine(game.Package, StoredName(game.Package, "csv/Item.csv"))),
                _ => right[..^4],
            }));

            launch.Load();

            Assert.Contains("Error Code:1004", Launch.Error);
            Assert.Contains($"{item} does not match its md5.", Launch.Error);
            Assert.False(File.Exists(game.Working(item)));
            // The working list is still the packaged one, byte for byte. The table therefore still
            // counts as outdated, and the next start fetches it again.
            Assert.Equal(
                File.ReadAllBytes(Path.Combine(game.Package, "csvList.txt")),
                File.ReadAllBytes(game.Working("csvList.txt")));
        }

        game.Backend.Intercept = null;
        Start(game, AssertUpdated);
    }

    [Fact]
    public void The_first_run_copy_takes_no_packaged_file_unlike_its_md5()
    {
        using var game = new Installation();
        // Switching the remote phase off leaves the copy from the package as the only source of
        // files.
        using var launch = game.Launch(_ => FrameworkConfig.Instance.UseRemotePersistantPath = false);
        var item = StoredName(game.Package, "csv/Item.csv");
        // The file is damaged after the launch is created but before Load, where the copy takes
        // place. The text is properly scrambled, so it is the md5 that gives it away.
        File.WriteAllText(Path.Combine(game.Package, item), VexTool.Encrypt("damaged"));

        launch.Load();

        Assert.Contains($"{item} does not match its md5.", string.Join('\n', launch.App.Errors));
        Assert.False(File.Exists(game.Working(item)));
        // The list must be missing too, since its presence is what marks a finished copy.
        Assert.False(File.Exists(game.Working("csvList.txt")));
    }

    [Fact]
    public void No_list_writes_over_or_deletes_the_players_saves_or_the_sdks_files()
    {
        using var game = new Installation();
        AtomicFile.Write(Path.Combine(game.Data, "files", "orchard.json"), "my orchard"u8);
        Start(game, _ => { });
        var players = PlayersFiles(game);
        // Besides the files that exist, one more name in the SDK's folder is listed, so that
        // creating a file there would be noticed as well as overwriting one.
        string[] named = [.. players.Keys, "qxsdkFiles/rLocalAccount.txt"];
        using (var launch = game.Launch())
        {
            var list = VexTool.Decrypt(File.ReadAllText(Path.Combine(game.Release, "csvList.txt")));
            // The entries carry the right md5 for the text that the server sends, so the md5 check
            // cannot be what keeps these files from being written.
            var theirs = list + string.Concat(named.Select(name => $"{name},1,{ListChecksum.Of(name, "theirs"u8)}\n"));
            game.Backend.Intercept = request => Task.FromResult(Installation.FileOf(request) switch
            {
                "csvList.txt" => Reply.Text(VexTool.Encrypt(theirs)),
                { } name when named.Contains(name) => Reply.Text("theirs"),
                _ => null,
            });
            launch.Play();
        }

        Assert.Equal(players, PlayersFiles(game));
        game.Backend.Intercept = null;
        // The honest list no longer names these files, so to the update they look like files that
        // were dropped. They must not be deleted on that ground either.
        Start(game, _ => { });
        Assert.Equal(players, PlayersFiles(game));
        // Guards the comparisons above, which would prove nothing if the snapshot had been empty.
        Assert.Contains("orchard.json", players.Keys);
        Assert.Contains("qxsdkFiles/InstallTime.txt", players.Keys);
    }

    [Fact]
    public void An_install_that_kept_its_content_beside_the_saves_starts_on_what_it_had_downloaded()
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        game.Publish(NewGame, Changes);
        Start(game, AssertUpdated);
        var files = Path.Combine(game.Data, "files");
        var earlier = MoveToTheEarlierLayout(game);
        AtomicFile.Write(Path.Combine(files, "orchard.json"), "my orchard"u8);

        // The callback changes the list before Play begins. With the remote phase off, the updated
        // game can come only from the files in the earlier layout.
        using (var offline = game.Launch(_ =>
        {
            // A list of that time could name a save.
            var list = Path.Combine(files, "csvList.txt");
            File.WriteAllText(list, VexTool.Encrypt(VexTool.Decrypt(File.ReadAllText(list)) + "orchard.json,1,a\n"));
            FrameworkConfig.Instance.UseRemotePersistantPath = false;
        }))
        {
            offline.Play();
            AssertUpdated(offline);
        }

        // Only the checks are requested, so the moved files were taken over complete and under
        // their right names.
        Assert.Equal(["assets/catalog.hash", "csvList.txt", "dllverion.bin"], Start(game, AssertUpdated).Order());
        // The paths were gathered from the content folder before the save was written, so the save
        // is not among those that have to be gone.
        Assert.DoesNotContain(earlier, File.Exists);
        Assert.Equal("my orchard", File.ReadAllText(Path.Combine(files, "orchard.json")));
    }

    [Fact]
    public void A_move_from_the_earlier_layout_that_stops_at_a_file_takes_no_list_over_and_the_next_start_finishes_it()
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        game.Publish(NewGame, Changes);
        Start(game, AssertUpdated);
        var earlier = MoveToTheEarlierLayout(game);

        // A folder where the version file goes stops the move at the last file before the list.
        var blocked = game.Working(HotfixLogic.VersionFile);
        // The content folder itself was deleted by MoveToTheEarlierLayout, so this creates it
        // again with nothing but the obstacle in it.
        Directory.CreateDirectory(blocked);
        using (var stopped = game.Launch(_ => FrameworkConfig.Instance.UseRemotePersistantPath = false))
        {
            stopped.Load();
            Assert.Contains("Error Code:1004", Launch.Error);
            Assert.False(File.Exists(game.Working("csvList.txt")));
            // The old files may go only after the list has been moved. Until then they are the
            // source from which the next start repeats the move.
            Assert.All(earlier, path => Assert.True(File.Exists(path), path));
        }

        Directory.Delete(blocked);
        using (var offline = game.Launch(_ => FrameworkConfig.Instance.UseRemotePersistantPath = false))
        {
            offline.Play();
            AssertUpdated(offline);
        }

        Assert.DoesNotContain(earlier, File.Exists);
    }

    [Fact]
    public void A_first_run_copy_that_is_cut_off_in_any_frame_is_finished_by_the_next_start()
    {
        using var game = new Installation();
        // Each round lets the copy run one frame longer than the round before and then drops the
        // launch, on top of what earlier rounds left. The list is written last, so the loop ends
        // with the first round that completes the copy.
        for (var frames = 0; !File.Exists(game.Working("csvList.txt")); frames++)
        {
            using var launch = game.Launch(_ => FrameworkConfig.Instance.UseRemotePersistantPath = false);
            launch.App.StepUntil(() => Launch.Percent == "5%");
            launch.App.Step(frames);
        }

        using var last = game.Launch(_ => FrameworkConfig.Instance.UseRemotePersistantPath = false);
        last.Play();
        Assert.Equal("apple", last.Item);
        // Shows that the packaged files were enough and that no server stepped in to repair a
        // broken copy.
        Assert.Empty(game.Fetched);
    }

    [Fact]
    public void A_content_update_cut_off_in_any_frame_leaves_a_complete_set_to_start_on()
    {
        using var game = new Installation();
        game.Publish(null, Changes);
        // The cut moves one frame later in each round until an update gets through in full. Only
        // then does the offline start find the news, which ends the loop.
        for (var (frames, news) = (0, (string?)null); news is not "ripe"; frames++)
        {
            using (var cut = game.Launch())
            {
                cut.App.StepUntil(() => Launch.Percent == "5%");
                cut.App.Step(frames);
            }

            // With the remote phase off, this start cannot complete what was cut off. It has to
            // run on the files as they are, with either the old content or the new.
            using var offline = game.Launch(_ => FrameworkConfig.Instance.UseRemotePersistantPath = false);
            offline.Play();
            news = News;
            Assert.Contains(news, new[] { null, "ripe" });
        }
    }

    [Fact]
    public void Files_follow_the_list_and_dropped_ones_go_only_once_the_new_list_is_in()
    {
        using var game = new Installation();
        using var app = new HeadlessApp(game.Package, game.Data);
        FrameworkConfig.Instance.useCrypto = false;
        FrameworkConfig.Instance.RemoteUrlConfig = game.Backend.ContentAddress + "v1_0_0/";

        // Another server's content tools, whose md5s are not ours.
        app.Settings[ListChecksum.Setting] = "false";
        Directory.CreateDirectory(game.Working(""));
        // Each name says what is special about its file. "same" differs only by blanks, "version"
        // and "hash" each differ in one column, "lost" is listed alike in both but is missing on
        // disk, and "dropped" and "new" appear in one list each.
        const string Old = "header\nsame,1,a\nversion,1,a\nhash,1,a\nlost,1,a\ndropped,1,a";
        const string New = "header\nsame, 1 , a \nversion,2,a\nhash,1,b\nlost,1,a\nnew,1,a";
        File.WriteAllText(game.Working("csvList.txt"), Old);
        File.WriteAllText(Path.Combine(game.Release, "csvList.txt"), New);
        string[] names = ["same", "version", "hash", "lost", "dropped", "new"];
        Array.ForEach(names, name => File.WriteAllText(Path.Combine(game.Release, name), "server"));
        Array.ForEach(["same", "version", "hash", "dropped"], name => File.WriteAllText(game.Working(name), "old"));
        // Gives one word per file in the order of names: "old" if untouched, "server" if fetched,
        // and "-" if absent.
        string State() => string.Join(
            ' ', names.Select(game.Working).Select(path => File.Exists(path) ? File.ReadAllText(path) : "-"));
        string? failed = null;
        MsgManager.Instance.Register(InternalEvent.REMOTE_UPDATE_ERROR, report => failed = report!.Get<string>(2));

        game.Answer(name => name == "lost", Reply.Empty(500));
        app.Complete(new HotFixCSVList().HotFixExecute(default));
        // Read in that order, "version" and "hash" have been replaced, "lost" failed, "dropped" is
        // still there and "new" has not been stored.
        Assert.Equal(("old server server - old -", "lost"), (State(), failed));
        // The old list stays while a file is missing, so the next run compares against it again
        // and picks up what is left.
        Assert.Equal(Old, File.ReadAllText(game.Working("csvList.txt")));

        game.Backend.Intercept = null;
        app.Complete(new HotFixCSVList().HotFixExecute(default));
        // With the whole set in, "dropped" is deleted, while "same" still has its old text because
        // blanks around a column do not count.
        Assert.Equal("old server server server - server", State());
    }

    // A version is what stands between its name and the next "=", line breaks and blanks included.
    [Theory]
    [InlineData("v=1", "v=1", false)]
    [InlineData("v=1\n", "v=1\n", false)]
    [InlineData("v=1=built today", "version=1=built later", false)]
    [InlineData("v=1", "v=1\n", true)]
    [InlineData("v=1", "v= 1", true)]
    [InlineData("v=1", "v=2", true)]
    public void The_assembly_is_fetched_when_the_version_differs_by_a_character(
        string working, string server, bool fetched)
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        using var app = new HeadlessApp(game.Package, game.Data);
        PutVersions(game, working, server);

        app.Complete(new HotfixLogic().HotFixExecute(default));

        Assert.Equal(fetched, game.Fetched.Contains(InterpreterScriptCall.DLL_NAME));
        // With equal versions the working file keeps its own text, even where the rest differs:
        // "v=1=built today" and "version=1=built later" both hold the version "1". Otherwise the
        // server's text is stored exactly, line break included.
        Assert.Equal(fetched ? server : working, File.ReadAllText(game.Working(HotfixLogic.VersionFile)));
    }

    [Theory]
    [InlineData("v=1", "v1")]
    [InlineData("v1", "v=1")]
    public void A_version_text_without_an_equals_sign_is_refused_and_nothing_is_fetched_or_written(
        string working, string server)
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        using var app = new HeadlessApp(game.Package, game.Data);
        PutVersions(game, working, server);

        // The exception is caught so that the requests and the working file can be checked after
        // it. The worker throws here, where HotFixCSVList reports a failed file by a broadcast.
        var refusal = Record.Exception(() => app.Complete(new HotfixLogic().HotFixExecute(default)));

        Assert.Equal("dllverion.bin holds no version.", refusal?.Message);
        Assert.DoesNotContain(InterpreterScriptCall.DLL_NAME, game.Fetched);
        Assert.Equal(working, File.ReadAllText(game.Working(HotfixLogic.VersionFile)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_forged_assembly_replaces_neither_the_working_one_nor_its_version_nor_the_list(bool relisted)
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        const string Listed = $"{InterpreterScriptCall.DLL_NAME},1,";
        // There are two ways to make the app fetch the assembly. Here a published release brings a
        // new version file, and in the other case the list raises the assembly's entry from 1 to
        // 2.
        if (!relisted)
        {
            game.Publish(NewGame);
        }

        using var launch = game.Launch();
        var list = VexTool.Decrypt(File.ReadAllText(Path.Combine(game.Release, "csvList.txt")));
        var relist = new Reply(200, Encoding.UTF8.GetBytes(VexTool.Encrypt(list.Replace(Listed, "VHotfixProject.dll,2,"))));
        // The image is sent as it was built, without a signature, so it has to be refused
        // whichever worker asks for it.
        game.Backend.Intercept = request => Task.FromResult(Installation.FileOf(request) switch
        {
            InterpreterScriptCall.DLL_NAME => new Reply(200, NewGame),
            "csvList.txt" when relisted => relist,
            _ => null,
        });

        launch.Load();

        // If the list had no such entry, Replace would have changed nothing and the relisted case
        // would not test what it claims to.
        Assert.Contains(Listed, list);
        Assert.Contains("VHotfixProject.dll is not signed.", Launch.Error);
        Assert.All([InterpreterScriptCall.DLL_NAME, HotfixLogic.VersionFile, "csvList.txt"], name =>
            Assert.Equal(File.ReadAllBytes(Path.Combine(game.Package, name)), File.ReadAllBytes(game.Working(name))));
    }

    [Theory]
    [InlineData("VHotfixProject.dll.")]
    [InlineData("vhotfixproject.DLL")]
    [InlineData("VHotfixProject.dll..")]
    public void An_entry_that_some_file_systems_take_for_the_assembly_gets_its_check(string entry)
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        using var launch = game.Launch();
        var list = VexTool.Decrypt(File.ReadAllText(Path.Combine(game.Release, "csvList.txt")));
        // Windows ignores letter case and drops trailing dots, so such an entry could land on the
        // assembly's own file. The Unchecked mark stands where the md5 would, which leaves the
        // signature as the ground for refusal.
        game.Backend.Intercept = request => Task.FromResult(Installation.FileOf(request) switch
        {
            "csvList.txt" => Reply.Text(VexTool.Encrypt($"{list}{entry},1,{ListChecksum.Unchecked}\n")),
            { } name when name == entry => new Reply(200, NewGame),
            _ => null,
        });

        launch.Load();

        Assert.Contains($"{entry} is not signed.", Launch.Error);
        Assert.False(File.Exists(game.Working(entry)));
    }

    [Theory]
    [InlineData(true, true, "new")]
    [InlineData(false, true, "old")]
    [InlineData(true, false, "old")]
    public void Symbols_follow_a_new_version_only_while_logging_is_on_and_each_worker_reports_its_stage(
        bool showLog, bool published, string symbols)
    {
        using var game = new Installation(RunEnvironment.Interpreter);
        if (published)
        {
            game.Publish(NewGame);
        }

        // Written after Publish, straight into the release folder, so the server has new symbols
        // in each case and the outcome depends on the version and on logging alone.
        File.WriteAllText(Path.Combine(game.Release, InterpreterScriptCall.PDB_NAME), "new");
        AtomicFile.Write(game.Working(InterpreterScriptCall.PDB_NAME), "old"u8);
        var stages = 0;
        using var launch = game.Launch(_ =>
        {
            FrameworkConfig.Instance.showLog = showLog;
            MsgManager.Instance.Register(InternalEvent.CONFIGS_STAGE_OVER, _ => stages++);
        });

        launch.Play();

        // The three stages are expected in each case, so a worker has to report its stage even if
        // it had nothing to fetch.
        Assert.Equal((symbols, 3), (File.ReadAllText(game.Working(InterpreterScriptCall.PDB_NAME)), stages));
        // Without logging the app domain must have no debug end point. With logging on, this line
        // checks nothing.
        Assert.True(showLog || InterpreterScriptCall.AppDomain!.DebugEndPoint is null);
    }

    // Each entry is the frame, counted from the call, and what happened in it.
    [Theory]
    [InlineData(false, true, "server/", "0 start, 0 end")]
    [InlineData(true, false, "server/", "0 start, 0 move A, 0 move B, 0 end")]
    [InlineData(true, true, "", "0 start, 0 move A, 0 move B, 0 end")]
    [InlineData(
        true,
        true,
        "server/",
        "0 start, 0 move A, 0 move B, 1 fetch A, 1 fetch B, 2 last phase, 2 finish A, 2 finish B, 2 end True")]
    public void The_switches_choose_the_phases_and_a_reported_failure_stops_none_of_them(
        bool writable, bool remote, string server, string expected)
    {
        using var app = new HeadlessApp();
        var config = FrameworkConfig.Instance;
        (config.UsePersistantPath, config.UseRemotePersistantPath, config.RemoteUrlConfig) = (writable, remote, server);
        List<string> story = [];
        // TrimEnd removes the blank that is left when the end event carries no outcome, which
        // turns "0 end " into "0 end".
        void Tell(string what) => story.Add($"{Frame.Count} {what}".TrimEnd());
        MsgManager.Instance.Register(InternalEvent.START_LOAD_REMOTE_CONFIG, _ => Tell("start"));
        MsgManager.Instance.Register(InternalEvent.START_ZIP_REMOTE_CONFIG, _ => Tell("last phase"));
        MsgManager.Instance.Register(InternalEvent.END_LOAD_REMOTE_CONFIG, outcome => Tell($"end {outcome?.Get(0)}"));
        Queue<IHotFix> workers = new([new FailingWorker("A", Tell), new FailingWorker("B", Tell)]);

        app.Complete(HotFixController.Instance.Excecute(workers));

        // In the full case both fetches fall in frame 1, so the workers run side by side. One
        // after the other, B would fetch in frame 2, because A waits a frame before it reports its
        // failure.
        Assert.Equal(expected, string.Join(", ", story));
    }

    // Two runs side by side would write the same files, and one that a restart replaced would report to the next run.
    [Fact]
    public void One_update_runs_at_a_time_and_one_that_a_restart_has_replaced_does_not_start()
    {
        using var app = new HeadlessApp();
        var config = FrameworkConfig.Instance;
        (config.UsePersistantPath, config.UseRemotePersistantPath, config.RemoteUrlConfig) = (true, true, "server/");
        List<string> story = [];
        var held = new TaskCompletionSource();
        using var restart = new CancellationTokenSource();

        // The first run stops in its fetch phase until held is completed, which keeps the two
        // later calls waiting behind it.
        var first = HotFixController.Instance.Excecute(new([new HeldWorker("A", story, held.Task)]));
        var replaced = HotFixController.Instance.Excecute(new([new HeldWorker("B", story, Task.CompletedTask)]), restart.Token);
        var last = HotFixController.Instance.Excecute(new([new HeldWorker("C", story, Task.CompletedTask)]));
        restart.Cancel();
        // Ten frames are ample for the waiting runs to begin if nothing held them back, so a story
        // with "move A" alone shows that they do wait.
        app.Step(10);
        Assert.Equal(["move A"], story);

        held.SetResult();
        app.Complete(last);

        // B leaves no entry at all, as its token was cancelled while it waited, and C begins only
        // after A has finished.
        Assert.Equal(["move A", "finish A", "move C", "finish C"], story);
        Assert.True(first.IsCompletedSuccessfully && replaced.IsCanceled);
    }

    // Our content tools write these for the files that they list.
    [Theory]
    [InlineData("csv/Item.csv", "apple", "1a4ab78b73685418cad3c3b6b9f638f9")]
    [InlineData("csv/水果.csv", "苹果", "042ace2a92811152e09d8ed0f4f121c5")]
    public void The_md5_of_a_listed_file_is_over_its_path_and_then_its_bytes_in_lower_case_hex(
        string path, string stored, string md5) =>
        Assert.Equal(md5, ListChecksum.Of(path, Encoding.UTF8.GetBytes(stored)));

    /// <summary>
    /// Checks the three kinds of content together: the table, the asset and the code. It therefore
    /// holds only after both Changes and NewGame have been published and taken.
    /// </summary>
    private static void AssertUpdated(Launch launch)
    {
        Assert.Equal(("pear", "ripe"), (launch.Item, News));
        Assert.Contains("Version 2", launch.Calls);
    }

    // The game's save and the SDK's files.
    private static SortedDictionary<string, string> PlayersFiles(Installation game) => new(
        FilesIn(Path.Combine(game.Data, "files"))
            .Where(file => file.Key is "orchard.json" || file.Key.StartsWith("qxsdkFiles/", StringComparison.Ordinal))
            .ToDictionary(),
        StringComparer.Ordinal);

    /// <summary>Every file under the folder, by its path there, with its text.</summary>
    private static SortedDictionary<string, string> FilesIn(string folder) => new(
        Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(
            path => Path.GetRelativePath(folder, path).Replace('\\', '/'), File.ReadAllText),
        StringComparer.Ordinal);

    /// <summary>
    /// Looks the path up in the folder's own list, so the same table can have one stored name in
    /// the package and another in the release. The list has to be scrambled, as it is decrypted
    /// first.
    /// </summary>
    private static string StoredName(string folder, string path) => ConfigList.Parse(
        VexTool.Decrypt(File.ReadAllText(Path.Combine(folder, "csvList.txt"))), useCrypto: true)[path].AbName;

    /// <summary>Moves the content folder's files to the top of the writable folder, where an earlier install kept them.</summary>
    /// <returns>Their paths there.</returns>
    private static string[] MoveToTheEarlierLayout(Installation game)
    {
        var files = Path.Combine(game.Data, "files");
        var content = game.Working("");
        string[] earlier = [.. Directory.GetFiles(content, "*", SearchOption.AllDirectories)
            .Select(path => Path.Combine(files, Path.GetRelativePath(content, path)))];
        // The path below the content folder is worked out again from the new place, so subfolders
        // are kept. AtomicFile.Write is given paths whose folders may not exist yet.
        foreach (var path in earlier)
        {
            AtomicFile.Write(path, File.ReadAllBytes(Path.Combine(content, Path.GetRelativePath(files, path))));
        }

        // Deleted only after the copying, so that the next start finds the files nowhere but in
        // the earlier place.
        Directory.Delete(content, recursive: true);
        return earlier;
    }

    /// <summary>Gives the working folder the packaged assembly and both folders a version file.</summary>
    private static void PutVersions(Installation game, string working, string server)
    {
        FrameworkConfig.Instance.RemoteUrlConfig = game.Backend.ContentAddress + "v1_0_0/";
        Directory.CreateDirectory(game.Working(""));
        const string Game = InterpreterScriptCall.DLL_NAME;
        // The assembly is already in place, so a fetch can be put down to the version text and not
        // to a missing file. File.Copy throws if the target exists, so this can be called once per
        // installation.
        File.Copy(Path.Combine(game.Package, Game), game.Working(Game));
        File.WriteAllText(game.Working(HotfixLogic.VersionFile), working);
        File.WriteAllText(Path.Combine(game.Release, HotfixLogic.VersionFile), server);
    }

    /// <returns>The files that this start fetched.</returns>
    /// <summary>What an update that brings the table, and the start after it, allocate on the frame thread.</summary>
    private static long AllocatedOnTheFrameThread(string item)
    {
        using var game = new Installation();
        game.Publish(null, ("csv/Item.csv", item));
        // The counter covers the current thread only and does not fall when memory is collected.
        // It is read after Publish, so preparing the release is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var launch = game.Launch();
        launch.Load();
        // Taken before the assertion, so that the comparison of the texts adds nothing to the
        // figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(item, launch.Item);
        return allocated;
    }

    /// <summary>
    /// Plays an undisturbed start and runs the check while the launch is still open, as reading the
    /// item or the news requires. The requests made before it are skipped by their number, so the
    /// result holds those of this start alone.
    /// </summary>
    private static string[] Start(Installation game, Action<Launch> check)
    {
        var before = game.Fetched.Count();
        using var launch = game.Launch();
        launch.Play();
        check(launch);
        return [.. game.Fetched.Skip(before)];
    }

    /// <summary>
    /// Tells of each phase and reports a failure in the middle one, by broadcast and not by an
    /// exception, so its task still ends normally and the controller can go on to the last phase.
    /// </summary>
    private sealed class FailingWorker(string name, Action<string> tell) : IHotFix
    {
        public Task MoveExecute() => Tell("move");

        public async Task HotFixExecute(CancellationToken cancellationToken)
        {
            await Tell("fetch");
            // Moves the report into the next frame, which makes the length of the fetch phase
            // visible in the frame numbers of the story.
            await Frame.Next(cancellationToken);
            MsgManager.Instance.Broadcast(InternalEvent.REMOTE_UPDATE_ERROR, new MsgArgs("", name, ""));
        }

        public Task FinalExecute() => Tell("finish");

        private Task Tell(string phase)
        {
            tell($"{phase} {name}");
            return Task.CompletedTask;
        }
    }

    /// <summary>
    /// Notes its first and last phase in a story shared by the workers, which shows the order of
    /// the runs. Its middle phase lasts until the given task ends.
    /// </summary>
    private sealed class HeldWorker(string name, List<string> story, Task held) : IHotFix
    {
        public Task MoveExecute()
        {
            story.Add($"move {name}");
            return Task.CompletedTask;
        }

        /// <summary>
        /// The token is not looked at, so a cancellation cannot end this phase early and the test
        /// alone decides when it is over.
        /// </summary>
        public async Task HotFixExecute(CancellationToken cancellationToken) => await held;

        public Task FinalExecute()
        {
            story.Add($"finish {name}");
            return Task.CompletedTask;
        }
    }
}

/*
 * Exercises the loaders and savers of DocumentAccessor, and the JSON that DocumentJson writes,
 * against real files in the folders of a HeadlessApp. Each test makes its app first, since the
 * paths, settings and hooks used here hang on static members and singletons rather than on objects
 * the test owns. It then writes or saves a file, reads it back through the accessor or straight
 * from disk, and compares values, text or exception types. Farm is the sample document, with
 * members of the different kinds that a save has to carry.
 */
using System.Numerics;
using System.Text.Json;
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class DocumentTests
{
    private static AssetPathManager Paths => AssetPathManager.Instance;

    [Fact]
    public void The_first_copy_found_is_loaded_from_an_awkward_folder()
    {
        using var app = new HeadlessApp();
        List<string> loaded = [];
        // The folders are filled from the lowest rank to the highest, with a load after each
        // write. Every load must therefore pick the newest file, which shows that the writable
        // folder beats the cache and the cache beats the package. Each file holds its folder's
        // name, so the text tells which copy was read.
        foreach (var folder in new[] { app.Folders.Package, app.Folders.Cache, app.Folders.Writable })
        {
            File.WriteAllText(Path.Combine(folder, "a b.txt"), Path.GetFileName(folder));
            DocumentAccessor.LoadAsset(DocumentAccessor.CheckRoute("a b.txt"), (string text) => loaded.Add(text));
        }

        Assert.Equal(["package", "cache", "files"], loaded);
        // The space stays a plain space in the URI; an escaped %20 would not match.
        Assert.Matches("^file:///.*/a b.txt$", Paths.GetPersistentDataPath("a b.txt", useUri: true));
    }

    [Fact]
    public void A_text_table_is_saved_and_read_by_its_first_cells()
    {
        using var app = new HeadlessApp();
        var path = Paths.GetPersistentDataPath("table.txt");
        // The appended line comes first in the file, so the key A stands in two rows, first with 1
        // and then with 2. The reads below depend on that duplicate.
        DocumentAccessor.SaveText(new() { ["A"] = ["A", "2"] }, path, append: "A;1", identifier: ";");

        Assert.Equal("A;1\nA;2\n\n", DocumentAccessor.ReadFile(path));
        Assert.Equal(["A", "2"], DocumentAccessor.OpenText(path, false, ';')["A"]);
        // By default the later row of a repeated key replaces the earlier one. A condition that
        // answers false keeps the first row instead, so A goes from 2 back to 1.
        DocumentAccessor.ReadTextAdditionalCondition = (_, _) => false;
        Assert.Equal(["A", "1"], DocumentAccessor.OpenText(path, false, ';')["A"]);
        // With true the first argument is the table's text, not a path. A lone carriage return
        // ends a row, and both a space and a tab part the cells. The last row wins here although
        // the condition above is still set.
        Assert.Equal(["A", "2"], DocumentAccessor.OpenText("A 1\rA\t2", true)["A"]);
    }

    [Fact]
    public void A_scrambled_document_comes_back_whole()
    {
        using var app = new HeadlessApp();
        var saved = new Farm { Name = "果园", Apples = new xfloat(1.5f, 300), Gate = new Vector2(1.5f, 2) };
        // Infinity has no number form in standard JSON, so this tangent only survives if the
        // writer and the reader agree on some other form for it.
        saved.Curve = new CurveKey(1, 2, InTangent: float.PositiveInfinity, TangentMode: 3);
        saved.Trees[7] = new Color(0.1f, 0.2f, 0.3f);
        saved.LevelUp();
        saved.Harvests.Add(12);

        DocumentAccessor.ToLocalJson(saved, "farm.json");

        var loaded = DocumentAccessor.ToObject<Farm>("farm.json")!;
        // The level is 1 from the single LevelUp call, and can only come back if the reader uses
        // the private setter.
        Assert.Equal((saved.Name, saved.Apples, 1), (loaded.Name, loaded.Apples, loaded.Level));
        Assert.Equal((saved.Gate, saved.Curve, saved.Trees[7]), (loaded.Gate, loaded.Curve, loaded.Trees[7]));
        // Harvests has no setter, so the reader has to fill the list that the new Farm already
        // made.
        Assert.Equal([12], loaded.Harvests);
        Assert.Contains("\"Gate\":{\"x\":1.5,\"y\":2}", DocumentAccessor.ToStringFromJson("farm.json"));
        Assert.Throws<JsonException>(() => DocumentAccessor.ToObject("farm.json", true, saved.GetType()));
    }

    [Fact]
    public void The_engines_values_are_written_as_small_objects_with_their_keys_in_order()
    {
        using var app = new HeadlessApp();
        (object Value, string Json)[] table =
        [
            (new Vector2(1.5f, 2), """{"x":1.5,"y":2}"""),
            (new GridPoint(3, -4), """{"x":3,"y":-4}"""),
            (new Vector3(1, 2, 3), """{"x":1,"y":2,"z":3}"""),
            (new Color(1, 0.5f, 0), """{"r":1,"g":0.5,"b":0,"a":1}"""),
            (Quaternion.Identity, """{"x":0,"y":0,"z":0,"w":1}"""),
            (
                new CurveKey(1, 2, 0.5f, -0.5f, 0.25f, 0.75f, 1, 3),
                """{"time":1,"value":2,"inTangent":0.5,"outTangent":-0.5,"inWeight":0.25,"outWeight":0.75,"""
                    + "\"weightedMode\":1,\"tangentMode\":3}"),
        ];

        // The values are typed as object in the table, so the writer has to go by their runtime
        // type. Whole strings are compared, which makes the order of the keys part of the check.
        Assert.Equal(table.Select(row => row.Json), table.Select(row => DocumentJson.Write(row.Value)));
    }

    [Fact]
    public void A_missing_document_is_empty_and_a_damaged_one_throws()
    {
        using var app = new HeadlessApp();
        Assert.Null(DocumentAccessor.ToObject<Farm>("farm.json"));
        Assert.Equal("", DocumentAccessor.ToStringFromJson("farm.json"));

        // This call stores the text as given, so the later read meets content that no save through
        // ToLocalJson produced.
        DocumentAccessor.SaveAsset2LocalFileByStringByNet("{ damaged", Paths.GetPersistentDataPath("farm.json"));
        // Assert.Throws wants this exact type, so a JsonException would fail the test.
        Assert.Throws<FormatException>(() => DocumentAccessor.ToObject<Farm>("farm.json"));
    }

    [Fact]
    public void A_save_is_read_while_every_worker_thread_is_busy()
    {
        using var app = new HeadlessApp();
        DocumentAccessor.ToLocalJson(new Farm { Name = "mine" }, "farm.json");
        ThreadPool.GetMinThreads(out var fewest, out _);
        ThreadPool.GetMaxThreads(out var most, out var ports);
        var release = new TaskCompletionSource();
        try
        {
            // SetMaxThreads refuses a limit below the processor count or below the pool's minimum,
            // so the smallest limit it accepts is the larger of the two.
            var limit = Math.Max(fewest, Environment.ProcessorCount);
            Assert.True(ThreadPool.SetMaxThreads(limit, ports));
            for (var i = 0; i < limit; i++)
            {
                ThreadPool.QueueUserWorkItem(_ => release.Task.Wait());
            }

            // The read may start only when no worker is free. Before that, a read that waits on
            // pool work could still find a thread and pass.
            HeadlessApp.WaitUntil(() =>
            {
                ThreadPool.GetAvailableThreads(out var free, out _);
                return free == 0;
            });
            Assert.Equal("mine", DocumentAccessor.ToObject<Farm>("farm.json")?.Name);
        }
        finally
        {
            // The blocked workers are let go before the limit is restored. Both belong in the
            // finally block because the pool is shared by the whole process, and starved threads
            // would hold up other tests.
            release.SetResult();
            ThreadPool.SetMaxThreads(most, ports);
        }
    }

    [Fact]
    public void An_object_that_cannot_be_written_leaves_the_file_as_it_was()
    {
        using var app = new HeadlessApp();
        var path = Paths.GetPersistentDataPath("farm.json");
        File.WriteAllText(path, "old");
        var farm = new Farm();
        // A farm that is its own neighbour is a cycle, which the serializer rejects with a
        // JsonException. The old text survives only if the object is turned into JSON before the
        // file is opened for writing.
        farm.Neighbour = farm;

        Assert.Throws<JsonException>(() => DocumentAccessor.SaveAsset2LocalFileByJson(farm, path));
        Assert.Throws<JsonException>(() => app.Complete(DocumentAccessor.SaveAsset2LocalFileByJsonAsync(farm, path)));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Fact]
    public void Background_saves_land_in_the_order_they_were_made()
    {
        using var app = new HeadlessApp();
        var path = Paths.GetPersistentDataPath("count.json");
        // Nobody awaits these saves. If two of them ran side by side, an earlier count could land
        // last; the file must hold 5 after a single step.
        for (var count = 1; count <= 5; count++)
        {
            DocumentAccessor.SaveAsset2LocalFileByJsonAsync(count, path).Forget();
        }

        app.Step();
        Assert.Equal("5", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void A_save_reaches_the_network_only_online_and_on_request(bool online, bool sendToNet, bool sent)
    {
        using var app = new HeadlessApp();
        var path = Paths.GetPersistentDataPath("farm.json");
        List<(string, string)> heard = [];
        FrameworkConfig.Instance.onlineModel = online;
        DocumentAccessor.OnNetSaveEventCallback += (to, text) => heard.Add((to, text));

        DocumentAccessor.SaveAsset2LocalFileByJson(new Farm(), path, sendToNet);

        // The listener gets the path and exactly the text that went to disk, and the list stays
        // empty when either condition is missing.
        Assert.Equal(sent ? [(path, File.ReadAllText(path))] : [], heard);
    }

    [Fact]
    public void A_download_reports_progress_and_a_failed_one_shows_1005()
    {
        using var app = new HeadlessApp();
        List<object?> heard = [];
        LoadingGate.ErrorHandler = (code, extra, _, _) => heard.AddRange([code, extra]);
        MsgManager.Instance.Register(InternalEvent.UI_I_LOAD_ASSET_PROGRESS, args => heard.Add(args!.Get<float>(0)));
        var path = Paths.GetPersistentDataPath("sub/file.txt");
        void Download() => app.Complete(DocumentAccessor.ILoadAsset(
            path, (WebRequest request) => heard.Add(request.Text), request => heard.Add(request.Error)));

        Download();
        // The file does not exist yet, so progress 0 comes first, then the error code with its
        // extra text, then the failure callback. Comparing both last entries with heard[^1] states
        // that the gate and the callback receive the same error.
        Assert.Equal([0f, ErrorCode.Timeout, heard[^1], heard[^1]], heard);

        heard.Clear();
        // Nothing in the test makes the folder "sub", so the save has to create it.
        DocumentAccessor.SaveAsset2LocalFile(path, "text"u8.ToArray());
        Download();
        Assert.Equal([1f, "text"], heard);
    }

    [Fact]
    public void The_older_loaders_name_their_failure()
    {
        using var app = new HeadlessApp();
        var path = Paths.GetPersistentDataPath("absent", useUri: true);

        // The blocking loader returns an empty text and logs one error, while the routine below
        // throws when it is completed. Both messages end with the path that was asked for.
        Assert.Equal("", DocumentAccessor.WWWLoadingWithWaiting(path));
        Assert.EndsWith($"  filePath: {path}", Assert.Single(app.Errors));
        var load = Routine.Run(DocumentAccessor.Instance.WWWLoading(path, null));
        Assert.EndsWith($"  filePath: {path}", Assert.Throws<IOException>(() => app.Complete(load)).Message);
    }

    private sealed class Farm
    {
        public readonly Dictionary<int, Color> Trees = [];
        public xfloat Apples;
        public Vector2 Gate;
        public CurveKey Curve;
        /// <summary>
        /// Null except in the test that needs a cycle.
        /// </summary>
        public Farm? Neighbour;

        public string Name { get; set; } = "";

        public int Level { get; private set; }

        public List<int> Harvests { get; } = [];

        /// <summary>
        /// Computed and without a setter, so a load has nowhere to put a value for it and must cope
        /// with that.
        /// </summary>
        public int NextLevel => Level + 1;

        public void LevelUp() => Level++;
    }
}

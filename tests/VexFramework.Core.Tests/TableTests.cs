/*
 * Covers a CSV table's way from its scrambled file to the game: CSVReader's parsing, ConfigList's
 * naming and refusals, and the load that CSVConfigData runs. The loading tests make a HeadlessApp
 * and call Load, which writes the files, makes RecordingHost the active script host and starts the
 * loader. They then step the app until a GloableValue flag rises or an error is shown. What
 * reached the game is read from _host.Calls, and the errors shown from _shown.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class TableTests
{
    /// <summary>
    /// Mixes three line endings and holds a line without commas and a blank one, both of which the
    /// load passes over. Item stands before SpawnConfig, so the calls show that SpawnConfig is
    /// moved to the front. The last field names the stored file: Item is looked for as csv/aa.csv.
    /// </summary>
    private const string List =
        "header\ncsv/Item.csv,1,aa\r\nreadme.txt\n\ncsv/SpawnConfig.csv,1,bb\rcsv/Tree.csv,1,cc\ncsv/Apple.csv,1,dd";

    private readonly RecordingHost _host = new();
    private readonly List<(ErrorCode, string?)> _shown = [];

    /// <summary>
    /// Rows are joined by / and cells by |. Blank rows vanish, and where \r\n occurs a lone \n
    /// stays inside its cell. A quote in the middle of a cell is kept, as in a"b, and the unclosed
    /// "open,end keeps both its quote and its comma.
    /// </summary>
    [Theory]
    [InlineData("a,b\r\n\r\nc", "a|b/c")]
    [InlineData("a\nb\n", "a/b")]
    [InlineData("a\nb\r\nc", "a\nb/c")]
    [InlineData("\"x,y\",z,", "x,y|z|")]
    [InlineData("a\"b, c ,\"say \"\"hi\"\"\"", "a\"b| c |say \"hi\"")]
    [InlineData("\"a\"\",b\"", "a\"|b\"")]
    [InlineData("\"\",\"open,end", "|\"open,end")]
    [InlineData("\",a,\"", "\"|a|\"")]
    [InlineData(null, "")]
    public void The_reader_splits_rows_and_quoted_cells(string? csv, string expected) =>
        Assert.Equal(expected, string.Join('/', new CSVReader(csv).csvData.Select(row => string.Join('|', row))));

    [Fact]
    public void A_scrambled_table_is_read_in_little_more_room_than_its_text_and_rows_take()
    {
        using var app = new HeadlessApp();
        const int Rows = 100_000;
        var table = string.Concat(Enumerable.Range(0, Rows).Select(i => $"nw{i:D6},10,1.5,1,0\n"));
        var stored = System.Text.Encoding.UTF8.GetBytes(VexTool.Encrypt(table));

        // The scrambled bytes are made before the count starts, so only the decoding and the parse
        // are measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var reader = new CSVReader(VexTool.DecryptInPlace(stored));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The text once; for each row its place in a list of rows made to their number, a list that fits its five
        // cells, and the one cell that no other row has: 8 + 96 + 40 bytes, and a little to spare. Numbers that repeat
        // are kept once.
        Assert.Equal(Rows, reader.Row);
        // A row is 20 characters, so the limit is 4,000,000 bytes of text plus 14,800,000 for the
        // rows. A second copy of the text would take 4,000,000 more, far beyond the 400,000 to
        // spare.
        Assert.InRange(allocated, 0, (table.Length * sizeof(char)) + (Rows * 148));
    }

    [Fact]
    public void A_cell_past_the_end_is_empty_and_a_negative_index_throws()
    {
        var reader = new CSVReader("a,b\nc");

        // The column comes first and the row second. Column 1 of row 1 is past the end of the
        // short row c, and row 2 does not exist.
        Assert.Equal(
            ("b", "", "", ""), (reader.GetData(1, 0), reader.GetData(5, 0), reader.GetData(1, 1), reader.GetData(0, 2)));
        Assert.Equal("运行时数据转换错误: 行 1 - 列 -2", Assert.Throws<ArgumentException>(() => reader.GetData(-2, 1)).Message);
    }

    /// <summary>
    /// The md5 replaces what lies between the first slash and the next dot, so a/b/c.csv becomes a/
    /// $0.csv. In a regex replacement $0 would stand for the whole match, so this value shows that
    /// the md5 goes in literally. Its leading space stays in the stored path but is trimmed from
    /// the version's own field.
    /// </summary>
    [Theory]
    [InlineData("csv/Item.csv", true, "csv/ $0.csv")]
    [InlineData("a/b/c.csv", true, "a/ $0.csv")]
    [InlineData("Item.csv", true, "Item.csv")]
    [InlineData("csv/store.bytes", true, "csv/store.bytes")]
    [InlineData("csv/Item.csv", false, "csv/Item.csv")]
    public void Only_a_scrambled_table_is_stored_under_its_md5(string path, bool useCrypto, string stored)
    {
        var list = ConfigList.Parse(ConfigList.Format([(path, 3, " $0")]), useCrypto);

        Assert.Equal(new(path, new ABVersion(stored, "$0", 3)), Assert.Single(list));
    }

    /// <summary>
    /// The cases are a missing field, a number that does not parse, a path listed twice, a climb
    /// out with .., a rooted path and an md5 that climbs out. The last counts because the md5
    /// becomes part of the stored path.
    /// </summary>
    [Theory]
    [InlineData("csv/a.csv,1")]
    [InlineData("csv/a.csv,one,aa")]
    [InlineData("csv/a.csv,1,aa\ncsv/a.csv,2,bb")]
    [InlineData("../a.txt,1,aa")]
    [InlineData("/etc/a.txt,1,aa")]
    [InlineData("csv/a.csv,1,../../aa")]
    public void A_malformed_or_escaping_line_is_refused(string lines) =>
        Assert.Throws<InvalidDataException>(() => ConfigList.Parse($"header\n{lines}", useCrypto: true));

    [Fact]
    public void A_name_that_would_multiply_its_md5_is_refused()
    {
        // The path has 2000 segments that each hold a dot, and the md5 has 2000 characters.
        // Putting it into each segment would turn a line of about 10,000 characters into a path of
        // some 4,000,000.
        var line = $"a{string.Concat(Enumerable.Repeat("/b.b", 2000))}.csv,1,{new string('c', 2000)}";

        Assert.Throws<InvalidDataException>(() => ConfigList.Parse($"header\n{line}", useCrypto: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_spawn_table_goes_first_and_a_missing_other_table_is_skipped(bool writable)
    {
        using var app = new HeadlessApp();
        FrameworkConfig.Instance.UsePersistantPath = writable;
        // Both flags start raised, so the check right after Load shows that starting the loader
        // lowers them before the app takes a step.
        GloableValue.spawnConfigLoadOver = GloableValue.canStartGameByCSV = true;

        Load(("csvList.txt", List), ("csv/bb.csv", "pools"), ("csv/cc.csv", "trees\r\n树"), ("csv/dd.csv", "apples"));
        Assert.False(GloableValue.spawnConfigLoadOver || GloableValue.canStartGameByCSV);
        app.StepUntil(() => GloableValue.spawnConfigLoadOver);
        Assert.Equal(["SpawnConfig.ReturnDictionary(pools)"], _host.Calls);
        app.StepUntil(() => GloableValue.canStartGameByCSV);

        Assert.Equal(
            ["Tree.ReturnDictionary(trees\r\n树)", "Apple.ReturnDictionary(apples)", "all loaded"], _host.Calls.Skip(1));
        // csv/aa.csv was not written. The gap costs one warning, which gives both the listed and
        // the stored name, and no error is shown.
        var skipped = Assert.Single(app.Log, entry => entry.Kind == LogKind.Warning).Message;
        Assert.StartsWith("The table csv/Item.csv cannot be loaded: file://", skipped, StringComparison.Ordinal);
        Assert.Contains("csv/aa.csv: ", skipped, StringComparison.Ordinal);
        Assert.Empty(_shown);
    }

    /// <summary>
    /// A path without a folder gives its own name, and the name ends at the first dot, so
    /// csv/Item.v2.csv goes to Item. Calls[0] belongs to the spawn table, so the table under test
    /// is Calls[1].
    /// </summary>
    [Theory]
    [InlineData("csv/Fruit/Pear.csv", "csv/ee.csv", "Fruit")]
    [InlineData("Plum.csv", "Plum.csv", "Plum")]
    [InlineData("csv/Item.v2.csv", "csv/ee.v2.csv", "Item")]
    public void A_table_goes_to_the_class_that_its_paths_second_segment_names(string path, string stored, string name)
    {
        using var app = new HeadlessApp();

        var list = $"header\ncsv/SpawnConfig.csv,1,bb\n{path},1,ee";
        Load(("csvList.txt", list), ("csv/bb.csv", "pools"), (stored, "rows"));
        app.StepUntil(() => GloableValue.canStartGameByCSV);

        Assert.Equal($"{name}.ReturnDictionary(rows)", _host.Calls[1]);
    }

    /// <summary>
    /// No list, a list with only its header and a line short of a field all blame csvList.txt. The
    /// full list with no files behind it blames SpawnConfig by its listed path, not by csv/bb.csv,
    /// because that table cannot be skipped.
    /// </summary>
    [Theory]
    [InlineData(null, "csvList.txt")]
    [InlineData("header", "csvList.txt")]
    [InlineData("header\ncsv/SpawnConfig.csv,1", "csvList.txt")]
    [InlineData(List, "csv/SpawnConfig.csv")]
    public void A_missing_or_malformed_essential_shows_1001_with_its_name(string? list, string name)
    {
        using var app = new HeadlessApp();

        Load(list is null ? [] : [("csvList.txt", list)]);
        app.Advance(1);

        Assert.Equal([(ErrorCode.LoadConfigError, name)], _shown);
        Assert.False(GloableValue.spawnConfigLoadOver);
    }

    [Fact]
    public void A_list_without_the_spawn_table_says_that_every_game_brings_one()
    {
        using var app = new HeadlessApp();

        Load(("csvList.txt", "header\ncsv/Item.csv,1,aa"), ("csv/aa.csv", "items"));
        app.Advance(1);

        Assert.Equal([(ErrorCode.LoadConfigError, "csvList.txt")], _shown);
        Assert.Contains(
            "csvList.txt lists no SpawnConfig table.\nEvery game brings csv/SpawnConfig.csv, if only its header",
            Assert.Single(app.Errors));
    }

    [Fact]
    public void A_table_that_the_game_refuses_ends_the_load_with_its_name()
    {
        using var app = new HeadlessApp();

        // A table that is present but makes the host throw is not skipped like a missing one: the
        // load stops there and the start flag stays down.
        Load(("csvList.txt", List), ("csv/bb.csv", "pools"), ("csv/aa.csv", RecordingHost.Unreadable));
        app.Advance(1);

        Assert.Equal([(ErrorCode.LoadConfigError, "csv/Item.csv")], _shown);
        Assert.False(GloableValue.canStartGameByCSV);
    }

    [Fact]
    public void A_game_that_fails_after_the_last_table_shows_1001()
    {
        using var app = new HeadlessApp();
        _host.FailsAtTheEnd = true;

        Load(("csvList.txt", List), ("csv/bb.csv", "pools"));
        app.Advance(1);

        Assert.Equal([(ErrorCode.LoadConfigError, "no trees")], _shown);
        Assert.False(GloableValue.canStartGameByCSV);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_loader_that_a_restart_replaced_hands_over_nothing_more_and_raises_no_flag(bool uninstalled)
    {
        using var app = new HeadlessApp();
        string[] names = ["Bark", "Seed", "Leaf", "SpawnConfig", "Root", "Bud", "Twig", "Moss", "Fern"];
        var list = "header\n" + string.Concat(names.Select(name => $"csv/{name}.csv,1,{name.ToLowerInvariant()}\n"));
        Load([("csvList.txt", list), .. names.Select(name => ($"csv/{name.ToLowerInvariant()}.csv", name))]);
        // Three calls are the spawn table and two more, which leaves the first loader with six
        // tables still to hand over when the restart comes.
        app.StepUntil(() => _host.Calls.Count == 3);

        _host.Calls.Clear();
        if (uninstalled)
        {
            LocalDataManager.Instance.Uninstall();
        }

        StartLoader();
        app.StepUntil(() => GloableValue.canStartGameByCSV);

        string[] order = ["SpawnConfig", .. names.Where(name => name != "SpawnConfig")];
        string[] handedOver = [.. order.Select(name => $"{name}.ReturnDictionary({name})"), "all loaded"];
        Assert.Equal(handedOver, _host.Calls);
        // The extra time lets anything the replaced loader still had pending show up as an
        // eleventh call.
        app.Advance(1);
        Assert.Equal(handedOver, _host.Calls);
        Assert.Empty(_shown);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_quit_during_the_loading_stops_a_long_table_midway_and_ends_the_load_quietly()
    {
        using var app = new HeadlessApp();
        _host.QuitsAt = "Tree";
        var longTable = string.Concat(Enumerable.Repeat("tree,1\n", 100_000));

        Load(("csvList.txt", List), ("csv/bb.csv", "pools"), ("csv/cc.csv", longTable), ("csv/dd.csv", "apples"));
        app.StepUntil(() => app.Run.QuitRequested);
        app.Advance(1);

        // The host asks to quit as it gets Tree and only then parses the 100,000 rows. The parse
        // is broken off, so the entry with the row count is not added, and Apple is not handed
        // over.
        Assert.Equal(["SpawnConfig.ReturnDictionary(pools)"], _host.Calls);
        Assert.Empty(_shown);
        Assert.Empty(app.Errors);
        Assert.False(GloableValue.canStartGameByCSV);
    }

    [Fact]
    public void Each_start_up_pools_the_spawn_table_again_at_the_size_the_first_made()
    {
        using var app = new HeadlessApp();
        app.AddAsset("Effects/Hit.prefab", "{}");
        ResourceTests.Install(ResLoadType.Resource);
        FrameworkConfig.Instance.useSpawnConfig = true;
        new SceneObject("EffectsPool").AddComponent<ExtendSpawnPool>();
        _host.Fill = () =>
        {
            SpawnManager.Instance.CreatePool("Effects/Hit", "A", preloadAmount: 3);
            SpawnManager.Instance.CreatePool("Effects/Hit", "A", preloadAmount: 2);
        };

        var sizes = new List<int>();
        for (var start = 0; start < 3; start++)
        {
            Load(("csvList.txt", List), ("csv/bb.csv", "pools"));
            app.StepUntil(() => GloableValue.spawnConfigLoadOver);
            SpawnManager.Instance.Install();
            SpawnManager.Instance.Pool!.LoadSpawnConfig();
            sizes.Add(SpawnManager.Instance.Pool.group.Children.Count);
        }

        // The two pools preload 3 and 2 objects, which makes 5 children. Objects piling up over
        // the starts would give 10 and then 15.
        Assert.Equal([5, 5, 5], sizes);
    }

    /// <summary>
    /// The pool's name is that of the scene object without its ending: EffectsPool gives Effects.
    /// SingleOrDefault gives null when nothing was called and throws on a second call.
    /// </summary>
    [Theory]
    [InlineData(true, "fill Effects")]
    [InlineData(false, null)]
    public void The_game_fills_the_scenes_spawn_pool_only_when_the_settings_say_so(bool useSpawnConfig, string? call)
    {
        using var app = new HeadlessApp();
        FrameworkConfig.Instance.useSpawnConfig = useSpawnConfig;
        ScriptHost.Active = _host;
        new SceneObject("EffectsPool").AddComponent<ExtendSpawnPool>();
        SpawnManager.Instance.Install();

        SpawnManager.Instance.Pool!.LoadSpawnConfig();

        Assert.Equal(call, _host.Calls.SingleOrDefault());
    }

    /// <summary>
    /// Files go where the loader will read them, which depends on UsePersistantPath, so a test sets
    /// that before it calls this. The host and the error handler are in place before the loader
    /// starts, so that no early call or error is lost.
    /// </summary>
    private void Load(params (string Name, string Text)[] files)
    {
        foreach (var (name, text) in files)
        {
            var path = AssetPathManager.Instance.GetContentDataPath(name, FrameworkConfig.Instance.UsePersistantPath);
            AtomicFile.Write(path, System.Text.Encoding.UTF8.GetBytes(VexTool.Encrypt(text)));
        }

        ScriptHost.Active = _host;
        LoadingGate.ErrorHandler = (code, extra, _, _) => _shown.Add((code, extra));
        StartLoader();
    }

    private static void StartLoader()
    {
        LocalDataManager.Instance.InstallEventHandler += manager => _ = new CSVConfigData(manager);
        LocalDataManager.Instance.Install();
    }

    private sealed class RecordingHost : IScriptHost
    {
        public const string Unreadable = "unreadable";

        public List<string> Calls { get; } = [];

        public bool FailsAtTheEnd { get; set; }

        /// <summary>What the game logic does with the pool it is handed.</summary>
        public Action? Fill { get; set; }

        /// <summary>The class whose table the player quits during, while the game logic reads it.</summary>
        public string? QuitsAt { get; set; }

        public void SingleCSVLoaded(string className, string methodName, string text)
        {
            if (className == QuitsAt)
            {
                AppRun.Current.Quit();
                Calls.Add($"{className} has {new CSVReader(text).Row} rows");
                return;
            }

            // The throw happens before Add runs, so a refused table leaves no entry in Calls.
            Calls.Add(text == Unreadable ? throw new FormatException() : $"{className}.{methodName}({text})");
        }

        public async Task AfterAllCSVLoaded()
        {
            // Waiting a frame makes the end of the load asynchronous, so the loader has to await
            // this task before it raises canStartGameByCSV.
            await Frame.Next();
            Calls.Add(FailsAtTheEnd ? throw new FormatException("no trees") : "all loaded");
        }

        public void LoadDataManager() => throw new NotSupportedException();

        public void SetSpawnPool(SpawnPool sp)
        {
            Calls.Add($"fill {sp.poolName}");
            Fill?.Invoke();
        }

        public object? CreateWindow(string className) => throw new NotSupportedException();
    }
}

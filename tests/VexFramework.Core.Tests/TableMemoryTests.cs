using Orchard.Engine;

namespace VexFramework.Core.Tests;

/// <summary>Alone, so that what the heap holds is what the load left in it.</summary>
[CollectionDefinition(nameof(TableMemoryTests), DisableParallelization = true)]
[Collection(nameof(TableMemoryTests))]
public sealed class TableMemoryTests
{
    // The file of a table of megabytes lay beside its text through the game's parse of it: the collector, which works
    // without a background thread in the app, lets that much pile up before it collects.
    [Fact]
    public void A_large_table_reaches_the_game_as_its_text_without_its_file()
    {
        using var app = new HeadlessApp();
        var table = string.Concat(Enumerable.Range(0, 200_000).Select(i => $"nw{i:D6},10,1.5,1,0\n"));
        Write("csvList.txt", "header\ncsv/SpawnConfig.csv,1,bb\ncsv/Tree.csv,1,cc");
        Write("csv/bb.csv", "pools");
        Write("csv/cc.csv", table);
        var host = new MeasuringHost();
        ScriptHost.Active = host;

        host.Before = GC.GetTotalMemory(forceFullCollection: true);
        LocalDataManager.Instance.InstallEventHandler += manager => _ = new CSVConfigData(manager);
        LocalDataManager.Instance.Install();
        app.StepUntil(() => GloableValue.canStartGameByCSV);

        Assert.Equal(table, host.Text);
        Assert.InRange(host.Held, table.Length * sizeof(char), (table.Length * sizeof(char)) + (1 << 20));
    }

    private static void Write(string name, string text) => AtomicFile.Write(
        AssetPathManager.Instance.GetContentDataPath(name, FrameworkConfig.Instance.UsePersistantPath),
        System.Text.Encoding.UTF8.GetBytes(VexTool.Encrypt(text)));

    private sealed class MeasuringHost : IScriptHost
    {
        public long Before { get; set; }

        /// <summary>What the heap held beyond what it held before the load, when the game got the table.</summary>
        public long Held { get; private set; }

        public string? Text { get; private set; }

        public void SingleCSVLoaded(string className, string methodName, string text)
        {
            if (className == "Tree")
            {
                (Held, Text) = (GC.GetTotalMemory(forceFullCollection: false) - Before, text);
            }
        }

        public Task AfterAllCSVLoaded() => Task.CompletedTask;

        public void LoadDataManager() => throw new NotSupportedException();

        public void SetSpawnPool(SpawnPool sp) => throw new NotSupportedException();

        public object? CreateWindow(string className) => throw new NotSupportedException();
    }
}

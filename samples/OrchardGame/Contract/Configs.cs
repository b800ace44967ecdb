using System.Globalization;

/// <summary>The tables of content/csv. The script host stores X.csv, as the class X parses it, in XDict.</summary>
public static class Configs
{
    private const int NamedInReport = 5;

    public static OrderedDictionary<string, SpawnConfig> SpawnConfigDict = [];
    public static OrderedDictionary<string, Upgrade> UpgradeDict = [];
    public static OrderedDictionary<string, Reward> RewardDict = [];
    public static OrderedDictionary<string, Wording> WordingDict = [];

    /// <summary>Called when every table is in: the place for checks across tables.</summary>
    public static void Install()
    {
        // An upgrade without a name cannot be shown, so it is left out; one line reports them all.
        var names = WordingDict.Keys.Where(key => key.StartsWith(Upgrade.NamePrefix, StringComparison.Ordinal))
            .Select(key => key[Upgrade.NamePrefix.Length..]).ToHashSet();
        var named = new OrderedDictionary<string, Upgrade>();
        List<string> first = [];
        var unnamed = 0;
        foreach (var (id, upgrade) in UpgradeDict)
        {
            if (names.Contains(id))
            {
                named.Add(id, upgrade);
            }
            else if (unnamed++ < NamedInReport)
            {
                first.Add($"\"{upgrade.NameKey}\"");
            }
        }

        if (unnamed > 0)
        {
            UpgradeDict = named;
            Log.Error($"Wording.csv has no name for {unnamed:N0} upgrades of Upgrade.csv, which are left out: "
                + $"{string.Join(", ", first)}{(unnamed > NamedInReport ? ", …" : "")}.");
        }
    }
}

/// <summary>A row of a table that has a header line, and the row's id in its first column.</summary>
public abstract class TableRow<T> : BaseConfig
    where T : TableRow<T>, new()
{
    // Each row is given its cells as it is made; an empty list here would be made for each row, only to be dropped.
    private List<string> _cells = null!;

    public string Id => _cells[0];

    /// <summary>The script host calls this by name. Each row keeps the reader's cells, which nothing else holds.</summary>
    protected OrderedDictionary<string, T> ReturnDictionary(string csv)
    {
        var rows = new CSVReader(csv).csvData;
        var table = new OrderedDictionary<string, T>(Math.Max(0, rows.Count - 1));
        foreach (var cells in rows.Skip(1))
        {
            table.Add(cells[0], new T { _cells = cells });
        }

        return table;
    }

    protected TValue Cell<TValue>(int column)
        where TValue : IParsable<TValue> => TValue.Parse(_cells[column], CultureInfo.InvariantCulture);
}

/// <summary>A template to pool; the id is its path.</summary>
public sealed class SpawnConfig : TableRow<SpawnConfig>
{
    public string Tab => Cell<string>(1);

    public int Preload => Cell<int>(2);

    public int Max => Cell<int>(3);
}

/// <summary>Something to buy again and again; the id also names its icon.</summary>
public sealed class Upgrade : TableRow<Upgrade>
{
    /// <summary>Before the id, the key of the upgrade's name in Wording.csv.</summary>
    public const string NamePrefix = "upgrade.";

    public string NameKey => NamePrefix + Id;

    public int PerTap => Cell<int>(3);

    public int PerSecond => Cell<int>(4);

    public xfloat CostAt(int level) => MathF.Round(Cell<float>(1) * MathF.Pow(Cell<float>(2), level));
}

/// <summary>Coins that come as a gift or from the shop. They keep pace with the player's income.</summary>
public sealed class Reward : TableRow<Reward>
{
    public xfloat CoinsAt(xfloat income) => Cell<int>(1) + (income * Cell<int>(2));
}

/// <summary>A text in the three languages.</summary>
public sealed class Wording : TableRow<Wording>
{
    public Phrase Phrase => new(Cell<string>(1), Cell<string>(2), Cell<string>(3));
}

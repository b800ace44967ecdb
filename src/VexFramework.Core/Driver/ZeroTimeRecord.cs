using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The date of the last day change, kept in the stored settings. Frame thread only.</summary>
public sealed class ZeroTimeRecord : Singleton<ZeroTimeRecord>, IManager
{
    private static readonly StoredNumber _recordDay = new("dd", 1);
    private static readonly StoredNumber _recordMonth = new("mm", 1);
    private static readonly StoredNumber _recordYear = new("yy", 1970);

    public static int RecordDay { get => _recordDay.Value; set => _recordDay.Value = value; }

    public static int RecordMonth { get => _recordMonth.Value; set => _recordMonth.Value = value; }

    public static int RecordYear { get => _recordYear.Value; set => _recordYear.Value = value; }

    public void Install()
    {
        Uninstall();
        GameDriver.Instance.DelZeroTime += Store;
    }

    public void Uninstall() => GameDriver.Instance.DelZeroTime -= Store;

    internal static bool Holds(DateTime date) =>
        date.Day == RecordDay && date.Month == RecordMonth && date.Year == RecordYear;

    private static void Store(DateTime date) =>
        (RecordDay, RecordMonth, RecordYear) = (date.Day, date.Month, date.Year);

    /// <summary>A stored setting that is read once, since the frame driver asks for it every frame.</summary>
    private sealed class StoredNumber(string key, int fallback)
    {
        private readonly RunLocal<int> _cached = new(() => StoredSettings.GetInt(key, fallback));

        public int Value
        {
            get => _cached.Value;
            set
            {
                _cached.Value = value;
                StoredSettings.SetInt(key, value);
            }
        }
    }
}

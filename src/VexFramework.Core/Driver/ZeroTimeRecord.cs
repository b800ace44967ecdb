using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>The date of the last day change, kept in the stored settings. Frame thread only.</summary>
public sealed class ZeroTimeRecord : Singleton<ZeroTimeRecord>, IManager
{
    private static readonly StoredNumber Day = new("dd", 1);
    private static readonly StoredNumber Month = new("mm", 1);
    private static readonly StoredNumber Year = new("yy", 1970);

    public static int RecordDay { get => Day.Value; set => Day.Value = value; }

    public static int RecordMonth { get => Month.Value; set => Month.Value = value; }

    public static int RecordYear { get => Year.Value; set => Year.Value = value; }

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

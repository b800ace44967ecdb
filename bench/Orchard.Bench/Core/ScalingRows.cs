using VexFramework.Core;

namespace Orchard.Bench;

/// <summary>The framework core at a large size, against itself at a small one.</summary>
internal static class ScalingRows
{
    /// <summary>A run has one scheduler, so the two sizes are timed one after the other.</summary>
    public static Measurement DelayedCall() => new(DelayedCallAmong(10_000), DelayedCallAmong(100), "ns");

    public static Measurement CsvReader()
    {
        var (large, small) = (Table(100_000), Table(10_000));
        return Timing.Compare(() => _ = new CSVReader(large), () => _ = new CSVReader(small));
    }

    private static double DelayedCallAmong(int waiting)
    {
        using var app = Timing.QuietApp();
        VexTool.UsePreciseModeForDelayFunc = true;
        for (var i = 0; i < waiting; i++)
        {
            VexTool.DelayPlayFunction(1e6f + i, () => { });
        }

        // The worst case: the new call is the earliest, so it passes every waiting one.
        void ScheduleAndRun()
        {
            VexTool.DelayPlayFunction(0.01f, () => { });
            app.Step();
        }

        return Timing.Compare(ScheduleAndRun, ScheduleAndRun).Ours;
    }

    private static string Table(int rows) =>
        string.Concat(Enumerable.Range(0, rows).Select(row => $"{row},Apple tree,\"ripe, \"\"red\"\"\",1.5E+30\r\n"));
}

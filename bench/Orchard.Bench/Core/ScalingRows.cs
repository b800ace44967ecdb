using Orchard.Engine;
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

    public static Measurement Spawn()
    {
        using var app = Timing.QuietApp();
        return Timing.Compare(SpawnAmong(10_000), SpawnAmong(100));
    }

    // Each call gives the oldest instance back and takes it out again, so all of them are touched in turn.
    private static Action SpawnAmong(int live)
    {
        var pool = new SceneObject("Pool").AddComponent<SpawnPool>();
        var template = SceneObject.CreateTemplate("Coin").Node;
        var inUse = new Queue<Node>(Enumerable.Range(0, live).Select(_ => pool.Spawn(template)!));
        return () =>
        {
            pool.Despawn(inUse.Dequeue(), pool.group);
            inUse.Enqueue(pool.Spawn("Coin")!);
        };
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

        return Timing.Of(ScheduleAndRun);
    }

    private static string Table(int rows) =>
        string.Concat(Enumerable.Range(0, rows).Select(row => $"{row},Apple tree,\"ripe, \"\"red\"\"\",1.5E+30\r\n"));
}

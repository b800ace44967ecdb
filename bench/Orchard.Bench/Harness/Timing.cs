using System.Diagnostics;
using Orchard.Engine;

namespace Orchard.Bench;

/// <summary>
/// Times two actions in alternating slices and keeps each one's best slice. Whatever else the machine is doing can
/// only slow a slice down, and meets both sides alike.
/// </summary>
internal static class Timing
{
    private static readonly TimeSpan Total = TimeSpan.FromSeconds(4);
    private static readonly TimeSpan Slice = TimeSpan.FromMilliseconds(25);

    /// <summary>An app run with its log off, for a row to measure in.</summary>
    public static HeadlessApp QuietApp()
    {
        var app = new HeadlessApp();
        EngineLog.Enabled = false;
        return app;
    }

    /// <summary>The nanoseconds that one call of each takes.</summary>
    public static Measurement Compare(Action ours, Action yardstick)
    {
        var best = new Measurement(double.MaxValue, double.MaxValue, "ns");
        for (var watch = Stopwatch.StartNew(); watch.Elapsed < Total;)
        {
            best = best with
            {
                Ours = Math.Min(best.Ours, TimeSlice(ours)),
                Yardstick = Math.Min(best.Yardstick, TimeSlice(yardstick)),
            };
        }

        return best;
    }

    /// <summary>The nanoseconds that one call takes, where its yardstick cannot run beside it.</summary>
    public static double Of(Action action) => Compare(action, action).Ours;

    /// <summary>The bytes that many calls allocate in all on this thread, after as many to warm up.</summary>
    public static Measurement Allocation(Action action, int calls = 10_000)
    {
        long Allocated()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < calls; i++)
            {
                action();
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Allocated();
        return new Measurement(Allocated(), 0, "B");
    }

    private static double TimeSlice(Action action)
    {
        var watch = Stopwatch.StartNew();
        var calls = 0;

        // The batches double, so that reading the clock costs next to nothing.
        for (var batch = 1; watch.Elapsed < Slice; batch *= 2)
        {
            for (var i = 0; i < batch; i++)
            {
                action();
            }

            calls += batch;
        }

        return watch.Elapsed.TotalNanoseconds / calls;
    }
}

using System.Diagnostics;

namespace Orchard.Bench;

/// <summary>What the process holds on to: threads, open handles (sockets among them) and live managed bytes.</summary>
internal sealed record Holdings(int Threads, int Handles, long Bytes)
{
    public static Holdings Now()
    {
        // Counted before the collection, which would close forgotten sockets and so hide them.
        using var process = Process.GetCurrentProcess();
        return new Holdings(process.Threads.Count, process.HandleCount, GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>Rows for what is held after a soak, beside what was held after its warm-up. The soak runs once.</summary>
    public static Row[] StayFlat(string name, Func<(Holdings Early, Holdings Late)> soak)
    {
        var held = new Lazy<(Holdings Early, Holdings Late)>(soak);
        Row Flat(string what, double most, string unit, Func<Holdings, double> read) =>
            new($"{name}: {what}", Goal.AtMost(most), () => new(read(held.Value.Late), read(held.Value.Early), unit));
        return
        [
            // The thread pool grows and shrinks by a few as it sees fit.
            Flat("threads", 1.5, "", holdings => holdings.Threads),
            Flat("sockets and files", 1.1, "", holdings => holdings.Handles),
            Flat("memory", 1.1, "KB", holdings => holdings.Bytes / 1024.0),
        ];
    }
}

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
}

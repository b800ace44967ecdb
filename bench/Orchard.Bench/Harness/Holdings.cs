using System.Diagnostics;

namespace Orchard.Bench;

/// <summary>What the process holds on to: threads, open handles (sockets among them) and live managed bytes.</summary>
internal sealed record Holdings(int Threads, int Handles, long Bytes)
{
    public static Holdings Now()
    {
        // Counted before the collection, which would close forgotten sockets and so hide them.
        using var process = Process.GetCurrentProcess();
        var handles = OperatingSystem.IsLinux() ? OpenBesidesAssemblies() : process.HandleCount;
        return new Holdings(process.Threads.Count, handles, GC.GetTotalMemory(forceFullCollection: true));
    }

    /// <summary>Rows for what is held after a soak, beside what was held after its warm-up.</summary>
    public static Row[] StayFlat(string name, Func<(Holdings Early, Holdings Late)> soak)
    {
        var held = new Lazy<(Holdings Early, Holdings Late)>(soak);
        Row Flat(string what, double most, string unit, Func<Holdings, double> read) =>
            new($"{name}: {what}", Goal.AtMost(most), () => new(read(held.Value.Late), read(held.Value.Early), unit));
        return
        [
            // The pools of threads and of web connections grow and shrink by a few as they see fit.
            Flat("threads", 1.5, "", holdings => holdings.Threads),
            Flat("sockets and files", 1.25, "", holdings => holdings.Handles),
            Flat("memory", 1.1, "KB", holdings => holdings.Bytes / 1024.0),
        ];
    }

    // The runtime keeps every loaded assembly open, and among those hundreds a few lost sockets would not show.
    private static int OpenBesidesAssemblies() => new DirectoryInfo("/proc/self/fd").EnumerateFileSystemInfos()
        .Count(handle => handle.LinkTarget?.EndsWith(".dll", StringComparison.Ordinal) == false);
}

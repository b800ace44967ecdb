using System.Globalization;

namespace Orchard.Bench;

/// <summary>What a process holds in memory, by kind, read from the kernel's map of it.</summary>
internal sealed record MemoryMap(IReadOnlyDictionary<string, double> Megabytes)
{
    private static readonly string[] Kinds = ["code", "mapped files", "C heap", "anonymous", "other"];

    public static MemoryMap Of(int processId)
    {
        var kilobytes = Kinds.ToDictionary(kind => kind, _ => 0L);
        var kind = "other";
        foreach (var line in File.ReadLines($"/proc/{processId}/smaps"))
        {
            if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                kilobytes[kind] += long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
            else if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-', StringComparison.Ordinal))
            {
                kind = KindOf(line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries));
            }
        }

        return new MemoryMap(kilobytes.ToDictionary(entry => entry.Key, entry => entry.Value / 1024.0));
    }

    public override string ToString() =>
        string.Join(", ", Kinds.Select(kind => $"{kind} {Megabytes[kind]:0}"));

    /// <summary>
    /// Code is what is mapped executable, the compiled methods among it: the runtime maps those twice, once to write
    /// and once to run. Anonymous memory holds the managed heap, large C allocations and, under a software OpenGL
    /// driver, the textures.
    /// </summary>
    private static string KindOf(string[] header)
    {
        var (permissions, name) = (header[1], header.Length > 5 ? header[5].Trim() : "");
        return name switch
        {
            "" => "anonymous",
            "[heap]" => "C heap",
            _ when name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => "code",
            _ when name.StartsWith('[') => "other",
            _ => permissions.Contains('x', StringComparison.Ordinal) ? "code" : "mapped files",
        };
    }
}

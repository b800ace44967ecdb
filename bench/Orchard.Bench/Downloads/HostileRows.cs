using System.Diagnostics;
using System.Globalization;
using System.Text;
using Orchard.Desktop;
using Orchard.Engine;
using VexFramework.Core;

namespace Orchard.Bench;

/// <summary>
/// The peak memory of each download that a hostile server can send, beside the limit of its kind. Each case runs in a
/// process of its own, whose high-water mark is reset after a warm-up, so that no case pays for another.
/// </summary>
internal static class HostileRows
{
    private const string Mode = "hostile-case";
    private const double Mebibyte = 1 << 20;
    private const string Table = "a table of 480,000 rows, 15.9 MiB";

    private static readonly (string Name, long Limit, Func<HostileReply>? Reply)[] Cases =
    [
        ("a list that unpacks to 4 GiB", DownloadLimits.List, () => HostileReply.GzipBomb(4L << 30)),
        ("a table of 310 MB, unannounced", DownloadLimits.Table, () => HostileReply.HugeBody(310_000_000, false)),
        ("a bundle of 1 GiB, unannounced", DownloadLimits.Bundle, () => HostileReply.HugeBody(1L << 30, false)),
        ("an assembly that unpacks to 4 GiB", DownloadLimits.Assembly, () => HostileReply.GzipBomb(4L << 30)),
        ("a cloud archive that unpacks to 4 GiB", DownloadLimits.CloudArchive, () => HostileReply.GzipBomb(4L << 30)),
        ("a platform reply that unpacks to 4 GiB", DownloadLimits.Reply, () => HostileReply.GzipBomb(4L << 30)),
        ("a 16384 x 16384 picture", PictureLimit.MaxPixels * Texture.BytesPerPixel, null),
    ];

    public static Row[] All() =>
    [
        .. Cases.Select(one => new Row($"hostile: {one.Name}", Goal.AtMost(4), () => Measure(one.Name, one.Limit))),

        // From its download to the game's own dictionaries, a table under its limit costs a small multiple of it. Rows
        // of five short cells cost the most for their bytes: for 35 scrambled ones, 40 of text, 144 of the reader's
        // row and 52 of the game's, all held at once when the game's dictionary is whole.
        new($"hostile: {Table}", Goal.AtMost(8), () => Measure(Table, DownloadLimits.Table)),
        new($"hostile: {BundleOfZeros.Name}", Goal.AtMost(4), () => Measure(BundleOfZeros.Name)),
    ];

    /// <summary>Runs one case in this process, and prints its peak.</summary>
    public static int RunCase(string name)
    {
        if (name == Table)
        {
            return RunTable();
        }

        if (name == BundleOfZeros.Name)
        {
            return BundleOfZeros.Run();
        }

        var (_, limit, reply) = Cases.Single(one => one.Name == name);
        using var graphics = new SkiaGraphics();
        using var app = new HeadlessApp(graphics: graphics);
        EngineLog.Enabled = false;
        using var server = new HostileServer();
        server.Serve("honest", HostileReply.Bytes(new byte[64 << 10]));
        var png = HostileServer.Png(16384, 16384);
        Fetch(app, server, "honest", limit);
        _ = Refused(() => Texture.FromPng(HostileServer.Png(64, 64)));

        if (reply is not null)
        {
            server.Serve("hostile", reply());
        }

        var baseline = ResetPeak();
        var outcome = reply is null ? Refused(() => Texture.FromPng(png)) : Fetch(app, server, "hostile", limit);
        Console.WriteLine(FormattableString.Invariant($"peak {Status("VmHWM") - baseline} {outcome}"));
        return 0;
    }

    /// <summary>
    /// Runs the app as a content server sends it a table of upgrades whose every row names a text that the wording
    /// lacks, and gives the app's peak from the list's download until all tables are in, when the sample reports them,
    /// with the lines and bytes that its log took until then and the time that a quit took. The app has a process of its
    /// own, apart from the server and the copies of the files that it serves.
    /// </summary>
    private static int RunTable()
    {
        const string Report = "Wording.csv has no name for ";
        using var game = new PackedGame();
        using var server = game.ServeChanged(("csv/Upgrade.csv", HostileServer.TableOfStrangers(
            "id,cost,growth,perTap,perSecond", "10,1.5,1,0", 480_000)));
        using var app = RealApp.Start(game, game.DataOf("phone"), quiet: false, ("SDL_VIDEO_DRIVER", "dummy"));
        var (lines, bytes) = (0, 0L);
        var reported = Task.Run(() =>
        {
            while (app.Process.StandardOutput.ReadLine() is { } line)
            {
                (lines, bytes) = (lines + 1, bytes + Encoding.UTF8.GetByteCount(line) + 1);
                if (line.Contains(Report, StringComparison.Ordinal))
                {
                    return line;
                }
            }

            throw new EndOfStreamException("The app ended before it reported the table.");
        });
        HeadlessApp.WaitUntil(() => server.Asked.Contains("v1_0_0/csvList.txt"));

        var baseline = ResetPeak(app.Process.Id);
        var loading = Stopwatch.StartNew();
        var report = reported.GetAwaiter().GetResult();
        var peak = Status("VmHWM", app.Process.Id) - baseline;
        var seconds = loading.Elapsed.TotalSeconds;
        var quitting = Stopwatch.StartNew();
        app.Quit();
        var log = FormattableString.Invariant($"after {lines} lines and {bytes / 1024.0:0.0} KiB of log");
        var quit = FormattableString.Invariant($"a quit in {quitting.Elapsed.TotalSeconds:0.00} s");
        Console.WriteLine(FormattableString.Invariant(
            $"peak {peak} in {seconds:0.0} s, {log}, {quit}: no name for {report.Split(Report, 2)[1]}"));
        return 0;
    }

    /// <summary>Collects, lets the high-water mark fall to what is resident now, and gives that.</summary>
    public static long ResetPeak()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return ResetPeak(Environment.ProcessId);
    }

    public static long Status(string field, int? process = null) => 1024 * long.Parse(
        File.ReadLines($"/proc/{process ?? Environment.ProcessId}/status")
            .Single(line => line.StartsWith(field + ":", StringComparison.Ordinal))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries)[1],
        CultureInfo.InvariantCulture);

    /// <param name="limit">Null when the case gives it, after its peak: "peak 123 limit 456 …".</param>
    private static Measurement Measure(string name, long? limit = null)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!, [Mode, name]) { RedirectStandardOutput = true };
        using var child = Process.Start(start)!;
        var line = child.StandardOutput.ReadToEnd().Split('\n').Single(text => text.StartsWith("peak ", StringComparison.Ordinal));
        child.WaitForExit();
        var fields = line.Split(' ', 3);
        var peak = long.Parse(fields[1], CultureInfo.InvariantCulture);
        var note = fields[2];
        if (limit is null && note.Split(' ', 3) is ["limit", var given, var rest])
        {
            (limit, note) = (long.Parse(given, CultureInfo.InvariantCulture), rest);
        }

        return new(peak / Mebibyte, (limit ?? throw new InvalidDataException(line)) / Mebibyte, "MiB") { Note = note };
    }

    private static string Fetch(HeadlessApp app, HostileServer server, string path, long limit)
    {
        using var request = new WebRequest(server.Address + path) { MaxBytes = limit };
        app.Complete(request.Send());
        return $"{request.Result}, {request.Bytes.Length} bytes kept";
    }

    private static string Refused(Action decode)
    {
        try
        {
            decode();
            return "decoded";
        }
        catch (InvalidDataException refusal)
        {
            return refusal.Message;
        }
    }

    /// <summary>Lets the high-water mark of a process fall to what is resident now, and gives that.</summary>
    private static long ResetPeak(int process)
    {
        File.WriteAllText($"/proc/{process}/clear_refs", "5");
        return Status("VmRSS", process);
    }
}

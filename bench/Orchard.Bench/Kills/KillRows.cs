using System.Diagnostics;
using System.Globalization;
using Orchard.Dev;
using VexFramework.Core;

namespace Orchard.Bench;

/// <summary>
/// Kills the real app a random moment after it has begun a random one of a phase's writes, and starts it again. That
/// start must reach the orchard, complete the update, and show the last save or the one that was being written.
/// </summary>
/// <remarks>What is on disk afterwards tells whether a kill fell in its phase. One that did not is repeated.</remarks>
internal static class KillRows
{
    private const int KillsInEachRow = 10;
    private const int AtOnce = 5;
    private const int MostTries = 20;
    private const string Unfinished = "*.unfinished";

    private static readonly RunEnvironment[] Hosts = Enum.GetValues<RunEnvironment>();
    private static readonly RunEnvironment DefaultHost = new PackOptions("").Host;

    private enum Phase
    {
        Copy,
        Update,
        Saving,
    }

    public static Row[] All() =>
    [
        Of("first-run copy", Phase.Copy, Hosts),
        .. Hosts.Select(host => Of($"update, {host}", Phase.Update, host)),
        Of("saving", Phase.Saving, Hosts),
    ];

    /// <summary>A few kills in each phase on the default host, which share one range to save its setting up.</summary>
    public static Row Short(int killsInEachPhase) => new(
        $"starts after a kill: {DefaultHost}",
        Goal.Same,
        () => Measure(Enum.GetValues<Phase>(), [DefaultHost], killsInEachPhase * Enum.GetValues<Phase>().Length));

    private static Row Of(string name, Phase phase, params RunEnvironment[] hosts) =>
        new($"starts after a kill: {name}", Goal.Same, () => Measure([phase], hosts, KillsInEachRow));

    /// <summary>Kills until so many have fallen in their phase, taking the phases and the ranges in turn.</summary>
    private static Measurement Measure(Phase[] phases, RunEnvironment[] hosts, int hitsWanted)
    {
        var ranges = hosts.AsParallel().AsOrdered().Select(host => new KillRange(host)).ToList();
        try
        {
            var kills = Enumerable.Range(0, hitsWanted).AsParallel().WithDegreeOfParallelism(AtOnce)
                .SelectMany(seed =>
                    KillUntilHit(ranges[seed % ranges.Count], phases[seed % phases.Length], new Random(seed)))
                .ToList();
            var hits = kills.FindAll(kill => kill.InPhase);
            return new Measurement(kills.Count(kill => kill.Survived), kills.Count, "")
            {
                Note = $"{hits.Count} kills fell in {Describe(phases)}, "
                    + $"{hits.Count(kill => kill.InWrite)} of them in mid-write. {kills.Count - hits.Count} came just "
                    + "after their phase.",
            };
        }
        finally
        {
            ranges.ForEach(range => range.Dispose());
        }
    }

    private static string Describe(Phase[] phases)
    {
        var names = Array.ConvertAll(phases, phase => phase switch
        {
            Phase.Copy => "the first-run copy",
            Phase.Update => "the update",
            _ => "saving",
        });
        return names.Length == 1 ? names[0] : $"{string.Join(", ", names[..^1])} or {names[^1]}";
    }

    private static IEnumerable<Kill> KillUntilHit(KillRange range, Phase phase, Random random)
    {
        for (var tries = 0; tries < MostTries; tries++)
        {
            var kill = KillAndStart(range, phase, random);
            yield return kill;
            if (kill.InPhase)
            {
                yield break;
            }
        }

        throw new TimeoutException($"{MostTries} kills in a row missed their phase: {phase}.");
    }

    private static Kill KillAndStart(KillRange range, Phase phase, Random random)
    {
        var device = phase == Phase.Copy ? range.NewDevice() : range.VeteranDevice();
        var files = phase == Phase.Copy ? range.Copied : range.Updated;

        // A write takes a millisecond or so, and the next follows a frame or two later.
        var writes = random.Next(phase == Phase.Saving ? 2 : files.Count) + 1;
        var delay = TimeSpan.FromMilliseconds(Math.Pow(random.NextDouble(), 4) * (phase == Phase.Saving ? 1 : 20));
        var saved = KillAt(range, device, phase, writes, delay);

        var inWrite = Directory.GetFiles(device, Unfinished, SearchOption.AllDirectories).Length > 0;
        var inPhase = phase == Phase.Saving ? inWrite : !files.IsSubsetOf(KillRange.HashesIn(device));

        var shown = CoinsAtNextStart(range, device);
        var survived = shown >= saved && range.Updated.IsSubsetOf(KillRange.HashesIn(device));
        if (!survived)
        {
            Console.Error.WriteLine($"{phase}, write {writes}: {saved} coins were saved, and {shown} are shown.");
        }

        return new Kill(inPhase, inWrite, survived);
    }

    /// <returns>NaN when the orchard is not reached.</returns>
    private static float CoinsAtNextStart(KillRange range, string device)
    {
        using var app = range.Start(device);
        try
        {
            var coins = float.Parse(app.WaitFor(Autopilot.Arrival), CultureInfo.InvariantCulture);
            app.Quit();
            return coins;
        }
        catch (Exception failure) when (failure is EndOfStreamException or OperationCanceledException)
        {
            Console.Error.WriteLine(failure.Message);
            return float.NaN;
        }
    }

    /// <returns>The coins in the last save that was complete before the kill.</returns>
    private static float KillAt(KillRange range, string device, Phase phase, int writes, TimeSpan delay)
    {
        var saved = range.SavedCoins(device);

        // Made beforehand, because the watcher would miss the first write into a new folder.
        var saves = Directory.CreateDirectory(Path.GetDirectoryName(KillRange.SaveFileOf(device))!).FullName;
        Directory.CreateDirectory(Path.Combine(device, "assets"));
        using var app = range.Start(device);
        if (phase == Phase.Saving)
        {
            app.WaitFor(Autopilot.Arrival);
        }

        using var watcher = new FileSystemWatcher(device, Unfinished) { IncludeSubdirectories = true };
        watcher.Renamed += (_, _) => saved = range.SavedCoins(device);
        watcher.Created += (_, file) =>
        {
            // The device's id and its settings lie at the top, and belong to no phase.
            var folder = Path.GetDirectoryName(file.FullPath);
            if ((phase == Phase.Saving ? folder == saves : folder != device) && --writes == 0)
            {
                for (var waited = Stopwatch.StartNew(); waited.Elapsed < delay;)
                {
                    Thread.SpinWait(10);
                }

                app.Process.Kill();
            }
        };
        watcher.EnableRaisingEvents = true;
        app.End().Wait();
        return saved;
    }

    private sealed record Kill(bool InPhase, bool InWrite, bool Survived);
}

/*
 * Floods the log and checks that its volume stays bounded while no entry goes uncounted. Entries
 * up to a budget are written whole; the rest are counted and reported in summary lines, with
 * errors and other lines budgeted apart. The tests log in bulk, let time pass or end the run so
 * that summaries come out, and then compare app.Log with what was sent.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orchard.Engine.Tests;

public sealed partial class LogFloodTests
{
    [Fact]
    public void A_burst_of_errors_is_written_whole_at_first_and_then_summed_up_once_it_is_over()
    {
        using var app = new HeadlessApp();

        for (var i = 0; i < 100_000; i++)
        {
            EngineLog.Exception(Thrown(new InvalidDataException($"row {i} is bad")));
        }

        var whole = app.Log.ToList();
        Assert.Equal(100, whole.Count);
        Assert.All(whole, entry => Assert.NotEmpty(entry.StackTrace));
        // The summary is due only after a quiet spell, so time has to pass first. Rows 0 to 99
        // were written whole, which makes row 100 the first left out and 100,000 - 100 = 99,900
        // the count. No frame passed during the burst, hence "0 s".
        app.Advance(LogFlood.Quiet.TotalSeconds + 0.1);
        var summary = Assert.Single(app.Log.Skip(100));
        Assert.Equal(
            "99,900 more errors were left out of the log in 0 s, the first of them: "
            + "InvalidDataException: row 100 is bad",
            summary.Message);
        Assert.Equal(LogKind.Error, summary.Kind);

        EngineLog.Error("after the flood");
        Assert.Equal("after the flood", app.Log.Last().Message);
    }

    [Theory]
    [InlineData(1_000, 30)]
    [InlineData(5, 30)]
    public void A_flood_that_goes_on_costs_a_few_lines_a_second_and_every_entry_is_written_or_counted(
        int perFrame, double seconds)
    {
        using var app = new HeadlessApp();
        var logged = 0;

        for (var end = Frame.UnscaledTime + seconds; Frame.UnscaledTime < end; app.Step())
        {
            for (var i = 0; i < perFrame; i++, logged++)
            {
                // One error and one note are logged per turn, so logged is the total for each of
                // the two groups, not their sum.
                EngineLog.Error($"tick {logged}");
                EngineLog.Info($"note {logged}");
            }
        }

        // Ending the run brings out the count still pending; without it the totals below would
        // fall short.
        app.Run.Dispose();
        // Over 30 s the budgets come to 100 + 300 = 400 errors and 200 + 1,500 = 1,700 other
        // lines.
        foreach (var (kind, budget) in new[] { (LogKind.Error, 100 + (10 * seconds)), (LogKind.Info, 200 + (50 * seconds)) })
        {
            var entries = app.Log.Where(entry => (entry.Kind == LogKind.Error) == (kind == LogKind.Error)).ToList();
            var summaries = entries.Select(entry => LeftOut().Match(entry.Message)).Where(match => match.Success).ToList();
            var counted = summaries.Sum(match => long.Parse(match.Groups[1].Value, NumberStyles.AllowThousands,
                CultureInfo.InvariantCulture));
            // Summaries are log entries themselves, so they are taken out of the written ones
            // before their counts are added.
            Assert.Equal(logged, entries.Count - summaries.Count + counted);
            Assert.InRange(entries.Count - summaries.Count, 0, budget + 1);
            Assert.InRange(summaries.Count, 0, (seconds / LogFlood.Longest.TotalSeconds) + 1);
        }
    }

    [Fact]
    public void A_flood_of_notes_leaves_the_errors_their_own_room()
    {
        using var app = new HeadlessApp();

        for (var i = 0; i < 10_000; i++)
        {
            EngineLog.Info($"note {i}");
        }

        Assert.True(EngineLog.IsFlooded(LogKind.Info));
        Assert.False(EngineLog.IsFlooded(LogKind.Error));
        EngineLog.Exception(Thrown(new IOException("the disk is full")));
        Assert.NotEmpty(app.Log.Last().StackTrace);
    }

    /// <summary>
    /// Throwing and catching fills in the stack trace, which an exception that is merely
    /// constructed does not have.
    /// </summary>
    private static Exception Thrown(Exception failure)
    {
        try
        {
            throw failure;
        }
        catch (Exception caught)
        {
            return caught;
        }
    }

    [GeneratedRegex(@"^([\d,]+) more (?:errors|lines) were left out")]
    private static partial Regex LeftOut();
}

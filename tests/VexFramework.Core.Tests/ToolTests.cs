/*
 * Checks VexTool's helpers for time, colours, file deletion and the auto-save thread. The tests
 * that need a clock or an error log make a HeadlessApp of their own, and the others call the
 * helpers directly.
 */
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class ToolTests
{
    [Fact]
    public void Clock_readings_keep_their_local_offsets()
    {
        const long Offset = 8 * 3600;
        var now = new DateTimeOffset(2030, 6, 15, 7, 30, 0, TimeSpan.Zero);
        var unix = now.ToUnixTimeSeconds();
        using var app = new HeadlessApp(now: now);
        app.Time.SetLocalTimeZone(TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromSeconds(Offset), null, null));

        Assert.Equal((unix, unix * 1000), (VexTool.GetTimeStamp(), VexTool.GetTimeMillisStamp()));
        // GetUTCTimeStamp takes the offset of 28,800 seconds off the Unix time, and
        // ClientNowSeconds adds it.
        Assert.Equal((unix - Offset, unix + Offset), (VexTool.GetUTCTimeStamp(), VexTool.ClientNowSeconds()));
        Assert.Equal(new DateTime(2030, 6, 15, 15, 30, 0), VexTool.GetDateTime(unix));
        // 07:30 UTC is 15:30 in this zone, so local midnight lies 15 hours and 1800 seconds back.
        Assert.Equal(unix - (15 * 3600) - 1800, VexTool.GetMidnightTimestamp(unix));
        app.Advance(1);
        Assert.Equal(1000, VexTool.ServerNow() - VexTool.ServerFrameTime());
    }

    /// <summary>
    /// One day and 02:03:04 make 26 hours, or 1563 minutes, and 4 seconds. A format that is not
    /// recognised falls back to minutes and seconds, where the span overload prints the total
    /// minutes and the dates overload only the 3 within the hour.
    /// </summary>
    [Theory]
    [InlineData("{0:00}:{1:00}:{2:00}", "26:03:04", "26:03:04")]
    [InlineData("{0:00}:{1:00}", "1563:04", "1563:04")]
    [InlineData("other", "1563:04", "03:04")]
    public void Spans_print_in_two_or_three_fields(string format, string ofSpan, string ofDates)
    {
        var span = new TimeSpan(1, 2, 3, 4);

        Assert.Equal(ofSpan, VexTool.GetTimeSpanWithFormat(span, format));
        Assert.Equal(ofDates, VexTool.GetTimeSpanWithFormat(DateTime.UnixEpoch, DateTime.UnixEpoch + span, format));
    }

    [Fact]
    public void A_hex_colour_is_split_into_its_channels() =>
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.5f), VexTool.CreateColor(0x336699, 0.5f));

    [Fact]
    public void Deleting_a_tree_spares_reserved_names_and_what_a_link_points_to()
    {
        using var folder = new TemporaryFolder();
        string[] files = ["outside/file", "tree/keep", "tree/drop", "tree/inner/deep/drop", "tree/saves/file"];
        Array.ForEach(files, file => AtomicFile.Write(folder.PathOf(file), []));
        if (!OperatingSystem.IsWindows())
        {
            Directory.CreateSymbolicLink(folder.PathOf("tree/link"), folder.PathOf("outside"));
        }

        VexTool.DeleteFilesAndFolders(folder.PathOf("tree"), "keep", "saves");
        VexTool.DeleteFilesAndFolders(folder.PathOf("absent"));

        Assert.Equal(["outside/file", "tree/keep", "tree/saves/file"], files.Where(f => File.Exists(folder.PathOf(f))));
        // Just keep and saves remain: the link itself is gone though the file behind it survives,
        // and inner went with its contents.
        Assert.Equal(2, Directory.GetFileSystemEntries(folder.PathOf("tree")).Length);
    }

    [Fact]
    public void A_save_thread_ends_quietly_when_it_is_stopped()
    {
        using var app = new HeadlessApp();
        using var never = new SemaphoreSlim(0);
        var ranInBackground = false;
        var thread = VexTool.StartAutoSave(() =>
        {
            ranInBackground = Thread.CurrentThread.IsBackground;
            // Nothing releases the semaphore, so the thread can end only if StopAutoSave breaks
            // the wait.
            never.Wait();
        });

        VexTool.StopAutoSave(thread);
        VexTool.StopAutoSave(null);

        Assert.True(thread.Join(HeadlessApp.Deadline));
        Assert.True(ranInBackground);
        Assert.Empty(app.Errors);
    }
}

/*
 * Checks what the SDK sends to the native bridge for analytics events, forwarded log lines and
 * frame rate reports. Start installs a ScriptedNative, starts the SDK and empties the list of
 * calls, so the tests compare only what follows. The app steps its own frames, which lets the
 * frame rate tests choose the length of each frame and so work out the expected numbers exactly.
 */
using System.Globalization;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class AnalyticsTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void Values_are_paired_with_their_names_and_a_missing_one_counts_as_null(int values)
    {
        using var app = new HeadlessApp();
        var native = Start(app);

        // The slice passes either 1 and null or just 1 for two names. Both must give the same
        // call, with "kind" written as 'unknown' of type 'object'.
        QXSDK.Statist.FireBase.Event_Custom("grow", ["trees", "kind"], new object?[] { 1, null }[..values]);
        QXSDK.Statist.FireBase.Event_Custom("grow", ["kind"], null);
        QXSDK.Statist.GameAnalytic.Event_Custom("grow", 2, ["apple"]);

        var unknown = "{'_name':'kind','_value':'unknown','_type':'object'}";
        Assert.Equal(
            [
                $"fireBase_event_custom ['grow',[{{'_name':'trees','_value':1,'_type':'int'}},{unknown}]]",
                $"fireBase_event_custom ['grow',[{unknown}]]",
                "gameAnalytics_event_custom ['grow',['apple'],'2']",
            ],
            native.Calls.Select(call => call.Replace('"', '\'')));
    }

    [Theory]
    [InlineData(".", "1.5")]
    [InlineData(",", "1,5")]
    public void An_event_value_is_written_as_the_players_culture_writes_numbers(string separator, string text)
    {
        using var app = new HeadlessApp();
        var native = Start(app);
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NumberDecimalSeparator = separator } };
        try
        {
            QXSDK.Statist.GameAnalytic.Event_Custom("harvest", 1.5f, null);
        }
        finally
        {
            // The culture belongs to the thread, so it is put back even after a failure, or later
            // tests on this thread would write numbers differently.
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal([$"gameAnalytics_event_custom [\"harvest\",null,\"{text}\"]"], native.Calls);
    }

    [Fact]
    public void Warnings_and_errors_are_forwarded_flat_masked_and_cut_to_size()
    {
        using var app = new HeadlessApp();
        var native = Start(app);
        var guest = QXTools.GenNewAccountId();

        EngineLog.Info("plain");
        EngineLog.Warning($"no user {guest}");
        StatistImp.HandleLog("""bad {"token":"secret"}""", "at A\r\nat B", LogKind.Exception);
        EngineLog.Error(new string('x', 8191));
        EngineLog.Error(new string('x', 10000));

        // The info line is absent. Message and stack are joined by a space, which stays at the end
        // when there is no stack, and "\r\n" becomes two spaces. 8191 x's with that space pass
        // whole, at 8192 characters, while 10000 x's are cut to 8191 and lose the space.
        Assert.Equal(
            [
                """event_Log [3,"no user *** "]""",
                """event_Log [5,"bad {'token':'***'} at A  at B"]""",
                $"""event_Log [4,"{new string('x', 8191)} "]""",
                $"""event_Log [4,"{new string('x', 8191)}"]""",
            ],
            native.Calls);
    }

    [Fact]
    public void Lines_from_other_threads_reach_the_bridge_on_the_frame_thread_and_only_ten_in_a_run()
    {
        using var app = new HeadlessApp();
        var native = Start(app);
        var threads = Enumerable.Range(0, 32).Select(_ => new Thread(() => EngineLog.Error("failed"))).ToList();

        threads.ForEach(thread => thread.Start());
        threads.ForEach(thread => thread.Join());
        // The threads have ended, yet nothing has been sent: their lines wait for the next frame.
        Assert.Empty(native.Calls);
        app.Step();
        EngineLog.Error("one more");

        // Of the 32 lines ten are sent, and "one more" is dropped too, as it follows in the same
        // run.
        Assert.Equal(Enumerable.Repeat("""event_Log [4,"failed "]""", 10), native.Calls);
    }

    [Fact]
    public void A_report_that_fails_does_not_fail_the_line()
    {
        using var app = new HeadlessApp();
        Start(app).Reply = "garbled";

        EngineLog.Error("failed");

        // The garbled reply must neither throw out of EngineLog.Error nor add a second error about
        // itself.
        Assert.Equal(["failed"], app.Errors);
    }

    [Fact]
    public void Frame_rates_are_reported_at_doubling_intervals_of_real_time_from_the_start_of_the_SDK()
    {
        using var app = new HeadlessApp();
        Frame.TimeScale = 0.5f;
        // These ten seconds pass before the SDK starts and must not count towards the first
        // interval of 30 seconds.
        app.Advance(10);
        var native = Start(app);

        app.Advance(30.1);
        Assert.Equal([Report("GA:AverageFPS", 50)], native.Calls);
        // 590 frames of 0.1 seconds bring the time since the start to 89.1 seconds, just short of
        // the second report, due at 30 + 60 = 90. The step of 0.92 then crosses it.
        for (var frame = 0; frame < 590; frame++)
        {
            app.Step(TimeSpan.FromMilliseconds(100));
        }

        Assert.Single(native.Calls);
        app.Step(TimeSpan.FromSeconds(0.92));

        // About 596 frames fall into these 60 seconds, some 9.9 a second, and the report says 9,
        // so the average is cut and not rounded.
        Assert.Equal([Report("GA:AverageFPS", 9), Report("GA:CriticalFPS", 59)], native.Calls.Skip(1));
    }

    [Theory]
    [InlineData(20, 29)]
    [InlineData(21, 0)]
    public void A_second_of_twenty_frames_or_fewer_is_slow(int framesPerSecond, int slowSeconds)
    {
        using var app = new HeadlessApp();
        var native = Start(app);

        // Steps until the first report, at 30 seconds. Frames of 1/20 second make 29 slow seconds
        // by then, frames of 1/21 second none.
        while (native.Calls.Count == 0)
        {
            app.Step(TimeSpan.FromSeconds(1.0 / framesPerSecond));
        }

        var critical = native.Calls.Where(call => call.Contains("GA:CriticalFPS"));
        Assert.Equal(slowSeconds == 0 ? [] : [Report("GA:CriticalFPS", slowSeconds)], critical);
        Assert.Equal(Report("GA:AverageFPS", framesPerSecond), native.Calls[0]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void Time_in_the_background_is_not_slowness(int framesWhilePaused)
    {
        using var app = new HeadlessApp();
        var native = Start(app);
        app.Advance(10.5);

        app.Run.SetPaused(true);
        for (var frame = 0; frame < framesWhilePaused; frame++)
        {
            // The pause lasts 40 seconds in both cases, as one frame of 40 seconds or as 40 frames
            // of one.
            app.Step(TimeSpan.FromSeconds(40 / framesWhilePaused));
        }

        app.Run.SetPaused(false);
        app.Advance(61);

        // Had the pause been counted as playing time, an average would fall below 50 or a
        // GA:CriticalFPS call would appear.
        Assert.Equal([Report("GA:AverageFPS", 50), Report("GA:AverageFPS", 50)], native.Calls);
    }

    private static string Report(string name, int value) => $"""gameAnalytics_event_custom ["{name}",null,"{value}"]""";

    private static ScriptedNative Start(HeadlessApp app)
    {
        var native = new ScriptedNative(app);
        QXSDKImp.Instance.InitSdk(null);
        // Drops whatever starting the SDK has sent, so that expected lists begin with the test's
        // own calls.
        native.Calls.Clear();
        return native;
    }
}

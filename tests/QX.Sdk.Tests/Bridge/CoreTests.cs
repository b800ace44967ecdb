/*
 * Checks the SDK's install time, version check, server time and foreground listeners inside a
 * headless app. Each test builds its own HeadlessApp and puts storage or settings in place before
 * the first SDK call, because the answer depends on them. The network tests also start a
 * BackendHost and write its address into the settings, then read back the requests that it
 * received. Time moves through the app's steps, so results can be compared with fixed seconds.
 */
using Orchard.Backend;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class CoreTests
{
    [Theory]
    [InlineData(null, 5000)]
    [InlineData("garbled", 5000)]
    [InlineData("1234", 1234)]
    public void The_install_time_is_that_of_the_first_start(string? stored, long expected)
    {
        using var app = new HeadlessApp(now: DateTimeOffset.FromUnixTimeSeconds(5000));
        // With nothing stored, or text that is no number, the answer falls back on the clock,
        // which starts at second 5000; a stored 1234 wins over it.
        StorageImp.SetStorage("InstallTime", stored);

        Assert.Equal(expected, QXSDKImp.InstallTime);
        // Reading the time also leaves it in storage, so that a later start finds the first one.
        Assert.Equal($"{expected}", StorageImp.GetStorage("InstallTime"));
    }

    [Theory]
    [InlineData(true, "platformOverseasHost")]
    [InlineData(false, "platformHost")]
    public void The_version_check_goes_to_the_host_of_the_region(bool overseas, string host)
    {
        using var server = BackendHost.Start();
        using var app = new HeadlessApp();
        // Both hosts first point at a dead local port. Just the one named by the row is then
        // replaced, so a request to the other region's host would fail.
        app.Settings["platformOverseasHost"] = app.Settings["platformHost"] = "http://127.0.0.1:1";
        app.Settings[host] = server.Address + "/";
        QX_SDK_Settings.Instance._isOverseas = overseas;

        Assert.Null(app.Outcome(QXSDKImp.Instance.VersionCheck()).Error);

        var sent = Assert.Single(server.RequestsTo("/auth/version_check"));
        Assert.Equal("""{"version":"1.0.0","appid":"orchard"}""", sent.Text);
    }

    [Fact]
    public void Server_time_counts_on_whatever_the_device_clock_says_and_is_asked_for_again_after_a_failure_a_pause_or_a_return()
    {
        using var server = BackendHost.Start();
        using var app = new HeadlessApp();
        app.Settings["platformOverseasHost"] = server.Address;
        // Six questions are asked but four replies are queued, and a fifth request would find the
        // queue empty and throw. The second 1000-based answers must therefore be counted on
        // without a request.
        var replies = new Queue<string>(["{}", """{"now":1000}""", """{"now":9000}""", """{"now":20000}"""]);
        server.Intercept = _ => Task.FromResult<Reply?>(Reply.Text(replies.Dequeue()));
        (long Value, QXException? Error) Ask() => app.Outcome(QXSDKImp.Instance.GetServiceTime());

        Assert.Equal("1001", Ask().Error?.code);
        // These 100 seconds lie before the first good reply, so they must not be added to its
        // 1000.
        app.Step(TimeSpan.FromSeconds(100));
        Assert.Equal(1000, Ask().Value);
        app.Step(TimeSpan.FromSeconds(30));
        Assert.InRange(Ask().Value, 1030, 1031);
        // A day's jump of the wall clock leaves the timestamps alone, so the answer has to stay at
        // 1030.
        app.Time.AdjustTime(app.Time.GetUtcNow().AddDays(1));
        Assert.InRange(Ask().Value, 1030, 1031);
        app.Run.SetPaused(true);
        Assert.Equal(9000, Ask().Value);
        app.Run.SetPaused(false);
        Assert.Equal(20000, Ask().Value);

        Assert.Equal(
            Enumerable.Repeat<(string?, string?)>(("orchard", QXSDK.Account.GetAccountInfo().accountId), 4),
            server.RequestsTo("/open/get_time").Select(sent => (sent.Header("X-AppId"), sent.Header("X-Uid"))));
    }

    [Fact]
    public void Listeners_hear_each_change_of_the_foreground_and_each_press_once()
    {
        using var app = new HeadlessApp();
        var listener = new Listener();
        ApplicationImp.RegisterListener(listener);
        // The second registration must not double later calls: hide, the show after it and press
        // each come once.
        ApplicationImp.RegisterListener(listener);
        ApplicationImp.RegisterGameListener(listener);

        app.Run.SetPaused(true);
        app.Run.SetFocused(false);
        app.Run.SetPaused(false);
        app.Run.SetFocused(true);
        app.Send(InputKind.MouseDown);
        app.Step(3);

        Assert.Equal(["show", "show", "hide", "show", "press"], listener);
    }

    /// <summary>
    /// The listener is itself the list of what it heard, so the order of the calls is compared
    /// directly.
    /// </summary>
    private sealed class Listener : List<string>, ApplicationListener, GameEventListener
    {
        public void OnGameShow() => Add("show");

        public void OnGameHide() => Add("hide");

        public void OnGameMouseButtonDown() => Add("press");
    }
}

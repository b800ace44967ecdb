/*
 * Drives the login and the account deletion of the user centre against an in-process backend and
 * checks both what goes over the wire and what the game does with the answer. Two tests take a
 * bare app that Connect points at the backend, while the other two launch a whole installation and
 * read the error page or the loading overlay. A test shapes the server's answer by setting
 * Intercept, which has to happen before the login goes out. Results are read back from singletons
 * such as FrameworkConfig.Instance and AppCFG.Instance.
 */
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Net;

namespace VexFramework.Startup.Tests;

public sealed class UserCenterTests
{
    [Theory]
    [InlineData("", "headless-device", "https://host/r/", "https://host/r/v2_0/")]
    [InlineData("fixed", "fixed", "http://host/res", "http://host/res/v2_0/")]
    public void The_pre_login_names_the_device_and_learns_the_content_address(
        string fixedId, string openId, string release, string remote)
    {
        using var backend = BackendHost.Start();
        using var app = Connect(backend);
        app.Settings["appVersion"] = "2.0";
        FrameworkConfig.Instance.terminateOpenID = fixedId;
        // The order of resAddress matters: the first entry becomes the develop address, the second
        // the release address from which the remote one is built.
        backend.Intercept = _ => Task.FromResult<Reply?>(
            Reply.Json(new { data = new { token = "open-sesame", resAddress = new[] { "http://d", release } } }));

        app.Complete(UserCenterManager.Instance.StartConnectUserCenter());

        var request = Assert.Single(backend.RequestsTo("/ucenter/ucenter-api/login"));
        // The text is compared whole, so field order and empty fields count. The pieces join
        // without line breaks, and only the middle one has a hole, for openId.
        Assert.Equal(
            """{"appVersion":"2.0","deviceId":"","deviceType":0,"faceBookAccessToken":"","""
            + $$"""
                "gameid":"orchard_grove_request","openid":"{{openId}}","pwd":"","sdkCode":2001,
                """
            + """
                "verifyIdentification":""}
                """,
            request.Text);
        Assert.Equal("application/json", request.Header("Content-Type"));
        var config = FrameworkConfig.Instance;
        Assert.Equal(
            ("http://d", release, remote),
            (config.DevelopRemoteUrlConfig, AAAssetSetting.urlSetting, config.RemoteUrlConfig));
        Assert.Equal((true, "open-sesame"), (AppCFG.Instance.userConnected, AppCFG.Instance.UserCenterData!.token));
        // Single also demands that the login writes exactly one log entry; the token must not be
        // in it.
        Assert.DoesNotContain("open-sesame", Assert.Single(app.Log).Message);
    }

    /// <summary>
    /// The rows run from text that is no JSON to addresses of the wrong type, number or scheme.
    /// Either address can spoil the reply, and a leading blank is not trimmed away: the raw string
    /// keeps \t as two characters, which the JSON reader turns into a tab.
    /// </summary>
    [Theory]
    [InlineData("<html>Welcome to our Wi-Fi</html>", "cannot be read")]
    [InlineData("{}", "cannot be read")]
    [InlineData("""{"data":{"token":"open-sesame","resAddress":7}}""", "$.data.resAddress")]
    [InlineData("""{"data":{"resAddress":["only one"]}}""", "fewer than two")]
    [InlineData("""{"data":{"resAddress":["http://d/","file:///tmp/res/"]}}""", "neither http nor https")]
    [InlineData("""{"data":{"resAddress":["http://d/","/tmp/res/"]}}""", "neither http nor https")]
    [InlineData("""{"data":{"resAddress":["res/","http://r/"]}}""", "neither http nor https")]
    [InlineData("""{"data":{"resAddress":["http://d/"," http://r/../../tmp/res/"]}}""", "neither http nor https")]
    [InlineData("""{"data":{"resAddress":["\thttps://d/","https://r/"]}}""", "neither http nor https")]
    public void An_unusable_reply_shows_1002_with_the_reason(string reply, string reason)
    {
        using var game = new Installation();
        game.Backend.Intercept = _ => Task.FromResult<Reply?>(Reply.Text(reply));
        using var launch = game.Launch();

        launch.App.Advance(11);

        Assert.Contains("Error Code:1002", Launch.Error);
        Assert.Contains(reason, Launch.Error);
        Assert.Contains(reason, Assert.Single(launch.App.Errors));
        // The row with the number for resAddress is the one that carries this token, so the check
        // has its effect there.
        Assert.DoesNotContain(launch.App.Log, entry => entry.ToString().Contains("open-sesame"));
    }

    /// <summary>
    /// The rows close in on a limit between 4.8 and 5.2 seconds of waiting.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(4.8, false)]
    [InlineData(5.2, true)]
    [InlineData(8, true)]
    [InlineData(12, true)]
    public void Overlay_shows_only_for_a_slow_login(double answerAfterSeconds, bool shown)
    {
        using var game = new Installation();
        // The login hangs on this unfinished task until SetResult, so the test alone decides how
        // long the server is silent.
        var answer = new TaskCompletionSource<Reply?>();
        game.Backend.Intercept = _ => answer.Task;
        using var launch = game.Launch(app => app.WaitsForBackground = false);

        launch.App.Advance(answerAfterSeconds);
        Assert.Equal(
            shown ? "The network connection is unstable..." : null,
            Launch.Part<UiText>(UIGlobleLoading.Path, "Text_Message")?.Text);
        answer.SetResult(null);
        // Waiting for background work is off while the answer is held back, and on again once the
        // login can finish.
        launch.App.WaitsForBackground = true;
        launch.Load();

        Assert.True(Launch.OffersStart);
        Assert.False(Launch.IsShowing(UIGlobleLoading.Path));
    }

    [Fact]
    public void The_deletion_request_goes_out_although_no_frame_follows_the_quit()
    {
        using var backend = BackendHost.Start();
        using (var app = Connect(backend))
        {
            // The uid is not yet a number here, so the task has already failed when it is
            // returned. Nothing is sent, which the single request below confirms.
            Assert.IsType<FormatException>(UserCenterManager.SendDeleteRequest().Exception?.InnerException);
            AppCFG.Instance.uid = "100001";
            // The task is dropped on purpose and no step follows: the request has to be out by the
            // time the inner using block has disposed the app.
            _ = UserCenterManager.SendDeleteRequest();
            Assert.True(app.Run.QuitRequested);
        }

        var request = Assert.Single(backend.Requests);
        Assert.Equal("/orchrad_grove_request/account/reqDeleteGameData", request.Path);
        Assert.Equal("""{"uid":100001}""", request.Text);
    }

    /// <summary>
    /// Both server settings get the same backend address, and the caller disposes the app.
    /// </summary>
    private static HeadlessApp Connect(BackendHost backend)
    {
        var app = new HeadlessApp();
        app.Settings["accountServer"] = app.Settings["gmCenter"] = backend.Address;
        return app;
    }
}

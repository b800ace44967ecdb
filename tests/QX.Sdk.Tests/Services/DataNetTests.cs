/*
 * Drives DataNetManager and QX_SDK_NetServer through a headless app against an HTTP backend
 * started for each test case. Send points the static manager at that backend, starts a message and
 * hands back a task, and app.Complete runs the app until the task ends. Time is the app's own,
 * moved on by Advance, so timeouts and spacing are checked as exact seconds. The server address
 * and the default timeout are static state of the manager, so each test makes its HeadlessApp
 * before touching them.
 */
using System.Text;
using Orchard.Backend;
using Orchard.Engine;

namespace QX.Sdk.Tests;

public sealed class DataNetTests : IDisposable
{
    private readonly BackendHost _backend = BackendHost.Start();

    public void Dispose() => _backend.Dispose();

    /// <summary>
    /// The msg field travels as base64 inside the scrambled body, so a readable message comes out
    /// only when both layers are undone. Text that is not base64, a JSON null and an empty body all
    /// end as 10001 with the parse error, while a 404 reports its status line although its body is
    /// valid JSON. Only the text before the first colon is compared, which leaves any detail after
    /// it free to change.
    /// </summary>
    [Theory]
    [InlineData(200, """{"code":0}""", 200, null)]
    [InlineData(200, """{"code":463,"msg":"5p6c5Zut"}""", 463, "果园")]
    [InlineData(200, """{"msg":"not base64!"}""", 10001, "数据解析出错")]
    [InlineData(200, "null", 10001, "数据解析出错")]
    [InlineData(200, "", 10001, "数据解析出错")]
    [InlineData(404, "{}", 10001, "HTTP/1.1 404 Not Found")]
    public void A_reply_is_unscrambled_into_a_code_and_a_message(int status, string json, int code, string? message)
    {
        using var app = new HeadlessApp();
        var visits = new List<string>();
        DataNetManager.visitServerEvent += (server, path) => visits.Add(server + path);
        _backend.Answer("/", new Reply(status, LogServer.Scramble(Encoding.UTF8.GetBytes(json))));

        var result = app.Complete(Send("/data"));

        Assert.Equal((code, message), (result.Code, result.Message?.Split(':')[0]));
        Assert.Equal([_backend.Address + "/data"], visits);
    }

    /// <summary>
    /// The session is kept by the address given to SetServerUrl, not by host or path: "/two" gets
    /// the cookie that "/one" earned, yet the same host with "/other" appended gets none.
    /// </summary>
    [Fact]
    public void A_session_returns_as_a_cookie_to_its_own_server_address_only()
    {
        using var app = new HeadlessApp();
        _backend.Answer("/", Reply.Empty(200) with { Headers = new() { ["SESSIONID"] = "s1" } });

        app.Complete(Send("/one"));
        app.Complete(Send("/two"));
        app.Complete(Send("/one", server: "/other"));

        Assert.Equal([null, "JSESSIONID=s1", null], _backend.Requests.Select(request => request.Header("Cookie")));
    }

    /// <summary>
    /// A limit of 0 means the default, which starts at 10 seconds. With the transport already made,
    /// a new default of 4 holds; set before that, it is lost, because the first making puts 10
    /// back. A request's own 2.5 wins over a default of 4.
    /// </summary>
    [Theory]
    [InlineData(0, null, true, 10)]
    [InlineData(0, 4f, true, 4)]
    [InlineData(0, 4f, false, 10)]
    [InlineData(2.5f, 4f, true, 2.5)]
    public void A_request_times_out_after_its_own_limit_or_the_default(
        float timeOut, float? newDefault, bool transportMade, double seconds)
    {
        using var app = new HeadlessApp { WaitsForBackground = false };
        if (transportMade)
        {
            _ = DataNetManager.Instance;
        }

        DataNetManager.TimeOut = newDefault ?? DataNetManager.TimeOut;
        _backend.Hold("/");
        // Sending at second 1 instead of 0 proves that the limit counts from the send: a limit of
        // 2.5 must end at 3.5.
        app.Advance(1);

        Assert.Equal((10002, "Connect time out."), app.Complete(Send("/data", timeOut)));
        Assert.Equal(1 + seconds, Frame.UnscaledTime, precision: 3);
    }

    /// <summary>
    /// The transport is made at second 3, destroyed, and made again at second 5. A start time still
    /// at 3 and a default still at 4 show that the second making resets neither.
    /// </summary>
    [Fact]
    public void Only_the_first_making_of_the_transport_starts_it_afresh()
    {
        using var app = new HeadlessApp();
        app.Advance(3);
        _ = DataNetManager.Instance;
        DataNetManager.TimeOut = 4;

        DataNetManager.Instance.SceneObject.Destroy();
        app.Advance(2);
        _ = DataNetManager.Instance;

        Assert.Equal(4, DataNetManager.TimeOut);
        Assert.Equal(3, DataNetManager.GetVisitServerData().startTime, precision: 3);
    }

    /// <summary>
    /// With a spacing of 5, three posts made at second 1 leave at 1, 6 and 11, while the post to
    /// another address does not wait behind them. Replies land some frames after the send, hence
    /// the rounding to whole seconds.
    /// </summary>
    [Fact]
    public void Posts_to_one_address_keep_their_spacing()
    {
        using var app = new HeadlessApp();
        var server = QX_SDK_NetServer.Instance;
        var url = _backend.Address + "/spaced";
        var results = new List<(double Second, int Status, string Text)>();
        _backend.Answer("/spaced", "ok");
        server.AddQuestDelay(url, 5);
        app.Advance(1);

        foreach (var address in new[] { url, url, url, _backend.Address + "/missing" })
        {
            server.PostToServer(address, "{}", (status, text) => results.Add((Math.Round(Frame.Time), status, text)));
        }

        app.Advance(11);

        Assert.Equal([(1, 200, "ok"), (1, 404, "HTTP/1.1 404 Not Found"), (6, 200, "ok"), (11, 200, "ok")], results);
        Assert.All(_backend.Requests, post =>
            Assert.Equal(("POST", "application/json", "{}"), (post.Method, post.Header("Content-Type"), post.Text)));
    }

    [Fact]
    public void Without_network_a_send_fails_and_nothing_is_sent()
    {
        using var app = new HeadlessApp();
        app.Device.HasNetwork = false;

        Assert.Equal((10001, "未连接到网络"), app.Complete(Send("/data")));
        Assert.Empty(_backend.Requests);
    }

    [Theory]
    [InlineData("")]
    // An address parser passes a blank before the scheme, but a request then reads the whole text as a file.
    [InlineData(" ")]
    public void An_address_that_is_not_a_web_address_fails_without_reading_a_local_file(string blank)
    {
        using var app = new HeadlessApp();
        // The file holds a valid scrambled success reply, so code that opened it would report 0
        // instead of the refusal.
        var file = Path.Combine(app.Folders.Data, "reply");
        File.WriteAllBytes(file, LogServer.Scramble(Encoding.UTF8.GetBytes("""{"code":0}""")));
        var address = blank.Length == 0 ? file : blank + _backend.Address + "/data";
        var sent = new TaskCompletionSource<(int, string?)>();
        var posted = new TaskCompletionSource<(int, string?)>();
        // The refusal must quote the address exactly as passed, so no server may be put in front
        // of it.
        DataNetManager.SetServerUrl("");

        DataNetManager.SendMsg(address, new MyWWWForm(), (code, message) => sent.SetResult((code, message)));
        QX_SDK_NetServer.Instance.PostToServer(address, "{}", (status, text) => posted.SetResult((status, text)));

        var refusal = $"\"{address}\" is not an http or https address.";
        Assert.Equal((QX_SDK_NetCode.Fail, refusal), app.Complete(sent.Task));
        Assert.Equal((0, refusal), app.Complete(posted.Task));
    }

    /// <summary>
    /// The outcome accepts one result only: a callback that came twice would throw on its second
    /// SetResult.
    /// </summary>
    private Task<(int Code, string? Message)> Send(string path, float timeOut = 0, string server = "")
    {
        var outcome = new TaskCompletionSource<(int, string?)>();
        DataNetManager.SetServerUrl(_backend.Address + server);
        DataNetManager.SendMsg(path, new MyWWWForm(), (code, message) => outcome.SetResult((code, message)), timeOut);
        return outcome.Task;
    }
}

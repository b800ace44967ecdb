/*
 * Sends real requests through QXHttp to a local BackendHost and checks both ends: what the server
 * received and how the promise settled. A test sets the server's Intercept, usually through
 * Answer, builds a request with To, and lets app.Outcome run the app until the promise is done.
 * The cases cover query, header and body encoding, conversion by reply type, the mapping of
 * failures to codes, and the timeout.
 */
using Orchard.Backend;

namespace QX.Sdk.Tests;

public sealed class HttpTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each row has its own server and
    /// an empty request list.
    /// </summary>
    private readonly BackendHost _server = BackendHost.Start();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("text", "application/json;charset=utf-8", "果园")]
    [InlineData("bytes", "application/octet-stream", "AB")]
    [InlineData("form", "application/x-www-form-urlencoded", "a%20b=c%26d&n=5")]
    public void A_request_carries_its_query_its_headers_and_its_kind_of_body(string kind, string type, string body)
    {
        using var app = new HeadlessApp();
        Answer(200, "fine");
        // A null parameter is sent as "x=", while the removed one leaves no trace. The
        // Content-Type given here is overruled by the type belonging to the kind of body.
        var builder = To<string>()
            .AddParams([new("a b", "c&d"), new("gone", "1")]).AddParam("x", null).RemoveParam("gone")
            .AddHeaders([new("X-AppId", "app")]).AddHeader("Content-Type", "text/plain")
            .Body([65, 66]);
        // The builder changes in place, so the result can be dropped. A later text or form body
        // replaces the bytes 65 and 66, which remain only in the "bytes" case and arrive as "AB".
        _ = kind switch
        {
            "text" => builder.Body("果园"),
            "form" => builder.AddBodyForm("a b", "c&d").AddBodyForm("n", 5),
            _ => builder,
        };

        Assert.Equal("fine", app.Outcome(QXHttp.Put_Promise(builder.Build())).Value);

        var sent = Assert.Single(_server.Requests);
        Assert.Equal(("PUT", "a%20b=c%26d&x=", body), (sent.Method, sent.Query.TrimStart('?'), sent.Text));
        // Spaces are removed because the blank after the semicolon in "; charset" is optional.
        Assert.Equal(type, sent.Header("Content-Type")?.Replace(" ", ""));
        Assert.Equal(("app", "application/json"), (sent.Header("X-AppId"), sent.Header("Accept")));
        // A second value for the same header is refused, not merged or replaced.
        Assert.Throws<ArgumentException>(() => builder.AddHeader("X-AppId", "again"));
    }

    [Theory]
    [InlineData("Bad Name", "v")]
    [InlineData("X-Note:", "v")]
    [InlineData("", "v")]
    [InlineData("X-Note", "a\r\nX-Injected: 1")]
    [InlineData("X-Note", "果园")]
    public void A_header_that_HTTP_cannot_carry_is_refused_to_the_caller(string name, string value)
    {
        var builder = To<string>().AddHeader("X-AppId", "app");

        Assert.Throws<ArgumentException>(() => builder.AddHeader(name, value));
        // The bad header comes second here, so a valid one before it doesn't let the batch
        // through.
        Assert.Throws<ArgumentException>(() => builder.AddHeaders([new("X-Before", "1"), new(name, value)]));
        Assert.Throws<ArgumentNullException>(() => builder.AddHeader(null!, value));
        // The refusals leave the builder usable. A tab and visible ASCII characters are valid in a
        // header value.
        builder.AddHeader("X-Tab", "a\tb~").AddHeader("Content-Type", "text/plain");
    }

    [Fact]
    public void The_reply_type_decides_the_conversion()
    {
        using var app = new HeadlessApp();
        Answer(200, """{"uid":"u","unknown":[1]}""");

        // The same reply is read twice. As UserInfo it is parsed and the unknown member skipped;
        // as bytes it comes through unparsed, starting with the brace.
        Assert.Equal("u", app.Outcome(QXHttp.Get_Promise(To<UserInfo>().Build())).Value.uid);
        Assert.Equal((byte)'{', app.Outcome(QXHttp.Get_Promise(To<byte[]>().Build())).Value[0]);
        Assert.All(_server.Requests, sent => Assert.Null(sent.Header("Accept") ?? sent.Header("Content-Type")));
    }

    /// <summary>
    /// Only a 500 has its body searched for code and message. The code may be a whole number or its
    /// exact text, and it becomes "0" when only a message is present. A code such as 7.5 or " 7"
    /// disqualifies the body, so the status and the raw text are used. Other error statuses keep
    /// their own number, with the status line standing in for an empty body. A 200 that can't be
    /// parsed gives 1001.
    /// </summary>
    [Theory]
    [InlineData(404, "gone", "404", "gone")]
    [InlineData(404, "", "404", "HTTP/1.1 404 Not Found")]
    [InlineData(409, """{"code":7,"message":"m"}""", "409", """{"code":7,"message":"m"}""")]
    [InlineData(500, """{"code":464,"message":"banned"}""", "464", "banned")]
    [InlineData(500, """{"message":"m"}""", "0", "m")]
    [InlineData(500, """{"code":"7"}""", "7", null)]
    [InlineData(500, """{"code":"-7","message":5}""", "-7", "5")]
    [InlineData(500, """{"code":7.5,"message":"m"}""", "500", """{"code":7.5,"message":"m"}""")]
    [InlineData(500, """{"code":" 7","message":"m"}""", "500", """{"code":" 7","message":"m"}""")]
    [InlineData(500, """{"error":"x"}""", "500", """{"error":"x"}""")]
    [InlineData(500, "[7]", "500", "[7]")]
    [InlineData(500, "<html>", "500", "<html>")]
    [InlineData(200, "<html>", "1001", "'<' is an invalid start of a value")]
    public void A_failure_rejects_with_its_code(int status, string body, string code, string? message)
    {
        using var app = new HeadlessApp();
        Answer(status, body);

        var error = app.Outcome(QXHttp.Post_Promise(To<UserInfo>().Build())).Error!;

        Assert.Equal(code, error.code);
        if (message is null)
        {
            Assert.Null(error.errMsg);
        }
        else
        {
            // Compares only the start, since the JSON parser adds position details after its
            // message.
            Assert.StartsWith(message, error.errMsg);
        }
    }

    [Fact]
    public void No_answer_rejects_with_code_zero()
    {
        using var app = new HeadlessApp();
        _server.Intercept = _ => Task.FromResult<Reply?>(Reply.Drop);

        Assert.Equal("0", app.Outcome(QXHttp.Get_Promise(To<string>().Build())).Error?.code);
    }

    [Fact]
    public void A_reply_after_the_time_out_changes_nothing()
    {
        // The reply is held back until SetResult, so the app must not wait for background work
        // before then.
        using var app = new HeadlessApp { WaitsForBackground = false };
        var held = new TaskCompletionSource<Reply?>();
        _server.Intercept = _ => held.Task;
        var promise = QXHttp.Get_Promise(To<string>().Build());

        // Brackets the limit: still pending at 19.9 seconds, rejected by 20.1.
        app.Advance(19.9);
        Assert.False(promise.IsRejected);
        app.Advance(0.2);
        Assert.True(promise.IsRejected);
        held.SetResult(Reply.Text("late"));
        app.WaitsForBackground = true;
        app.Step(5);

        // The late reply has been handled by now, and the promise still carries the timeout error.
        Assert.Equal("code:1002 errMsg:network timeout", app.Outcome(promise).Error?.Message);
    }

    private QXHttpRequest<TReply>.Builder To<TReply>() =>
        new QXHttpRequest<TReply>.Builder().Url(_server.Address + "/x");

    /// <summary>
    /// Stays in force for each later request of the test until Intercept is set again.
    /// </summary>
    private void Answer(int status, string body) =>
        _server.Intercept = _ => Task.FromResult<Reply?>(Reply.Text(body, status));
}

/*
 * Tests requests sent over HTTP: which callback gets which reply, how sequence numbers wrap, how
 * large a body may be, and what counts as a timeout. Rig is itself the HttpServer under test,
 * joined to a local backend whose Intercept decides each answer. Callbacks and common timeouts add
 * lines to one queue, and Next runs updates until a line is there and takes it. Tests that hold a
 * reply back stop frames from waiting for background work, since such a frame would wait for the
 * held request.
 */
using System.Text;
using Orchard.Backend;

namespace VexFramework.Net.Tests;

public sealed class HttpClientTests
{
    [Fact]
    public void Each_reply_reaches_its_own_request_in_whatever_order_they_finish()
    {
        using var rig = new Rig();
        rig.AnswerSlowPathLast(request =>
            $"{request.Method} {request.Path} {request.Header("Content-Type")} {request.Header("Connection")}"
            + $" {request.Text}");

        rig.SendHttpMessage(rig.Backend.Address + "/slow", Request(11), rig.OnReply);
        rig.SendHttpMessage(Request(12), rig.OnReply);
        // The later request is answered first while "/slow" is still held, so a reply cannot
        // simply go to the oldest callback.
        Assert.Equal("cmd:12,seq:2 POST / application/json close {}", rig.Next());
        rig.Release.SetResult();
        Assert.Equal("cmd:11,seq:1 POST /slow application/json close {}", rig.Next());
    }

    [Fact]
    public void A_number_that_comes_round_while_its_request_is_open_gives_no_callback_another_reply()
    {
        using var rig = new Rig();
        rig.AnswerSlowPathLast(request => request.Text);

        rig.SendHttpMessage(rig.Backend.Address + "/slow", Request(11, "open"), rig.OnReply);
        // Number 1 belongs to the held request, and these 254 requests use up 2 to 255. The next
        // one therefore gets 1 again while the first is still open.
        for (var i = 2; i <= 255; i++)
        {
            rig.SendHttpMessage(Request(12, $"{i}"), rig.OnReply);
        }

        // The replies may finish in any order, so both sides are sorted before they are compared.
        Assert.Equal(
            Enumerable.Range(2, 254).Select(i => $"cmd:12,seq:{i} {i}").Order(),
            Enumerable.Range(0, 254).Select(_ => rig.Next()).Order());
        rig.SendHttpMessage(Request(13, "256th"), rig.OnReply);
        // Two open requests now share number 1. Each has to get its own body, which a lookup by
        // number alone could not ensure.
        Assert.Equal("cmd:13,seq:1 256th", rig.Next());
        rig.Release.SetResult();
        Assert.Equal("cmd:11,seq:1 open", rig.Next());
    }

    /// <summary>
    /// A body of exactly the frame limit is delivered. With one byte more the request is refused,
    /// logged as an error and ended through the common timeout handler.
    /// </summary>
    [Theory]
    [InlineData(DefaultSocketDecoder.MaxFrameLength, "reply")]
    [InlineData(DefaultSocketDecoder.MaxFrameLength + 1, "common")]
    public void A_reply_body_is_bounded_as_a_frame_is(int length, string heard)
    {
        using var rig = new Rig();
        rig.Backend.Intercept = _ => Task.FromResult<Reply?>(new Reply(200, new byte[length]));

        rig.SendHttpMessage(Request(11), msg => rig.Heard.Enqueue($"reply {msg.RawData!.Length}"));

        Assert.StartsWith(heard, rig.Next());
        var refused = rig.App.Errors.Any(error => error.StartsWith("http cmd:11 ex:", StringComparison.Ordinal));
        Assert.Equal(heard == "common", refused);
    }

    [Fact]
    public void A_cookie_comes_back_with_the_next_request()
    {
        using var rig = new Rig();
        // The reply echoes the cookie it was sent, so "none" shows that the first request had no
        // cookie and the second line shows that the one set in between came back.
        rig.Backend.Intercept = request => Task.FromResult<Reply?>(
            Reply.Text(request.Header("Cookie") ?? "none") with { Headers = new() { ["Set-Cookie"] = "tree=oak" } });

        rig.SendHttpMessage(Request(11), rig.OnReply);
        Assert.Equal("cmd:11,seq:1 none", rig.Next());
        rig.SendHttpMessage(Request(11), rig.OnReply);
        Assert.Equal("cmd:11,seq:2 tree=oak", rig.Next());
    }

    /// <summary>
    /// Status 204 is logged with its code, while 500 and a dropped connection are logged as
    /// exceptions. All three reach the caller in the same way, through its own timeout handler or
    /// else the common one.
    /// </summary>
    [Theory]
    [InlineData(204, "http cmd:11 fail,code:NoContent")]
    [InlineData(500, "http cmd:11 ex:")]
    [InlineData(0, "http cmd:11 ex:")]
    public void Anything_but_status_200_ends_in_a_time_out(int status, string line)
    {
        using var rig = new Rig();
        rig.Backend.Intercept = _ => Task.FromResult<Reply?>(status == 0 ? Reply.Drop : Reply.Empty(status));

        rig.SendHttpMessage(Request(11), rig.OnReply, msg => rig.Heard.Enqueue($"own {msg}"));
        Assert.Equal("own cmd:11,seq:1", rig.Next());
        rig.SendHttpMessage(Request(12), rig.OnReply);
        Assert.Equal("common cmd:12,seq:2", rig.Next());
        Assert.Contains(rig.App.Log, entry => entry.Message.StartsWith(line, StringComparison.Ordinal));
    }

    [Fact]
    public void A_message_sent_again_while_it_is_open_times_out_under_each_requests_own_number()
    {
        using var rig = new Rig();
        rig.Backend.Intercept = _ => Task.FromResult<Reply?>(Reply.Empty(500));
        var msg = Request(11);

        // One message object is open three times. If a timeout read the number from the shared
        // object when it fired, all three lines would show the same number instead of 1, 2 and 3.
        rig.SendHttpMessage(msg, rig.OnReply);
        rig.SendHttpMessage(msg, rig.OnReply, own => rig.Heard.Enqueue($"own {own}"));
        rig.SendHttpMessage(msg, rig.OnReply);

        Assert.Equal(
            ["common cmd:11,seq:1", "common cmd:11,seq:3", "own cmd:11,seq:2"],
            new[] { rig.Next(), rig.Next(), rig.Next() }.Order());
    }

    [Fact]
    public void A_silent_server_is_given_thirty_seconds()
    {
        using var rig = new Rig();
        rig.App.WaitsForBackground = false;
        // This task never completes, so only the client's own time limit can end the request.
        rig.Backend.Intercept = _ => new TaskCompletionSource<Reply?>().Task;

        rig.SendHttpMessage(Request(11), rig.OnReply);
        rig.App.Advance(29.9);
        // Makes sure that the request has reached the backend, so the silence heard at 29.9
        // seconds is that of an open request. The last 0.1 brings the clock to 30.
        HeadlessApp.WaitUntil(() => rig.Backend.Requests.Count == 1);
        rig.Update();
        Assert.Empty(rig.Heard);
        rig.App.Advance(0.1);

        Assert.Equal("common cmd:11,seq:1", rig.Next());
    }

    private static NetMsg Request(int cmd, string body = "{}") => new(cmd) { Param = Encoding.UTF8.GetBytes(body) };

    private sealed class Rig : HttpServer, IDisposable
    {
        public Rig()
        {
            // Requests sent without an address go to this server, so the setting is in place
            // before Start is called.
            App.Settings["accountServer"] = Backend.Address;
            Start();
        }

        public BackendHost Backend { get; } = BackendHost.Start();

        public HeadlessApp App { get; } = new();

        public Queue<string> Heard { get; } = new();

        /// <summary>Lets the replies to "/slow" go once set.</summary>
        public TaskCompletionSource Release { get; } = new();

        /// <summary>
        /// Holds back replies to "/slow" until Release is set and answers other paths at once, with
        /// a body made from the request by the given function.
        /// </summary>
        public void AnswerSlowPathLast(Func<Request, string> answer)
        {
            App.WaitsForBackground = false;
            Backend.Intercept = async request =>
            {
                await (request.Path == "/slow" ? Release.Task : Task.CompletedTask);
                return Reply.Text(answer(request));
            };
        }

        public void OnReply(NetMsg msg) => Heard.Enqueue($"{msg} {Encoding.UTF8.GetString(msg.RawData!)}");

        public override void OnReqTimeOut(NetMsg msg) => Heard.Enqueue($"common {msg}");

        /// <summary>
        /// Returns a single line and leaves later ones queued, so a test that wants to see several
        /// replies has to call it once for each.
        /// </summary>
        public string Next()
        {
            App.PumpUntil(() =>
            {
                Update();
                return Heard.Count > 0;
            });
            return Heard.Dequeue();
        }

        public void Dispose()
        {
            App.Dispose();
            Backend.Dispose();
        }
    }
}

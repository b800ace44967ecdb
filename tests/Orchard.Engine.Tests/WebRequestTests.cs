/*
 * Checks WebRequest against a bare TCP listener on this machine, so that each test decides byte by
 * byte what the server answers and when. A test usually sends first, then accepts the connection,
 * reads the request and replies on the same thread, and last steps the app until the transfer
 * ends. Time-outs run on the app's fake clock, while sockets work in real time; PumpUntil bridges
 * the two by stepping frames of no length. Tests that hold a reply back turn WaitsForBackground
 * off, or each step would block on the unfinished request.
 */
using System.Globalization;
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Orchard.Engine.Tests;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port. Once started, the listener queues connections, so
    /// a request can be sent before anyone accepts it.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);

    public WebRequestTests() => _server.Start();

    /// <summary>
    /// Read this only after Start, which is when the real port replaces 0.
    /// </summary>
    private string Address => $"http://{_server.LocalEndpoint}/file";

    public void Dispose() => _server.Dispose();

    /// <summary>
    /// The server sends the four bytes "body" and closes. That completes a length of 4 or a body
    /// without a length, but cuts off a length of 8 or 2000000000. The same bytes announced as gzip
    /// cannot be unpacked. A 404 keeps its text but counts as a failure, so its progress stays
    /// short of 1.
    /// </summary>
    [Theory]
    [InlineData("200 OK\r\nContent-Length: 4", WebResult.Success, "body")]
    [InlineData("404 Not Found\r\nContent-Length: 4", WebResult.ProtocolError, "body")]
    [InlineData("200 OK\r\nContent-Length: 2000000000", WebResult.ConnectionError, "")]
    [InlineData("200 OK\r\nContent-Length: 4\r\nContent-Encoding: gzip", WebResult.DataProcessingError, "")]
    [InlineData("200 OK\r\nConnection: close", WebResult.Success, "body")]
    [InlineData("200 OK\r\nContent-Length: 8", WebResult.ConnectionError, "")]
    public void The_result_tells_what_went_wrong_and_the_progress_is_whole_only_after_a_success(
        string head, WebResult result, string text)
    {
        using var app = new HeadlessApp();
        using var request = new WebRequest(Address);

        var transfer = request.Send();
        using (var peer = _server.AcceptSocket())
        {
            // The request is read first because closing a socket with unread input can reset the
            // connection and lose the reply.
            peer.Receive(new byte[4096]);
            peer.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 {head}\r\n\r\nbody"));
        }

        app.Complete(transfer);
        Assert.Equal((result, text), (request.Result, request.Text));
        Assert.Equal(result == WebResult.Success, request.Error is null);
        Assert.Equal(result == WebResult.Success, request.Progress == 1);
    }

    [Fact]
    public void A_silent_server_times_out_on_the_clock_of_the_run()
    {
        using var app = new HeadlessApp { WaitsForBackground = false };
        using var request = new WebRequest(Address) { Timeout = TimeSpan.FromSeconds(3) };

        _ = request.Send();
        // At 20 milliseconds a frame this is 145 frames; the five that follow reach 3 seconds
        // exactly.
        app.Advance(2.9);
        Assert.False(request.IsDone);
        app.Advance(0.1);
        // The time-out has run out on the fake clock, but the cancellation still has to pass
        // through other threads.
        app.PumpUntil(() => request.IsDone);

        Assert.Equal((WebResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
    }

    // The run's clock runs the time-out out, or the caller's wait does in real time; either way the transfer is given
    // up, and its server sees the connection go.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_s_own_time_out_ends_it_and_hangs_up(bool waited)
    {
        using var app = new HeadlessApp { WaitsForBackground = false };
        using var request = new WebRequest(Address) { Timeout = TimeSpan.FromSeconds(0.5) };
        _ = request.Send();
        using var peer = _server.AcceptSocket();
        _ = ReadRequest(peer);

        if (waited)
        {
            request.SendAndWait();
        }
        else
        {
            app.Advance(0.5);
            app.PumpUntil(() => request.IsDone);
        }

        Assert.Equal((WebResult.ConnectionError, "Request timeout"), (request.Result, request.Error));
        // The request is not disposed yet, so the closing seen here comes from the time-out
        // itself.
        Assert.True(HangsUp(peer));
    }

    // A line break would end the header and let the value write headers of its own.
    [Theory]
    [InlineData("X-Note", "a\r\nX-Forged: 1")]
    [InlineData("X-Note", "a\nX-Forged: 1")]
    [InlineData("X-Note", "a\rb")]
    [InlineData("X-Note\r\nX-Forged", "1")]
    public void A_header_with_a_line_break_is_refused_before_anything_is_sent(string name, string value)
    {
        using var app = new HeadlessApp();
        using var request = new WebRequest(Address);
        request.Headers[name] = value;

        app.Complete(request.Send());

        Assert.Equal(
            (WebResult.ConnectionError, $"The header {name} holds a line break."), (request.Result, request.Error));
        // No connection is waiting, so the refusal came before the client even connected.
        Assert.False(_server.Pending());
    }

    [Fact]
    public void A_post_s_body_and_its_content_type_reach_the_server()
    {
        using var app = new HeadlessApp();
        using var request = new WebRequest(Address, "POST") { Body = "{\"a\":1}"u8.ToArray() };
        request.Headers["Content-Type"] = "application/json;charset=utf-8";

        var transfer = request.Send();
        using var peer = _server.AcceptSocket();
        var (head, body) = ReadRequest(peer);
        peer.Send("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n"u8);
        app.Complete(transfer);

        Assert.Equal("POST /file HTTP/1.1", head[0]);
        // The value must arrive exactly as set; a client that put a space after the semicolon
        // would fail here.
        Assert.Contains("Content-Type: application/json;charset=utf-8", head);
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(body));
        Assert.True(request.Succeeded);
    }

    [Fact]
    public void No_cookie_is_kept_between_requests()
    {
        using var app = new HeadlessApp();
        // Each call needs a connection of its own. The reply therefore announces the close and
        // shuts down sending, as a reused connection would leave the next AcceptSocket blocked.
        string[] HeadOfRequest()
        {
            using var request = new WebRequest(Address);
            var transfer = request.Send();
            using var peer = _server.AcceptSocket();
            var (head, _) = ReadRequest(peer);
            peer.Send("HTTP/1.1 200 OK\r\nSet-Cookie: session=1; Path=/\r\nConnection: close\r\n\r\n"u8);
            peer.Shutdown(SocketShutdown.Send);
            app.Complete(transfer);
            return head;
        }

        _ = HeadOfRequest();

        Assert.DoesNotContain(HeadOfRequest(), line => line.StartsWith("Cookie:", StringComparison.OrdinalIgnoreCase));
    }

    // A phone on the slowest network still brings kilobytes a second. A body that comes slower, a byte at a time or not
    // at all, is given up once the patience has passed, however long before its server would fall silent for good;
    // one at twice that pace goes on for as long as it takes.
    [Theory]
    [InlineData(1, 3, 30, false)]
    [InlineData(0, 1, 30, false)]
    [InlineData(2 * DownloadLimits.SlowestBytesPerSecond, 1, 90, true)]
    public void A_body_slower_than_the_slowest_network_is_given_up_and_one_at_its_pace_goes_on(
        int bytes, int everySeconds, int forSeconds, bool whole)
    {
        using var app = new HeadlessApp { WaitsForBackground = false };
        // The steady body has the x sent with the head plus 90 seconds of 4096 bytes, 368641 in
        // all. The slow ones announce a mebibyte that they never come near: a byte every three
        // seconds makes 11.
        var length = whole ? 1 + (forSeconds / everySeconds * bytes) : 1 << 20;
        using var request = new WebRequest(Address);
        _ = request.Send();
        using var peer = _server.AcceptSocket();
        peer.Receive(new byte[4096]);
        peer.Send(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {length}\r\n\r\nx"));

        for (var (sent, seconds) = (1, 0); seconds < forSeconds; seconds += everySeconds)
        {
            // The client must have counted all bytes sent so far before the clock moves on, or the
            // step would charge it for data still on its way.
            HeadlessApp.WaitUntil(() => request.Progress >= (float)sent / length);
            Assert.False(request.IsDone);
            // With zero bytes this sends nothing and adds nothing to the count.
            sent += peer.Send(new byte[bytes]);
            app.Step(TimeSpan.FromSeconds(everySeconds));
        }

        app.PumpUntil(() => request.IsDone);
        if (whole)
        {
            Assert.Equal((WebResult.Success, length), (request.Result, request.Bytes.Length));
        }
        else
        {
            Assert.Equal(WebResult.ConnectionError, request.Result);
            // The measured pace in the middle of the message is left unchecked.
            Assert.StartsWith($"{Address} came at ", request.Error);
            Assert.EndsWith("slower than the 2048 that the slowest network brings, and was given up.", request.Error);
            var warnings = app.Log.Where(entry => entry.Kind == LogKind.Warning).Select(entry => entry.Message);
            Assert.Equal([request.Error!], warnings);
        }
    }

    [Fact]
    public void An_answer_that_never_begins_is_given_up_once_the_slowest_network_would_have_brought_all_of_it()
    {
        using var app = new HeadlessApp { WaitsForBackground = false };
        // 1024 bytes at 2048 a second take half a second, which comes on top of 30 seconds of
        // patience. So the request still lives after 30 seconds and is given up by 31.
        using var request = new WebRequest(Address) { MaxBytes = 1024 };
        _ = request.Send();
        using var peer = _server.AcceptSocket();
        peer.Receive(new byte[4096]);

        app.Step(TimeSpan.FromSeconds(30));
        Assert.False(request.IsDone);
        app.Step(TimeSpan.FromSeconds(1));
        app.PumpUntil(() => request.IsDone);

        Assert.Equal(
            $"{Address} took longer than 30.5 seconds, which 1024 bytes need at the slowest pace, and was given up.",
            request.Error);
    }

    [Fact]
    public void A_server_with_a_certificate_that_nobody_vouches_for_is_refused()
    {
        // The certificate is valid for 200 years from 1970, so its dates are not what gets it
        // refused.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        using var certificate = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256)
            .CreateSelfSigned(DateTimeOffset.UnixEpoch, DateTimeOffset.UnixEpoch.AddYears(200));
        // The server runs on another thread because the handshake needs both ends while Complete
        // holds this one. Its good reply would turn into a Success, and fail the test, if the
        // client accepted the certificate.
        _ = Task.Run(async () =>
        {
            using var peer = new SslStream(new NetworkStream(await _server.AcceptSocketAsync(), ownsSocket: true));
            await peer.AuthenticateAsServerAsync(certificate);
            _ = await peer.ReadAsync(new byte[4096]);
            await peer.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n"u8.ToArray());
        });
        using var app = new HeadlessApp();
        using var request = new WebRequest(Address.Replace("http:", "https:"));

        app.Complete(request.Send());

        Assert.Equal(WebResult.ConnectionError, request.Result);
    }

    [Fact]
    public void The_system_s_proxy_serves_every_address_but_this_machine()
    {
        // Each destination has a listener of its own: a client may retry a request whose connection closed unanswered,
        // and that retry must not pass for the next request.
        using var proxy = new TcpListener(IPAddress.Loopback, 0);
        proxy.Start();
        // The default proxy is shared by the whole process, so it is put back even when an
        // assertion fails.
        var systemProxy = HttpClient.DefaultProxy;
        HttpClient.DefaultProxy = new WebProxy($"http://{proxy.LocalEndpoint}");
        try
        {
            Assert.Equal("GET /file HTTP/1.1", FirstLineOf(Address, _server));
            // A proxy is asked for the full address, a server only for the path. Names under
            // .invalid never resolve, so this request can arrive only by way of the proxy.
            Assert.Equal("GET http://orchard.invalid/file HTTP/1.1", FirstLineOf("http://orchard.invalid/file", proxy));
        }
        finally
        {
            HttpClient.DefaultProxy = systemProxy;
        }

        static string? FirstLineOf(string url, TcpListener reached)
        {
            using var app = new HeadlessApp();
            using var request = new WebRequest(url);
            _ = request.Send();
            // This wait fails at the deadline, whereas AcceptSocket alone would block forever if
            // the request went elsewhere.
            HeadlessApp.WaitUntil(reached.Pending);
            using var peer = new StreamReader(new NetworkStream(reached.AcceptSocket(), ownsSocket: true));
            return peer.ReadLine();
        }
    }

    [Fact]
    public void A_file_is_found_by_its_path_and_by_its_address_escaped_or_not()
    {
        using var app = new HeadlessApp();
        var path = Path.Combine(app.Folders.Writable, "note.txt");
        // Encoding.UTF8 puts a byte order mark at the start of the file, which must not show up in
        // Text.
        File.WriteAllText(path, "果园", Encoding.UTF8);

        // Escaping turns the slashes of the path into %2F too, so the whole path has to be
        // unescaped before the file is found.
        foreach (var url in new[] { path, "file://" + path, "file://" + Uri.EscapeDataString(path) })
        {
            using var request = new WebRequest(url);
            request.SendAndWait();
            Assert.Equal("果园", request.Text);
        }
    }

    /// <summary>Reads one request: its head, line by line, and the body that its length announces.</summary>
    private static (string[] Head, byte[] Body) ReadRequest(Socket peer)
    {
        var received = new List<byte>();
        var buffer = new byte[4096];
        int end;
        // Everything received is searched again each time, since the blank line may be split
        // between two reads. ASCII decoding gives one character per byte, so the index also serves
        // as a byte offset.
        while ((end = Encoding.ASCII.GetString([.. received]).IndexOf("\r\n\r\n", StringComparison.Ordinal)) < 0)
        {
            var read = peer.Receive(buffer);
            // Zero bytes mean that the client closed early; without this check the loop would
            // never end.
            Assert.NotEqual(0, read);
            received.AddRange(buffer.AsSpan(0, read));
        }

        var head = Encoding.ASCII.GetString([.. received], 0, end).Split("\r\n");
        // The request line has no ": " and is filtered out before its missing second part is read.
        // Without a Content-Length the result is 0 and no body is awaited.
        var length = head.Select(line => line.Split(": ", 2))
            .Where(header => header[0].Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            .Select(header => int.Parse(header[1], CultureInfo.InvariantCulture))
            .SingleOrDefault();
        // The reads for the head may already have brought part of the body, which starts after the
        // four bytes of the blank line.
        var body = received.Skip(end + 4).ToList();
        while (body.Count < length)
        {
            var read = peer.Receive(buffer);
            Assert.NotEqual(0, read);
            body.AddRange(buffer.AsSpan(0, read));
        }

        return (head, [.. body]);
    }

    /// <summary>Reads what the client sends until it closes the connection; false if it keeps it open.</summary>
    private static bool HangsUp(Socket peer)
    {
        // Without a limit, a client that keeps the connection open would block Receive forever.
        peer.ReceiveTimeout = (int)HeadlessApp.Deadline.TotalMilliseconds;
        try
        {
            while (peer.Receive(new byte[4096]) > 0)
            {
            }

            return true;
        }
        catch (SocketException failure)
        {
            // A reset also shows that the client has gone; only running out of time means that the
            // connection is still open.
            return failure.SocketErrorCode != SocketError.TimedOut;
        }
    }
}

/*
 * Checks that sizes and waits stay bounded when a web request or a picture is larger than allowed
 * or a server does not answer. A local server sends the prepared replies in Bodies, each chosen by
 * its name, to a request whose MaxBytes is Limit; files and a silent listener cover the other ways
 * to send. The last test does the same for the size that a picture's header declares.
 */
using System.Net;
using System.Net.Sockets;

namespace Orchard.Engine.Tests;

public sealed class DownloadLimitTests : IDisposable
{
    /// <summary>
    /// 4 &lt;&lt; 20 is 4194304 bytes. The cases use it exactly and with one byte more, as the
    /// limit itself is still allowed.
    /// </summary>
    private const long Limit = 4 << 20;

    /// <summary>
    /// Keyed by name because an attribute can carry a string but not a reply. The last entry
    /// announces 99999999999 bytes and sends ten, so it has to fail on the announcement alone.
    /// </summary>
    private static readonly Dictionary<string, HostileReply> Bodies = new()
    {
        ["a gigabyte of gzip"] = HostileReply.GzipBomb(1L << 30),
        ["gzip that unpacks to its limit"] = HostileReply.GzipBomb(Limit),
        ["gzip that unpacks past its limit"] = HostileReply.GzipBomb(Limit + 1),
        ["a gigabyte, announced"] = HostileReply.HugeBody(1L << 30),
        ["a gigabyte, unannounced"] = HostileReply.HugeBody(1L << 30, announced: false),
        ["its limit, unannounced"] = HostileReply.HugeBody(Limit, announced: false),
        ["a byte past its limit"] = HostileReply.Bytes(new byte[Limit + 1]),
        ["a length that lies"] =
            new(200, "Content-Length: 99999999999\r\n", (body, stop) => body.WriteAsync(new byte[10], stop).AsTask()),
    };

    private readonly HostileServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("a gigabyte of gzip", false)]
    [InlineData("gzip that unpacks to its limit", true)]
    [InlineData("gzip that unpacks past its limit", false)]
    [InlineData("a gigabyte, announced", false)]
    [InlineData("a gigabyte, unannounced", false)]
    [InlineData("its limit, unannounced", true)]
    [InlineData("a byte past its limit", false)]
    [InlineData("a length that lies", false)]
    public void A_body_that_unpacks_past_its_limit_fails_the_transfer_with_one_warning(string body, bool fits)
    {
        using var app = new HeadlessApp();
        _server.Serve("file", Bodies[body]);
        // The limit counts bytes after unpacking: gzip that unpacks to exactly this many passes,
        // however small it was on the way.
        using var request = new WebRequest(_server.Address + "file") { MaxBytes = Limit };

        app.Complete(request.Send());

        var warnings = app.Log.Where(entry => entry.Kind == LogKind.Warning).Select(entry => entry.Message).ToList();
        if (fits)
        {
            Assert.Equal((WebResult.Success, Limit, 0), (request.Result, request.Bytes.LongLength, warnings.Count));
        }
        else
        {
            // A refused body leaves nothing behind: no partial bytes, and a status of 0 although
            // the server did answer.
            Assert.Equal((WebResult.ConnectionError, 0, 0), (request.Result, request.Bytes.Length, request.Status));
            Assert.Contains($"is larger than {Limit} bytes", request.Error);
            // The log holds the text of Error once and no other warning.
            Assert.Equal([request.Error!], warnings);
        }
    }

    // However large a limit, the deadline that it gives is one that a clock can keep.
    [Theory]
    [InlineData(Limit, Limit, WebResult.Success)]
    [InlineData(Limit + 1, Limit, WebResult.ConnectionError)]
    [InlineData(Limit, long.MaxValue, WebResult.Success)]
    public void A_file_larger_than_its_limit_is_not_read(long size, long limit, WebResult result)
    {
        using var app = new HeadlessApp();
        var path = Path.Combine(app.Folders.Writable, "large.bin");
        using (var file = File.Create(path))
        {
            // Gives the file its size without writing any content.
            file.SetLength(size);
        }

        using var request = new WebRequest("file://" + path) { MaxBytes = limit };
        request.SendAndWait();

        Assert.Equal(result, request.Result);
    }

    [Fact]
    public void A_quit_ends_a_wait_for_a_server_that_never_answers()
    {
        // Port 0 lets the system choose a free one. The listener never accepts, so a client can
        // connect but gets no reply.
        using var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        using var app = new HeadlessApp { WaitsForBackground = false };
        using var request = new WebRequest($"http://{silent.LocalEndpoint}/file") { Timeout = TimeSpan.FromMinutes(1) };
        // SendAndWait blocks this thread, so the quit has to come from another. It waits for the
        // pending connection, so that it interrupts a request already under way.
        var quit = Task.Run(() =>
        {
            HeadlessApp.WaitUntil(silent.Pending);
            app.Run.Quit();
        });

        request.SendAndWait();

        // The text tells the quit apart from the timeout, which would come after a minute.
        Assert.Equal((WebResult.ConnectionError, "Request aborted"), (request.Result, request.Error));
        // Brings out any exception from the quitting task, which would otherwise pass unseen.
        app.Complete(quit);
    }

    [Theory]
    [InlineData(4096, 4096, true)]
    [InlineData(16384, 1024, true)]
    [InlineData(4097, 4096, false)]
    [InlineData(16384, 1025, false)]
    [InlineData(16384, 16384, false)]
    [InlineData(16385, 1, false)]
    [InlineData(0, 1, false)]
    public void A_picture_is_refused_by_the_size_its_header_gives_before_its_pixels_are_made(
        int width, int height, bool made)
    {
        using var app = new HeadlessApp();
        // Two limits are at work. The area may be 4096 x 4096 = 16777216 pixels, which 16384 x
        // 1024 equals, while 4097 x 4096 is over. A side may be 16384 at most, so 16385 x 1 is
        // refused despite its few pixels. A width of 0 is refused too.
        var png = HostileServer.Png(width, height);

        // A refusal has to be exactly an InvalidDataException; another type fails here. Its
        // message stands in for the result, so one string serves both checks below.
        var texture = Record.Exception(() => Texture.FromPng(png)) is { } refusal
            ? Assert.IsType<InvalidDataException>(refusal).Message
            : "made";

        Assert.Equal(made, texture == "made");
        Assert.True(made || texture.Contains($"{width} x {height}", StringComparison.Ordinal), texture);
    }
}

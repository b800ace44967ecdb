/*
 * Tests the FTP downloads of DocumentAccessor against a small server that runs inside the test
 * process on the loopback address. The server answers commands on a control connection and sends
 * file bytes over a second listener; its init properties choose the size, the closing reply and
 * the point where it holds back. A test sets up the server, starts a download, and then checks the
 * file in the writable folder, the exception, the logged warnings or the commands that the server
 * queued. Where a transfer is meant to hang, it runs on a pool thread while the test waits and
 * watches.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Orchard.Engine;

namespace VexFramework.Core.Tests;

public sealed class FtpTests
{
    /// <summary>
    /// The bytes run from 0 to 255 over and over, because the cast drops the higher bits: 256
    /// becomes 0 again. Carriage returns and line feeds are thus among them, and a text-mode
    /// transfer that changed line ends would be noticed.
    /// </summary>
    private static readonly byte[] Content = [.. Enumerable.Range(0, 50_000).Select(number => (byte)number)];

    [Theory]
    [InlineData("farmer", "secret", "USER farmer")]
    [InlineData("farmer", "", "USER anonymous")]
    public void Files_arrive_in_passive_binary_mode(string name, string password, string login)
    {
        using var app = new HeadlessApp();
        using var server = new FtpServer();

        DocumentAccessor.Instance.DownLoadFromFTP(server.Address, ["csv/a.csv", "b.bin"], name, password);

        Assert.Equal(Content, File.ReadAllBytes(Path.Combine(app.Folders.Writable, "csv/a.csv")));
        Assert.Equal(Content, File.ReadAllBytes(Path.Combine(app.Folders.Writable, "b.bin")));
        // Without a target path the bytes are returned to the caller.
        Assert.Equal(Content, DocumentAccessor.Instance.FTPDownload(server.Address + "c", null, name, password));
        // The first set has to be contained in the second, so the client may send other commands
        // as well.
        Assert.Superset(new HashSet<string> { login, "TYPE I", "PASV", "RETR csv/a.csv" }, server.Commands.ToHashSet());
    }

    [Theory]
    [InlineData("csv/a#b.csv")]
    [InlineData("csv/b%41.csv")]
    [InlineData("csv/%2e%2e.csv")]
    public void A_name_is_fetched_and_stored_as_it_is_written(string path)
    {
        using var app = new HeadlessApp();
        using var server = new FtpServer();

        DocumentAccessor.Instance.DownLoadFromFTP(server.Address, path);

        Assert.Contains($"RETR {path}", server.Commands);
        Assert.Equal(Content, File.ReadAllBytes(Path.Combine(app.Folders.Writable, path)));
    }

    [Fact]
    public void An_aborted_transfer_or_an_escaping_path_writes_nothing()
    {
        using var app = new HeadlessApp();
        // The server sends the whole content and only then reports failure. A full count of bytes
        // is therefore not enough; the closing reply decides whether the old file may be replaced.
        using var server = new FtpServer { Ending = "426 Transfer aborted" };
        var path = Path.Combine(app.Folders.Writable, "a.csv");
        File.WriteAllText(path, "old");

        Assert.Throws<WebException>(() => DocumentAccessor.Instance.DownLoadFromFTP(server.Address, "a.csv"));
        // The path would leave the writable folder, and is refused with an ArgumentException, not
        // with the WebException of a failed transfer.
        Assert.Throws<ArgumentException>(() => DocumentAccessor.Instance.DownLoadFromFTP(server.Address, "../a.csv"));
        Assert.Equal("old", File.ReadAllText(path));
    }

    [Theory]
    [InlineData(Stall.Greeting)]
    [InlineData(Stall.Transfer)]
    [InlineData(Stall.Reply)]
    public async Task A_server_that_stalls_fails_the_transfer_in_time(Stall stall)
    {
        using var app = new HeadlessApp();
        using var server = new FtpServer { Stalls = stall };
        // Short, so that the client's own time-out ends the wait; the server would hold until it
        // is disposed.
        DocumentAccessor.Instance.FtpTimeout = TimeSpan.FromSeconds(0.5);

        // The download blocks its thread, so it runs on the pool and leaves the test free to watch
        // for its end.
        var transfer = Task.Run(() => DocumentAccessor.Instance.DownLoadFromFTP(server.Address, "a.csv"));
        HeadlessApp.WaitUntil(() => transfer.IsCompleted);

        await Assert.ThrowsAsync<WebException>(() => transfer);
        Assert.False(File.Exists(Path.Combine(app.Folders.Writable, "a.csv")));
    }

    [Theory]
    [InlineData(DocumentAccessor.FtpMaxBytes, null, true)]
    [InlineData(DocumentAccessor.FtpMaxBytes + 1, null, false)]
    [InlineData(DocumentAccessor.FtpMaxBytes + 1, DocumentAccessor.FtpMaxBytes + 1, false)]
    [InlineData(long.MaxValue, null, false)]
    // A size named past the limit is refused before any of the bytes, even when fewer follow.
    [InlineData(50_000, DocumentAccessor.FtpMaxBytes + 1, false)]
    public void A_file_larger_than_a_document_fails_with_one_warning_and_writes_nothing(
        long size, long? announced, bool fits)
    {
        using var app = new HeadlessApp();
        using var server = new FtpServer { Size = size, Announced = announced };
        var path = Path.Combine(app.Folders.Writable, "a.csv");

        // Catches the failure without demanding one, as the same call serves the cases that fit
        // and those that do not.
        var failure = Record.Exception(() => DocumentAccessor.Instance.DownLoadFromFTP(server.Address, "a.csv"));

        var warnings = app.Log.Where(entry => entry.Kind == LogKind.Warning).Select(entry => entry.Message);
        if (fits)
        {
            Assert.Equal((null, size, 0), (failure, new FileInfo(path).Length, warnings.Count()));
        }
        else
        {
            var refusal = Assert.IsType<WebException>(failure);
            Assert.Equal(WebExceptionStatus.MessageLengthLimitExceeded, refusal.Status);
            // One warning in all, with the same words as the exception.
            Assert.Equal([refusal.Message], warnings);
            Assert.Contains($"is larger than {DocumentAccessor.FtpMaxBytes} bytes", refusal.Message);
            Assert.False(File.Exists(path));
        }
    }

    // A quit while the client is still making its control connection can be lost inside the base library, and only
    // the time-out ends that wait; so the server holds back once the client has spoken over the connection.
    [Theory]
    [InlineData(Stall.Login)]
    [InlineData(Stall.Transfer)]
    public async Task A_quit_ends_a_transfer_that_waits_for_the_server(Stall stall)
    {
        using var app = new HeadlessApp();
        using var server = new FtpServer { Stalls = stall };
        // Far longer than the test should take, so that it is the quit and not the time-out that
        // ends the transfer.
        DocumentAccessor.Instance.FtpTimeout = TimeSpan.FromMinutes(5);
        var transfer = Task.Run(() => DocumentAccessor.Instance.DownLoadFromFTP(server.Address, "a.csv"));
        // Quitting earlier could hit the client before it waits on the server, which is not the
        // case under test.
        HeadlessApp.WaitUntil(() => server.Stalled);

        app.Run.Quit();
        HeadlessApp.WaitUntil(() => transfer.IsCompleted);

        await Assert.ThrowsAsync<WebException>(() => transfer);
        Assert.False(File.Exists(Path.Combine(app.Folders.Writable, "a.csv")));
    }

    [Fact]
    public async Task A_file_that_comes_a_byte_now_and_then_is_given_up_with_one_warning_and_writes_nothing()
    {
        using var app = new HeadlessApp();
        using var server = new FtpServer { Stalls = Stall.Trickle };
        var transfer = Task.Run(() => DocumentAccessor.Instance.DownLoadFromFTP(server.Address, "a.csv"));

        // The clock goes on once the client reads the body, and so keeps its pace; a clock that ran ahead while the
        // client still waited for the server's reply would leave only the transfer's own time-out.
        HeadlessApp.WaitUntil(() => app.Time.Repeating(DownloadLimits.SlowPatience) > 0);
        // At most twenty rounds, each giving one byte and then moving the app's clock by three
        // seconds. That is a third of a byte per second, and the transfer has to be given up
        // within that minute.
        for (var seconds = 0; seconds < 60 && !transfer.IsCompleted; seconds += 3)
        {
            server.Let.Release();
            app.Step(TimeSpan.FromSeconds(3));
        }

        HeadlessApp.WaitUntil(() => transfer.IsCompleted);
        var refusal = await Assert.ThrowsAsync<WebException>(() => transfer);
        Assert.StartsWith($"{server.Address}a.csv came at ", refusal.Message);
        Assert.Equal([refusal.Message], app.Log.Where(entry => entry.Kind == LogKind.Warning).Select(e => e.Message));
        Assert.False(File.Exists(Path.Combine(app.Folders.Writable, "a.csv")));
    }

    /// <summary>
    /// Public because the public test methods take it as a parameter.
    /// </summary>
    public enum Stall
    {
        Nowhere,
        /// <summary>
        /// Holds before the first line, so the client never sees the server's welcome.
        /// </summary>
        Greeting,
        /// <summary>
        /// Holds after the first command has been read, without answering it.
        /// </summary>
        Login,
        /// <summary>
        /// Holds after the first hundred bytes of the body.
        /// </summary>
        Transfer,
        /// <summary>
        /// Sends the whole body and closes the data connection, but never the closing reply.
        /// </summary>
        Reply,

        /// <summary>Sends a byte of the file each time the test lets it.</summary>
        Trickle,
    }

    /// <summary>Lets anyone in, and serves the same bytes under every name.</summary>
    private sealed class FtpServer : IDisposable
    {
        private readonly TcpListener _control = Listen();
        /// <summary>
        /// Listens from the start, so the reply to PASV can name its port before any client
        /// connects.
        /// </summary>
        private readonly TcpListener _data = Listen();
        private readonly CancellationTokenSource _stopped = new();

        /// <summary>
        /// Accepts clients in the background for as long as the server lives. Serve is not awaited,
        /// so a client that is held back does not keep the next one from being accepted. Disposing
        /// of the listener makes the pending accept throw, which ends the loop.
        /// </summary>
        public FtpServer() => Task.Run(async () =>
        {
            while (true)
            {
                _ = Serve(await _control.AcceptTcpClientAsync());
            }
        });

        public string Address => $"ftp://127.0.0.1:{PortOf(_control)}/";

        public string Ending { get; init; } = "226 Done";

        public Stall Stalls { get; init; }

        /// <summary>How many bytes a transfer sends, of the same content over and over.</summary>
        public long Size { get; init; } = Content.Length;

        /// <summary>The size that the start of a transfer names, if any.</summary>
        public long? Announced { get; init; }

        /// <summary>
        /// Set when the server has reached the point where it holds back. Tests poll it from
        /// another thread.
        /// </summary>
        public bool Stalled { get; private set; }

        /// <summary>
        /// Starts at zero; each release lets Send write one byte while trickling.
        /// </summary>
        public SemaphoreSlim Let { get; } = new(0);

        public ConcurrentQueue<string> Commands { get; } = [];

        public void Dispose()
        {
            // Cancelled first, to wake any Serve or Send that is held in an endless delay or is
            // waiting for a release.
            _stopped.Cancel();
            _stopped.Dispose();
            _control.Dispose();
            _data.Dispose();
        }

        private static TcpListener Listen()
        {
            // Port 0 lets the system choose a free one, so servers of several tests do not
            // collide.
            var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            return listener;
        }

        /// <summary>
        /// Gives the real port, which is only known once the listener has started.
        /// </summary>
        private static int PortOf(TcpListener listener) => ((IPEndPoint)listener.LocalEndpoint).Port;

        private async Task Serve(TcpClient client)
        {
            using var reader = new StreamReader(client.GetStream());
            // FTP lines end in CR LF on any platform, and a reply must leave at once because the
            // client waits for it before it goes on.
            var writer = new StreamWriter(client.GetStream()) { AutoFlush = true, NewLine = "\r\n" };
            if (Stalls == Stall.Greeting)
            {
                Stalled = true;
                await Task.Delay(Timeout.Infinite, _stopped.Token);
            }

            await writer.WriteLineAsync("220 Ready");
            // A null line means that the client has closed the connection, and ends the loop.
            while (await reader.ReadLineAsync() is { } command)
            {
                Commands.Enqueue(command);
                if (Stalls == Stall.Login)
                {
                    Stalled = true;
                    await Task.Delay(Timeout.Infinite, _stopped.Token);
                }

                // Answers by the first word of the command. PASV names the port as two bytes:
                // 50000 would be sent as 195,80, since 195 * 256 + 80 = 50000. For RETR, Send is
                // awaited before this write begins, so its opening 150 line and the body go out
                // ahead of the closing reply it returns.
                await writer.WriteLineAsync(command.Split(' ')[0] switch
                {
                    "USER" => "331 Password",
                    "PASS" => "230 Welcome",
                    "PWD" => "257 \"/\"",
                    "PASV" => $"227 Passive (127,0,0,1,{PortOf(_data) / 256},{PortOf(_data) % 256})",
                    "RETR" => await Send(writer),
                    "QUIT" => "221 Bye",
                    _ => "200 Fine",
                });
            }
        }

        private async Task<string> Send(StreamWriter control)
        {
            // The client takes a size only from the usual form of the reply, the one that ends in a full stop.
            await control.WriteLineAsync(Announced is { } size ? $"150 Sending ({size} bytes)." : "150 Sending");
            // Disposed on return, before the caller writes the closing reply, so the client sees
            // the end of the body first.
            using var connection = await _data.AcceptTcpClientAsync();
            if (Stalls == Stall.Trickle)
            {
                Stalled = true;
                for (var left = Size; left > 0; left--)
                {
                    await Let.WaitAsync(_stopped.Token);
                    await connection.GetStream().WriteAsync(Content.AsMemory(0, 1));
                }
            }

            if (Stalls == Stall.Transfer)
            {
                await connection.GetStream().WriteAsync(Content.AsMemory(0, 100));
                Stalled = true;
                await Task.Delay(Timeout.Infinite, _stopped.Token);
            }

            try
            {
                // Sends full blocks and then the rest: a size of 120,000 goes out as 50,000,
                // 50,000 and 20,000. The counter may end below zero, which also stops the loop.
                for (var left = Size; left > 0; left -= Content.Length)
                {
                    await connection.GetStream().WriteAsync(Content.AsMemory(0, (int)Math.Min(left, Content.Length)));
                }
            }
            catch (IOException)
            {
                // The client hung up during the body, as it does when the file is too large.
                // Returning a reply lets the control loop carry on.
                return "426 Connection closed";
            }

            if (Stalls == Stall.Reply)
            {
                // Closed by hand, because the delay below keeps the method from returning and thus
                // from ending the body.
                connection.Dispose();
                await Task.Delay(Timeout.Infinite, _stopped.Token);
            }

            return Ending;
        }
    }
}

using System.Net;
using System.Net.Sockets;
using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>
/// One TCP socket. One thread reads it, blocking. Writes never block, and only one send is under way at a time, so
/// bytes leave whole and in order however slowly the peer reads.
/// </summary>
public sealed class Channel(string ip, int port)
{
    private static readonly TimeSpan ConnectLimit = TimeSpan.FromMilliseconds(5000);
    private static readonly TimeSpan DirectWait = TimeSpan.FromMilliseconds(10);

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly byte[] readBuffer = new byte[1024];
    private readonly Lock wrlock = new();
    private bool writing;
    private volatile Socket? _clientTcp;

    /// <summary>Null before the first connect and after a disconnect.</summary>
    public Socket? ClientTcp => _clientTcp;

    /// <summary>
    /// Looks the address up, then connects on a worker and tells the handler how it went. Only a connection makes a
    /// session, so failed attempts use up no session ids.
    /// </summary>
    public void BeginConnect(IoHandler ioHandler)
    {
        ForceDisconnect();
        var abandoned = ioHandler.WatchAttempt();
        var address = Resolve() ?? throw new IOException("IP Address error.");
        var socket = _clientTcp = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
        var limit = new CancellationTokenSource(ConnectLimit, Clock.Provider);
        AppRun.Current.RunInBackground(async _ =>
        {
            using (limit)
            using (abandoned.Register(() => ForceDisconnect()))
            {
                await ConnectAndReport(ioHandler, socket, address, limit.Token, abandoned);
            }
        }).Forget();
    }

    /// <summary>Closes the socket, which also ends a read or a send that is waiting on it.</summary>
    public bool ForceDisconnect()
    {
        Interlocked.Exchange(ref _clientTcp, null)?.Dispose();
        return true;
    }

    public bool IsConnected() => ClientTcp is { Connected: true };

    public bool CanRead() => IsConnected();

    /// <summary>Waits for bytes and lends them to the callback.</summary>
    /// <exception cref="IOException">The connection is gone, or the callback failed.</exception>
    public void Read(OnReadData callback)
    {
        if (ClientTcp is not { Connected: true } socket)
        {
            throw new IOException("sockt can't Read");
        }

        try
        {
            // Once a socket has been used asynchronously, a blocked receive is woken by way of another thread.
            // Bytes that come in quick succession are spared that detour.
            socket.Poll(DirectWait, SelectMode.SelectRead);
            var count = socket.Receive(readBuffer);
            callback(count > 0 ? new BufferBlock(readBuffer, count) : throw new BrokenException());
        }
        catch (Exception error)
        {
            throw new IOException("channel Read fail,case by: " + error.Message, error);
        }
    }

    /// <summary>Sends what the buffer holds, and then whatever is added to it meanwhile.</summary>
    /// <exception cref="IOException">There is no connection.</exception>
    public void Write(IoBuffer ioBuffer, ExceptionCaught exceptionCaught)
    {
        if (ClientTcp is not { Connected: true } socket)
        {
            throw new IOException("can't send data,socket connect is closed.");
        }

        if (ioBuffer.IsEmpty())
        {
            logReport.OnDebugReport("skip write to sockt,iobuffer is empty");
        }
        else if (!TryBeginWriting())
        {
            logReport.OnDebugReport("skip write to sockt in this loop");
        }
        else
        {
            _ = Drain(socket, ioBuffer, exceptionCaught);
        }
    }

    // An empty name would be looked up as this machine's own.
    private IPAddress? Resolve() =>
        string.IsNullOrEmpty(ip) ? null
        : IPAddress.TryParse(ip, out var address) ? address
        : Dns.GetHostAddresses(ip).FirstOrDefault();

    /// <summary>Connects, and tells the handler: with a new session, or with none after a warning that says why.</summary>
    private async Task ConnectAndReport(
        IoHandler ioHandler, Socket socket, IPAddress address, CancellationToken limit, CancellationToken abandoned)
    {
        string? failure;
        Session? session;
        try
        {
            failure = await Connect(socket, address, limit);
            session = failure is null ? new Session(this) { IoHandler = ioHandler, Owner = ioHandler } : null;
        }
        catch (Exception error)
        {
            ForceDisconnect();
            if (!abandoned.IsCancellationRequested)
            {
                logReport.OnWarningReport("ConnectCallback fail:" + (error.StackTrace ?? error.Message));
            }

            ioHandler.ConnectReturn(null, abandoned);
            return;
        }

        if (ioHandler.ConnectReturn(session, abandoned))
        {
            logReport.OnWarningReport(failure ?? "ConnectCallback successed");
        }
        else
        {
            ForceDisconnect();
        }
    }

    /// <summary>Gives null once connected, and otherwise the warning for a time-out or a refusal.</summary>
    /// <exception cref="Exception">Anything else that went wrong.</exception>
    private async Task<string?> Connect(Socket socket, IPAddress address, CancellationToken limit)
    {
        try
        {
            await socket.ConnectAsync(address, port, limit);
            socket.NoDelay = true;
            socket.LingerState = new LingerOption(enable: true, seconds: 0);
            return null;
        }
        catch (OperationCanceledException) when (limit.IsCancellationRequested)
        {
            ForceDisconnect();
            return "ConnectCallback fail:tcp connect timeout";
        }
        catch (SocketException)
        {
            ForceDisconnect();
            return "ConnectCallback fail:tcp not connect";
        }
    }

    private async Task Drain(Socket socket, IoBuffer buffer, ExceptionCaught exceptionCaught)
    {
        try
        {
            do
            {
                ReadOnlyMemory<byte> bytes = buffer.ReadAll();
                while (!bytes.IsEmpty)
                {
                    bytes = bytes[await socket.SendAsync(bytes).ConfigureAwait(false)..];
                }

                logReport.OnLogReport("socket send msg to tcp stream ok");
            }
            while (KeepWriting(buffer));
        }
        catch (Exception error)
        {
            lock (wrlock)
            {
                writing = false;
            }

            exceptionCaught(error);
        }
    }

    private bool TryBeginWriting()
    {
        lock (wrlock)
        {
            var wasIdle = !writing;
            writing = true;
            return wasIdle;
        }
    }

    // Decided under the lock, so bytes added just now are seen either here or by the write that added them.
    private bool KeepWriting(IoBuffer buffer)
    {
        lock (wrlock)
        {
            return writing = !buffer.IsEmpty();
        }
    }
}

/// <summary>The peer closed the connection.</summary>
public sealed class BrokenException() : IOException("channel is broken.");

using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Orchard.Testing;

/// <summary>
/// A game gateway that means harm, on loopback: it answers a connection's login and then hangs up on it, so that a
/// client which reconnects at once logs in again and again. Told to, it keeps its connections instead, and answers
/// their heartbeats, or keeps them and answers nothing. It stops with the test.
/// </summary>
public sealed class HostileGateway : IDisposable
{
    private const int KeepAlive = 0;
    private const int ReqLogin = 201;
    private const int RspLogin = 202;
    private const int LongestFrame = 1 << 20;

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<Socket, bool> _open = new();
    private int _connections;
    private int _logins;

    public HostileGateway()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptAll);
    }

    public int Port { get; }

    /// <summary>The connections it has taken so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>The logins it has answered so far.</summary>
    public int Logins => Volatile.Read(ref _logins);

    /// <summary>Whether the answer to a login is followed by a hang-up.</summary>
    public bool HangsUpAfterLogin { get; set; } = true;

    /// <summary>Whether it answers at all; one that does not keeps its connections, and reads what they send.</summary>
    public bool Answers { get; set; } = true;

    /// <summary>Hangs up on every connection it holds.</summary>
    public void Drop()
    {
        foreach (var socket in _open.Keys)
        {
            socket.Dispose();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Drop();
    }

    private static byte[] Reply(int command, byte seq) => [7, 0, 0, 0, .. BitConverter.GetBytes(command), seq, 0, 0];

    private async Task AcceptAll()
    {
        try
        {
            while (true)
            {
                var socket = await _listener.AcceptSocketAsync(_stop.Token);
                Interlocked.Increment(ref _connections);
                _open[socket] = true;
                _ = Serve(socket);
            }
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            // The gateway is stopping.
        }
    }

    /// <summary>Reads frames of a length, a redirect flag, a command and a number, until either side hangs up.</summary>
    private async Task Serve(Socket socket)
    {
        try
        {
            await using var stream = new NetworkStream(socket, ownsSocket: true);
            var prefix = new byte[sizeof(int)];
            while (true)
            {
                await stream.ReadExactlyAsync(prefix, _stop.Token);
                var length = BinaryPrimitives.ReadInt32LittleEndian(prefix);
                if (length is < 6 or > LongestFrame)
                {
                    return;
                }

                var body = new byte[length];
                await stream.ReadExactlyAsync(body, _stop.Token);
                var (command, seq) = (BinaryPrimitives.ReadInt32LittleEndian(body.AsSpan(1)), body[5]);
                if (!Answers)
                {
                    continue;
                }

                if (command is KeepAlive or ReqLogin)
                {
                    await stream.WriteAsync(Reply(command == ReqLogin ? RspLogin : KeepAlive, seq), _stop.Token);
                }

                if (command == ReqLogin)
                {
                    Interlocked.Increment(ref _logins);
                    if (HangsUpAfterLogin)
                    {
                        return;
                    }
                }
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException or OperationCanceledException)
        {
            // The connection is gone.
        }
        finally
        {
            _open.TryRemove(socket, out _);
            socket.Dispose();
        }
    }
}

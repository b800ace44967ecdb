using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orchard.Backend;

/// <summary>
/// The game gateway. It answers heartbeats, a login whose value is the pre-login's token, and, once logged in, a
/// rank update, which it confirms with the value it was sent. Anything else gets an error tip.
/// </summary>
public sealed class Gateway : IDisposable
{
    public const byte NotLoggedIn = 1;
    public const byte UnknownCommand = 2;

    private const int KeepAlive = 0;
    private const int ErrorTip = 3;
    private const int KickOff = 5;
    private const int ReqLogin = 201;
    private const int RspLogin = 202;
    private const int ReqRankValueUpdate = 951;
    private const int RspRankValueUpdate = 952;

    private const byte Int64Tag = 6;
    private const byte StringTag = 8;
    private const byte BytesTag = 9;
    private static readonly byte[] NoValue = [0];

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<GatewayConnection, bool> _connections = new();
    private readonly Func<string, long?> _uidOf;

    internal Gateway(Func<string, long?> uidOf)
    {
        _uidOf = uidOf;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(Accept);
    }

    public int Port { get; }

    /// <summary>As a pre-login names it: host:port.</summary>
    public string Address => $"{IPAddress.Loopback}:{Port}";

    public int ConnectionCount => _connections.Count;

    /// <summary>Sends every client a message that answers no request.</summary>
    public void Push(int command, byte[] body) => ToAll(client => client.Send(command, 0, 0, Block(body)));

    public void SendErrorTip(byte code, string text) => ToAll(client => client.Send(ErrorTip, 0, 0, Tip(code, text)));

    /// <summary>Tells every client that it is kicked off, and hangs up.</summary>
    public void Kick() => ToAll(client =>
    {
        client.Send(KickOff, 0, 0, NoValue);
        client.HangUp();
    });

    /// <summary>Hangs up on every client without a word.</summary>
    public void Drop() => ToAll(client => client.HangUp());

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private static byte[] Block(byte[] body) => [BytesTag, .. BitConverter.GetBytes(body.Length), .. body];

    private static byte[] Tip(byte code, string text)
    {
        // A protocol-buffer message by hand: the code is field 1 and the text field 2.
        using var message = new MemoryStream();
        using var writer = new BinaryWriter(message);
        writer.Write((byte)0x08);
        writer.Write7BitEncodedInt(code);
        writer.Write((byte)0x12);
        writer.Write(text);
        return Block(message.ToArray());
    }

    private void ToAll(Action<GatewayConnection> act)
    {
        foreach (var client in _connections.Keys)
        {
            act(client);
        }
    }

    private async Task Accept()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                _ = Serve(new GatewayConnection(await _listener.AcceptSocketAsync(_stop.Token)));
            }
            catch (Exception error) when (error is SocketException || _stop.IsCancellationRequested)
            {
                // The client gave up before it was accepted, or the gateway is stopping.
            }
        }
    }

    private async Task Serve(GatewayConnection client)
    {
        _connections[client] = true;
        await client.Run(Answer, _stop.Token);
        _connections.TryRemove(client, out _);
    }

    private void Answer(GatewayConnection client, int command, byte seq, byte[] value)
    {
        switch (command)
        {
            case KeepAlive:
                client.Send(KeepAlive, seq, 0, NoValue);
                break;
            case ReqLogin when value is [StringTag, _, _, _, _, .. var token]
                && _uidOf(Encoding.UTF8.GetString(token)) is { } uid:
                client.LoggedIn = true;
                client.Send(RspLogin, seq, 0, [Int64Tag, .. BitConverter.GetBytes(uid)]);
                break;
            case ReqRankValueUpdate when client.LoggedIn:
                client.Send(RspRankValueUpdate, seq, 0, value);
                break;
            case ReqLogin or ReqRankValueUpdate:
                client.Send(ErrorTip, seq, NotLoggedIn, Tip(NotLoggedIn, "not logged in"));
                break;
            default:
                client.Send(ErrorTip, seq, UnknownCommand, Tip(UnknownCommand, $"unknown command {command}"));
                break;
        }
    }
}

using System.Net;
using System.Net.Sockets;

namespace VexFramework.Net.Tests;

/// <summary>A listener whose connections the test works by hand, byte by byte if it likes.</summary>
internal sealed class Peer : IDisposable
{
    public const string Host = "127.0.0.1";

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly List<Link> _links = [];

    public Peer(int backlog = 16)
    {
        _listener.Start(backlog);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
    }

    public int Port { get; }

    public Link Accept()
    {
        HeadlessApp.WaitUntil(_listener.Pending);
        _links.Add(new Link(_listener.AcceptSocket()));
        return _links[^1];
    }

    public void StopListening() => _listener.Stop();

    public void Dispose()
    {
        StopListening();
        _links.ForEach(link => link.Dispose());
    }
}

/// <summary>The server's end of one connection.</summary>
internal sealed class Link(Socket socket) : IDisposable
{
    private readonly NetworkStream _stream = new(socket, ownsSocket: true)
    {
        ReadTimeout = (int)HeadlessApp.Deadline.TotalMilliseconds,
    };

    /// <summary>Whether the client has hung up. Only tells once everything it sent has been read.</summary>
    public bool IsClosed => socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;

    public byte[] Read(int count)
    {
        var bytes = new byte[count];
        _stream.ReadExactly(bytes);
        return bytes;
    }

    public byte[] ReadBody() => Read(BitConverter.ToInt32(Read(sizeof(int))));

    public void Write(byte[] bytes) => _stream.Write(bytes);

    /// <summary>Sends a message without a value.</summary>
    public void Send(int cmd, byte seq = 0) => Write(Hex.Frame([.. BitConverter.GetBytes(cmd), seq, 0, 0]));

    public void Dispose() => _stream.Dispose();
}

using System.Net.Sockets;
using System.Threading.Channels;

namespace Orchard.Backend;

/// <summary>One client of the gateway, and its frames: a 32-bit length, a header and one tagged value.</summary>
internal sealed class GatewayConnection(Socket socket)
{
    private const int HeaderLength = 6;
    private const int LongestFrame = 16 << 20;

    private readonly Channel<byte[]> _outbox = Channel.CreateUnbounded<byte[]>();

    public delegate void Handler(GatewayConnection client, int command, byte seq, byte[] value);

    public bool LoggedIn { get; set; }

    public void Send(int command, byte seq, byte result, byte[] value)
    {
        var length = BitConverter.GetBytes(HeaderLength + value.Length);
        _outbox.Writer.TryWrite([.. length, .. BitConverter.GetBytes(command), seq, result, .. value]);
    }

    /// <summary>Closes the connection once everything queued has gone out.</summary>
    public void HangUp() => _outbox.Writer.TryComplete();

    /// <summary>Serves the client until either side hangs up, or it sends something that is no frame.</summary>
    public async Task Run(Handler handle, CancellationToken stop)
    {
        using var stream = new NetworkStream(socket, ownsSocket: true);
        socket.NoDelay = true;
        await Task.WhenAny(
            Receive(new BufferedStream(stream), handle, stop), Transmit(new BufferedStream(stream), stop));
        HangUp();
    }

    private async Task Receive(Stream input, Handler handle, CancellationToken stop)
    {
        var prefix = new byte[sizeof(int)];
        try
        {
            while (true)
            {
                await input.ReadExactlyAsync(prefix, stop);
                var length = BitConverter.ToInt32(prefix);
                if (length is <= HeaderLength or > LongestFrame)
                {
                    return;
                }

                // The body: a redirect flag, the command, its number, a server type when redirected, the value.
                var body = new byte[length];
                await input.ReadExactlyAsync(body, stop);
                handle(this, BitConverter.ToInt32(body, 1), body[5], body[(HeaderLength + (body[0] == 1 ? 1 : 0))..]);
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException)
        {
            // The connection is gone.
        }
    }

    private async Task Transmit(Stream output, CancellationToken stop)
    {
        try
        {
            while (await _outbox.Reader.WaitToReadAsync(stop))
            {
                while (_outbox.Reader.TryRead(out var frame))
                {
                    await output.WriteAsync(frame, stop);
                }

                await output.FlushAsync(stop);
            }
        }
        catch (Exception error) when (error is IOException or ObjectDisposedException)
        {
            // The connection is gone.
        }
    }
}

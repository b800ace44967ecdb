using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Orchard.Backend;
using VexFramework.Net;

namespace Orchard.Bench;

/// <summary>The network manager against the stand-in gateway, over loopback.</summary>
internal static class GatewayRows
{
    // The one command that the gateway answers without a login.
    private const int KeepAlive = 0;
    private const int ReplyLength = 11;
    private const int InFlight = 200;

    // A connection that stays up this long is reconnected at once when it drops.
    private static readonly TimeSpan StaysUp = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Each side sends a round of requests without waiting and then takes all the replies. The bare loop does the
    /// least that a client can: one send of the ready-made round, and a count of the bytes that come back.
    /// </summary>
    public static Measurement PipelinedRequests()
    {
        using var backend = BackendHost.Start();
        using var app = Timing.QuietApp();
        var net = Connect(backend);
        using var bare = new TcpClient { NoDelay = true };
        bare.Connect(IPAddress.Loopback, backend.Gateway.Port);
        var stream = bare.GetStream();

        var payload = new byte[32];
        var body = new NetMsg(KeepAlive) { Param = payload }.ToBytes();
        byte[] frame = [.. BitConverter.GetBytes(body.Length), .. body];
        var requests = Enumerable.Repeat(frame, InFlight).SelectMany(bytes => bytes).ToArray();
        var replies = new byte[InFlight * ReplyLength];
        var awaited = 0;
        NetMsgCallback onReply = _ => awaited--;

        var round = Timing.Compare(
            () =>
            {
                for (awaited = 0; awaited < InFlight; awaited++)
                {
                    net.SendMessage(new NetMsg(KeepAlive) { Param = payload }, onReply);
                }

                Pump(net, () => awaited == 0);
            },
            () =>
            {
                stream.Write(requests);
                stream.ReadExactly(replies);
            });
        return new Measurement(InFlight * 1e9 / round.Ours, InFlight * 1e9 / round.Yardstick, "/s");
    }

    public static Row[] Reconnects(int count) => Holdings.StayFlat($"{count:N0} reconnects", () => Soak(count));

    private static (Holdings Early, Holdings Late) Soak(int count)
    {
        using var backend = BackendHost.Start();
        using var app = Timing.QuietApp();
        var net = Connect(backend);
        var answered = false;
        net.OnHeartBeat = (_, _) => answered = true;
        net.Active();

        Holdings After(int drops)
        {
            for (var i = 0; i < drops; i++)
            {
                // Every new session begins with a heartbeat, whose reply shows that the gateway has the connection.
                Pump(net, () => answered);
                answered = false;
                app.Step(StaysUp);
                backend.Gateway.Drop();
                app.Step();
            }

            // Dropped sessions leave the registry at the next check.
            Pump(net, () => answered);
            app.Advance(1);
            net.Update();
            return Holdings.Now();
        }

        return (After(count / 10), After(count));
    }

    private static NetManager Connect(BackendHost backend)
    {
        var net = NetManager.Inst;
        net.Start();
        net.MainConnect(IPAddress.Loopback.ToString(), backend.Gateway.Port);
        Pump(net, net.IsOpen);
        return net;
    }

    // A sleep would be most of what is measured, so this only ever yields.
    private static void Pump(NetManager net, Func<bool> done)
    {
        var watch = Stopwatch.StartNew();
        for (net.Update(); !done(); net.Update())
        {
            Thread.Yield();
            if (watch.Elapsed > HeadlessApp.Deadline)
            {
                throw new TimeoutException("The gateway does not answer.");
            }
        }
    }
}

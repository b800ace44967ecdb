/*
 * Follows the waits between reconnects when a gateway hangs up after each login. Storm logs in on
 * connect and records when connections come up and how often they drop, on a clock that moves only
 * when stepped. The tests compare those records with the gateway's own counts, first while the
 * waits grow and then after a connection has stayed up long enough to start them afresh. A waiting
 * reconnect can also be cancelled or brought forward.
 */
using Orchard.Engine;

namespace VexFramework.Net.Tests;

/// <summary>The main connection's reconnects, against a gateway that will not keep it.</summary>
public sealed class ReconnectTests
{
    private static readonly TimeSpan FrameTime = TimeSpan.FromMilliseconds(50);

    [Fact]
    public void Drops_soon_after_each_login_are_answered_after_growing_waits_until_a_connection_stays_up()
    {
        using var rig = new NetRig();
        using var gateway = new HostileGateway();
        var storm = new Storm(rig);
        var logged = rig.App.Log.Count;

        rig.Net.MainConnect(Peer.Host, gateway.Port);
        for (var end = Clock.SinceStart + TimeSpan.FromSeconds(27); Clock.SinceStart < end;)
        {
            storm.Frame();
        }

        // At once, then after about 1, 2, 4, 8 and 16 seconds, each with a random part.
        var connectedAt = storm.ConnectedAt;
        var waits = connectedAt.Zip(connectedAt.Skip(1), (earlier, later) => later - earlier).ToArray();
        // The waits of 0, 1, 2, 4 and 8 seconds put the sixth connection near 15 seconds. A
        // seventh is due near 31, so it falls within the 27 only if the random parts shorten the
        // waits.
        Assert.InRange(gateway.Connections, 6, 7);
        Assert.InRange(waits[0], 0, FrameTime.TotalSeconds);
        Assert.Equal(waits[1..].Order(), waits[1..]);
        Assert.InRange(waits[^1], 4, 17);
        // 27 seconds are 540 frames, so a log line for each waiting frame would break this limit.
        Assert.InRange(rig.App.Log.Count - logged, 0, 400);

        gateway.HangsUpAfterLogin = false;
        var stormed = connectedAt.Count;
        // Storm.Frame cannot be used from here on: it waits for a drop after each connect, and
        // this connection stays up. The 31 seconds leave room for the longest wait.
        rig.App.StepUntil(() =>
        {
            rig.Net.Update();
            return connectedAt.Count > stormed;
        }, seconds: 31);
        HeadlessApp.WaitUntil(() => gateway.Logins > stormed);
        // Once a connection has lasted this long, the next drop is answered at once again, so the
        // pump below needs no step of the clock.
        rig.App.Step(ReconnectWaits.StaysUp);
        gateway.Drop();
        rig.PumpUntil(() => connectedAt.Count > stormed + 1);

        Assert.Equal(stormed + 1, storm.Drops);
    }

    [Theory]
    [InlineData("close", 2)]
    [InlineData("reconnect", 3)]
    public void A_reconnect_that_waits_is_called_off_by_a_close_and_made_at_once_when_asked(
        string how, int connections)
    {
        using var rig = new NetRig();
        using var gateway = new HostileGateway();
        var storm = new Storm(rig);
        rig.Net.MainConnect(Peer.Host, gateway.Port);
        storm.Frame();
        storm.Frame();
        // The first drop was answered at once and the second starts a wait of about a second,
        // which is the state that act() interrupts.
        Assert.Equal((2, 2), (storm.ConnectedAt.Count, storm.Drops));

        gateway.HangsUpAfterLogin = false;
        Action act = how == "close" ? rig.Net.Close : rig.Net.MainReconnect;
        act();
        rig.PumpUntil(() => storm.ConnectedAt.Count == connections);
        // 40 seconds is longer than the waits reached here, so a reconnect that was still pending
        // would show up as an extra connection.
        rig.Advance(40);

        Assert.Equal(connections, gateway.Connections);
    }

    /// <summary>Logs in on every connect, and counts connects and drops, on the stepped clock.</summary>
    private sealed class Storm
    {
        private readonly NetRig _rig;

        public Storm(NetRig rig)
        {
            _rig = rig;
            rig.Net.OnConnectedAction = () =>
            {
                ConnectedAt.Add(Clock.SinceStart.TotalSeconds);
                rig.Net.SendMessage(new NetMsg(201) { Param = "token" });
            };
            rig.Net.OnBegainReconnectAction = () => Drops++;
        }

        public List<double> ConnectedAt { get; } = [];

        public int Drops { get; private set; }

        /// <summary>One frame, in which a connection that came up logs in and is hung up on before time goes on.</summary>
        public void Frame()
        {
            _rig.App.Step(FrameTime);
            _rig.Net.Update();
            _rig.PumpUntil(() => Drops == ConnectedAt.Count);
        }
    }
}

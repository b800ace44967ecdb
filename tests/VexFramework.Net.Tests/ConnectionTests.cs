/*
 * Drives game connections over local sockets through connecting, failing, timing out, dropping,
 * reconnecting, being replaced and being destroyed. Each test builds a NetRig, acts on its Net or
 * on the peer's end of the link, and then compares the callbacks heard, in order, with the
 * expected lines. Socket work happens in the background while callbacks belong to a frame update,
 * so the tests first wait on a log line or socket state and only then let frames run through
 * Expect, Advance or PumpUntil. The rig's clock is stepped by hand, which lets timeouts of many
 * seconds be checked to a tenth.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Orchard.Engine;

namespace VexFramework.Net.Tests;

public sealed class ConnectionTests
{
    [Fact]
    public void The_connect_is_reported_inside_an_update_and_before_any_message()
    {
        using var rig = new NetRig();
        rig.Net.MainConnect(Peer.Host, rig.Peer.Port);
        rig.Peer.Accept().Send(401);
        // The log line shows that the message has already been received in the background,
        // although no update has run yet. Without this wait the empty Heard below would prove
        // nothing.
        HeadlessApp.WaitUntil(() => rig.Logged("->rev:msgcmd:401"));

        Assert.Empty(rig.Heard);
        // Both events were pending before the first update, so this also fixes their order: the
        // connect is told first even when a message is waiting behind it.
        rig.Expect("connected", "push cmd:401,seq:0");
    }

    /// <summary>
    /// Two ways to fail: a valid address where nobody listens, and an empty host that fails on the
    /// address itself. Both must end in the same single "closed".
    /// </summary>
    [Theory]
    [InlineData(Peer.Host, "ConnectCallback fail:tcp not connect")]
    [InlineData("", "2030-06-15 12:00:00.000:connect to srv fail,case byIP Address error.")]
    public void A_failed_connect_is_reported_once(string host, string line)
    {
        using var rig = new NetRig();
        rig.Peer.StopListening();

        rig.Net.MainConnect(host, rig.Peer.Port);
        // Thirty seconds pass before the check, so that a second report or a late retry would be
        // among the lines heard and make Expect fail.
        rig.Advance(30);

        rig.Expect("closed");
        Assert.True(rig.Logged(line));
    }

    [Fact]
    public void Failed_attempts_take_no_session_id_and_an_error_is_told_before_its_failure_is_reported()
    {
        using var rig = new NetRig();
        // Frames must not wait for background work here. The handler below holds the connect
        // worker, and a frame that waited for it could never show a report that came too early.
        rig.App.WaitsForBackground = false;
        var reported = false;
        // The rig's own handler is kept and called from the wrapper, since Expect still needs it
        // to hear "closed".
        var onClosed = rig.Net.OnGameSrvClosedAction!;
        rig.Net.OnGameSrvClosedAction = () =>
        {
            Volatile.Write(ref reported, true);
            onClosed();
        };
        // Stays null if the error line is never written, and Assert.True rejects null, so a
        // missing log line fails the test as well as a wrong order does.
        bool? toldFirst = null;
        EngineLog.Written += entry =>
        {
            if (entry.Message.StartsWith("ConnectCallback fail:   at ", StringComparison.Ordinal))
            {
                // Holds the connect worker: a failure reported already would reach the frame thread meanwhile.
                toldFirst = !SpinWait.SpinUntil(() => Volatile.Read(ref reported), TimeSpan.FromMilliseconds(300));
            }
        };
        // A second peer supplies the refused port, which leaves rig.Peer listening for the connect
        // that has to succeed at the end.
        using var refusing = new Peer();
        refusing.StopListening();

        // Ports end at 65535, so 70000 makes the attempt throw instead of being refused. That
        // gives the log line with a stack trace that the handler above looks for.
        rig.Net.MainConnect(Peer.Host, 70_000);
        rig.Expect("closed");
        Assert.True(toldFirst);
        Assert.True(rig.Logged($"2030-06-15 12:00:00.000:try connect to srv {Peer.Host}:70000"));
        rig.Net.MainConnect(Peer.Host, refusing.Port);
        rig.Expect("closed");
        rig.Connect();

        // Two attempts failed before this one, one by exception and one by refusal. An id of 1
        // shows that neither used up a number.
        Assert.Equal(1, rig.Session.Id);
    }

    [Fact]
    public void A_connect_gives_up_after_five_seconds()
    {
        using var rig = new NetRig();
        // The connect hangs in the background until its limit. Frames that waited for it would
        // stop the stepped clock from reaching five seconds.
        rig.App.WaitsForBackground = false;

        // A listener whose queue is full leaves further callers without an answer.
        using var deaf = new Peer(backlog: 1);
        // These two callers fill the queue of the deaf peer, so they have to stay open until the
        // test ends. If either were missing, the connect below could be answered.
        using var first = new TcpClient(Peer.Host, deaf.Port);
        using var second = new TcpClient(Peer.Host, deaf.Port);
        rig.Net.MainConnect(Peer.Host, deaf.Port);
        // Nothing may be heard at 4.9 seconds, and the further 0.1 reaches exactly 5.0, which pins
        // the limit from both sides.
        rig.Advance(4.9);
        rig.Expect();
        rig.Advance(0.1);

        rig.Expect("closed");
        HeadlessApp.WaitUntil(() => rig.Logged("ConnectCallback fail:tcp connect timeout"));
    }

    [Fact]
    public void A_drop_that_fails_both_the_read_and_the_send_reconnects_once()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        // Fifteen megabytes are meant to keep the send busy when the link is dropped, so that the
        // send can fail along with the read.
        rig.Net.SendMessage(new NetMsg(201) { Param = new byte[15 << 20] });
        rig.Net.Update();
        // Held from before the drop, because rig.Session may be the new session by the time the
        // second failure is raised.
        var session = rig.Session;

        link.Dispose();
        HeadlessApp.WaitUntil(() => rig.Logged("thrd will exit."));
        // Raises another failure on the session whose thread has already ended. It must not start
        // a second reconnect, which Expect would show as an extra line.
        session.ExceptionCaught(new SocketException());

        rig.Expect("reconnecting", "connected");
        Assert.True(rig.Logged(">>>重新链接服务器 ..."));
        // This takes the link made by the reconnect. A push that arrives over it, with nothing
        // heard before it, shows that the new connection survived the late failure of the old one.
        rig.Peer.Accept().Send(401);
        rig.Expect("push cmd:401,seq:0");
    }

    [Theory]
    [InlineData("missing", "ArgumentNullException,case byno x (Parameter 'kind')")]
    [InlineData("argument", "ArgumentException,bad x")]
    [InlineData("disposed", "socket closed,ObjectDisposedException,gone")]
    [InlineData("socket", "SocketException,errcode:10054")]
    [InlineData("read", "Exception,case bychannel Read fail,case by: channel is broken.")]
    public void A_failure_is_told_by_its_kind_and_breaks_the_session(string kind, string warning)
    {
        using var rig = new NetRig();
        rig.Connect();
        // The parameter name and the null object name shape the expected texts: nameof(kind) adds
        // "(Parameter 'kind')" to the message, while a disposed error without an object name has
        // the bare message "gone".
        Exception failure = kind switch
        {
            "missing" => new ArgumentNullException(nameof(kind), "no x"),
            "argument" => new ArgumentException("bad x"),
            "disposed" => new ObjectDisposedException(null, "gone"),
            "socket" => new SocketException((int)SocketError.ConnectionReset),
            _ => new IOException("channel Read fail,case by: channel is broken."),
        };

        // Only entries written after this point are searched, so a line from the connect cannot
        // satisfy the check.
        var before = rig.App.Log.Count;
        rig.Session.ExceptionCaught(failure);

        Assert.Contains(warning, rig.App.Log.Skip(before).Select(entry => entry.Message));
        rig.Expect("reconnecting", "connected");
    }

    /// <summary>
    /// One value lies below zero and the other, 16777217, is one above the longest frame allowed.
    /// Only the four length bytes are sent, so the session has to break on the length alone without
    /// waiting for a body.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData((16 << 20) + 1)]
    public void An_impossible_frame_length_breaks_the_session(int length)
    {
        using var rig = new NetRig();
        var link = rig.Connect();

        link.Write(BitConverter.GetBytes(length));

        rig.Expect("reconnecting", "connected");
        HeadlessApp.WaitUntil(() => link.IsClosed);
    }

    [Fact]
    public void The_longest_frame_arrives_whole()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        EngineLog.Enabled = false;
        // The body holds 11 bytes besides the value: 4 for the command, 1 each for sequence,
        // result code and value type, and 4 for the value's length. With 16777216 - 11 bytes of
        // value the body is exactly as long as the limit.
        var value = new byte[(16 << 20) - 11];
        new Random(3).NextBytes(value);
        byte[]? received = null;
        rig.Net.OnMsgPushAction = msg => received = msg.RawData;

        link.Write(Hex.Frame([.. Hex.Bytes("65000000 0000 09"), .. BitConverter.GetBytes(value.Length), .. value]));

        rig.PumpUntil(() => received is not null);
        Assert.True(value.AsSpan().SequenceEqual(received));
    }

    [Fact]
    public void A_kick_spares_one_drop_and_a_failed_reconnect_is_not_retried()
    {
        using var rig = new NetRig();
        var link = rig.Connect();

        rig.Net.KickOff();
        link.Dispose();
        // The cleared flag shows that the kick has been spent on this drop. Reconnecting sooner
        // could leave the flag to swallow the next drop.
        rig.PumpUntil(() => !NetService.MainClient!.IsKickOff);
        rig.Net.MainReconnect();
        // No "reconnecting" comes before this line: the kicked drop started nothing by itself, and
        // the connect is the one asked for by hand.
        rig.Expect("connected");

        // The new link is accepted before the peer stops listening, because it is the one to be
        // dropped next.
        link = rig.Peer.Accept();
        rig.Peer.StopListening();
        link.Dispose();
        rig.Expect("reconnecting", "closed");
        rig.Advance(30);
        rig.Expect();
        Assert.True(NetService.MainClient!.IsOffline());
    }

    [Theory]
    [InlineData("close")]
    [InlineData("replace")]
    [InlineData("start again")]
    [InlineData("destroy")]
    [InlineData("end the run")]
    public void A_connection_that_is_given_up_loses_its_socket_and_thread_and_does_not_reconnect(string how)
    {
        using var rig = new NetRig();
        var link = rig.Connect();

        GiveUp(rig, how);

        Assert.True(rig.Logged("session id:1 thrd will exit."));
        HeadlessApp.WaitUntil(() => link.IsClosed);
        // Ending the run leaves no active run to step, so time is only advanced in the other
        // cases.
        if (AppRun.Active is not null)
        {
            rig.Advance(1);
        }

        Assert.Empty(rig.Heard);
    }

    [Theory]
    [InlineData("close", false)]
    [InlineData("close", true)]
    [InlineData("start again", false)]
    [InlineData("destroy", false)]
    public void A_connect_that_has_not_been_reported_yet_is_given_up_too(string how, bool finished)
    {
        using var rig = new NetRig();
        // Taken before the connection is given up, so the last check looks at the client that was
        // connecting, whatever MainClient holds by then.
        var client = NetService.MainClient!;

        rig.Net.MainConnect(Peer.Host, rig.Peer.Port);
        // With finished false this passes at once and the connect may still be under way. With
        // true the socket is already open, but no update has reported it.
        HeadlessApp.WaitUntil(() => !finished || client.IsOpen());
        GiveUp(rig, how);
        rig.Advance(1);

        Assert.Null(client.Session);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void An_extra_connection_replaces_the_one_with_its_code_and_is_forgotten_when_it_fails()
    {
        using var rig = new NetRig();
        Link Connect(string name)
        {
            var client = rig.Net.NewClient(rig.Callback(name).Invoke, null, new SessionConfig(5, 15));
            rig.Net.OtherConnect(7, Peer.Host, rig.Peer.Port, client);
            HeadlessApp.WaitUntil(client.IsOpen);
            return rig.Peer.Accept();
        }

        // Both calls use code 7, so the second connect has to replace the first client. Waiting
        // for IsOpen inside Connect keeps the accepted links in the same order as the names.
        var (old, current) = (Connect("old"), Connect("current"));
        current.Send(401);
        rig.Expect("current cmd:401,seq:0");
        HeadlessApp.WaitUntil(() => old.IsClosed);
        Assert.True(rig.Net.SendMessage(7, new NetMsg(201)));
        rig.Net.Update();
        // The message goes out under sequence number 1 on the new link: a flag byte, command 201
        // in four bytes, the number, and a zero for the absent value.
        Assert.Equal(Hex.Bytes("00 C9000000 01 00"), current.ReadBody());

        // An empty host makes the registered client fail, and a failed extra connection must leave
        // OtherClients.
        rig.Net.OtherConnect(7, "", 0, rig.Net.OtherClients[7]);
        rig.Advance(0.2);
        Assert.Empty(rig.Net.OtherClients);
    }

    /// <summary>
    /// The retry comes either before any frame has run or a tenth of a second later. In both cases
    /// clearing up after the first failure must not remove the client that is connecting again
    /// under the same code.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(0.1)]
    public void An_extra_connection_that_is_retried_right_after_failing_is_kept(double secondsBetween)
    {
        using var rig = new NetRig();
        var client = rig.Net.NewClient(null, null, new SessionConfig(5, 15));
        rig.Net.OtherConnect(7, "", 0, client);
        rig.Advance(secondsBetween);
        Assert.False(rig.Net.IsOpen(7));
        Assert.False(rig.Net.IsOpen(8));

        rig.Net.OtherConnect(7, Peer.Host, rig.Peer.Port, client);
        rig.Advance(0.2);

        Assert.True(rig.Net.IsOpen(7));
    }

    [Fact]
    public void A_destroyed_service_gives_up_an_extra_connection_that_is_still_connecting()
    {
        using var rig = new NetRig();
        using var deaf = new Peer(backlog: 1);
        using var first = new TcpClient(Peer.Host, deaf.Port);
        using var second = new TcpClient(Peer.Host, deaf.Port);
        var client = rig.Net.NewClient(null, null, new SessionConfig(5, 15));
        var told = new AotuoReConnecteProcessor(client, () => rig.Heard.Add("connected"), null, () => rig.Heard.Add("failed"));
        rig.Net.OtherConnect(7, Peer.Host, deaf.Port, client, told);

        rig.Net.OnDestroy();

        // Each frame waits for the background, which a connect left to time out would hold up.
        rig.Advance(6);
        Assert.Empty(rig.Heard);
    }

    [Fact]
    public void A_service_that_is_destroyed_leaves_the_main_connection_of_a_later_one_alone()
    {
        using var rig = new NetRig();
        // The earlier service starts first and rig.Net takes over after it. Destroying the earlier
        // one must then touch neither the main connection nor Inst, both of which belong to the
        // later one.
        var earlier = new NetManager();
        earlier.Start();
        rig.Net.Start();
        rig.Connect();

        earlier.OnDestroy();

        Assert.True(rig.Net.IsOpen());
        Assert.Same(rig.Net, NetManager.Inst);
        rig.Net.OnDestroy();
        Assert.NotSame(rig.Net, NetManager.Inst);
    }

    [Fact]
    public void Many_reconnects_leave_threads_sockets_and_sessions_flat()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        // Returns the thread and handle counts after the given number of drops, each followed by a
        // full reconnect. The link variable is shared between calls, so the second run carries on
        // from the last link of the first.
        EngineLog.Enabled = false;
        (int Threads, int Handles) Reconnect(int times)
        {
            for (var i = 0; i < times; i++)
            {
                // Each connection stays up long enough to be reconnected at once.
                rig.App.Step(ReconnectWaits.StaysUp);
                link.Dispose();
                rig.Expect("reconnecting", "connected");
                link = rig.Peer.Accept();
            }

            using var process = Process.GetCurrentProcess();
            return (process.Threads.Count, process.HandleCount);
        }

        // Ten rounds come first as a warm-up, so that threads and handles which are created once
        // are already in the baseline.
        var before = Reconnect(10);
        var after = Reconnect(200);
        rig.ActivateQuietly();
        rig.Net.Update();

        // The thread pool comes and goes by a few; a leak would add two hundred.
        Assert.InRange(after.Threads, 0, before.Threads + 40);
        Assert.InRange(after.Handles, 0, before.Handles + 40);
        Assert.Equal(1, rig.Net.Acceptor!.SessionCount);
    }

    /// <summary>
    /// Turns the name of a case into the call that ends the connection; any name not listed, such
    /// as "end the run", disposes the app itself.
    /// </summary>
    private static void GiveUp(NetRig rig, string how)
    {
        Action giveUp = how switch
        {
            "close" => rig.Net.Close,
            "replace" => () => rig.Connect(),
            "start again" => rig.Net.Start,
            "destroy" => rig.Net.OnDestroy,
            _ => rig.App.Dispose,
        };
        giveUp();
    }
}

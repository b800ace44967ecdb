/*
 * Covers the life of a request: it gets a number, is encoded and sent, and then ends by a reply, a
 * time-out or a refusal. NetRig joins a client to a test peer on a stepped clock and records
 * callbacks as text in Heard. Expect compares that record and empties it, so an Expect without
 * arguments means that nothing happened since the last one. Heartbeats, pausing, logging and
 * allocation in Update are tested on the same rig.
 */
using System.Runtime.CompilerServices;
using Orchard.Engine;

namespace VexFramework.Net.Tests;

public sealed class RequestTests
{
    [Fact]
    public void Replies_find_their_requests_by_number_and_the_rest_is_pushed()
    {
        using var rig = new NetRig();
        var link = rig.Connect();

        rig.Net.SendMessage(new NetMsg(201) { Param = "a" }, rig.Callback("first"));
        rig.Net.SendMessage(0, new NetMsg(301), rig.Callback("second"));
        rig.Net.Update();
        // The number is the byte after the command: 1 for command 201 (C9) and 2 for 301 (2D01).
        // Each length prefix counts the body only, 12 and 7 bytes, which makes 27 with the two
        // prefixes.
        Assert.Equal(Hex.Bytes("0C000000 00 C9000000 01 080100000061 | 07000000 00 2D010000 02 00"), link.Read(27));

        link.Send(302, seq: 2);
        // Command 101 reaches no callback here, and the frames behind it are still delivered.
        link.Write(Hex.Frame("65000000 0000 0D"));
        link.Send(202, seq: 1);
        // The first reply used up request 1, so a second one with that number finds no request and
        // is pushed.
        link.Send(202, seq: 1);
        rig.Expect("second cmd:302,seq:2", "first cmd:202,seq:1", "push cmd:202,seq:1");
    }

    /// <summary>
    /// Four requests take numbers 1 to 4: one with its own time-out callback, one that falls to the
    /// common one, one that opts out of it, and one that is answered.
    /// </summary>
    [Fact]
    public void An_unanswered_request_times_out_once_and_a_late_reply_still_arrives()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.Net.SendMessage(new NetMsg(201), rig.Callback("reply"), rig.Callback("own"), timeOut: 1);
        rig.Net.SendMessage(new NetMsg(301));
        rig.Net.SendMessage(new NetMsg(401), useCommonProc: false);
        rig.Net.SendMessage(new NetMsg(501), rig.Callback("reply"), timeOut: 1);
        link.Send(502, seq: 4);
        rig.Expect("reply cmd:502,seq:4");

        rig.Advance(3);
        // Request 1 is two seconds overdue, but time-outs are not reported before activation.
        rig.Expect();
        rig.ActivateQuietly();
        // 3 + 11.9 seconds is just short of the default 15, and the next 0.7 passes it. The
        // deadline therefore counts from the sending, not from the activation.
        rig.Advance(11.9);
        rig.Expect("own cmd:201,seq:1");
        rig.Advance(0.7);
        // Reading Heard directly does not empty it, so the last Expect lists this entry again and
        // proves that the 60 seconds added nothing.
        Assert.Equal(["timeout cmd:301,seq:2"], rig.Heard);
        rig.Advance(60);

        link.Send(202, seq: 1);
        rig.Expect("timeout cmd:301,seq:2", "reply cmd:202,seq:1");
    }

    [Fact]
    public void A_number_that_comes_round_again_forgets_its_old_request()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.ActivateQuietly();
        rig.Net.SendMessage(new NetMsg(201), rig.Callback("stale"), timeOut: 1);
        rig.Advance(2);
        rig.Expect("timeout cmd:201,seq:1");

        // These take numbers 2 to 255 and then 1 again, as 0 is skipped. Reusing 1 must drop the
        // old callback, or the reply below would reach "stale".
        for (var i = 0; i < 255; i++)
        {
            rig.Net.SendMessage(new NetMsg(301), useCommonProc: false);
        }

        link.Send(302, seq: 1);
        rig.Expect("push cmd:302,seq:1");
        Assert.Equal([.. Enumerable.Range(1, 255), 1], Enumerable.Range(0, 256).Select(_ => (int)link.ReadBody()[5]));
    }

    [Fact]
    public void A_time_out_callback_may_send_its_message_again()
    {
        using var rig = new NetRig();
        rig.Connect();
        rig.ActivateQuietly();
        // The same message object is written again while its time-out is being handled, and gets a
        // fresh number and deadline.
        void SendAgain(NetMsg msg) => rig.Net.SendMessage(msg, timeOutProc: rig.Callback("again"), timeOut: 1);

        rig.Net.SendMessage(new NetMsg(201), timeOutProc: SendAgain, timeOut: 1);
        rig.Advance(4);

        rig.Expect("again cmd:201,seq:2");
    }

    [Fact]
    public void A_write_without_a_connection_fails_and_times_out_at_once()
    {
        using var rig = new NetRig();
        // Without a session the write fails with nothing heard and no number used, as the next
        // request still gets 1.
        Assert.False(rig.Net.SendMessage(new NetMsg(201)));
        rig.Connect();
        rig.Net.KickOff();
        rig.Session.DisConnect();

        Assert.False(rig.Net.SendMessage(new NetMsg(201), timeOutProc: rig.Callback("own")));
        // Heard is read without an Update in between, so the time-out callback ran inside
        // SendMessage.
        Assert.Equal(["own cmd:201,seq:1"], rig.Heard);
        Assert.False(rig.Net.SendMessage(new NetMsg(301)));
        rig.Expect("own cmd:201,seq:1", "timeout cmd:301,seq:2");
        Assert.False(rig.Net.SendMessage(7, new NetMsg(201)));
        Assert.True(rig.Logged("send:cmd:201,seq:0 fail,invalide clientKey:7"));
    }

    /// <summary>
    /// Encoding is tried before a message is numbered or queued. A refusal therefore shows as false
    /// and a log line with seq 0, calls no time-out callback, and leaves number 1 to the one good
    /// message.
    /// </summary>
    [Fact]
    public void A_message_that_cannot_be_encoded_is_refused_at_once_and_holds_up_no_other()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.ActivateQuietly();
        var holdsItself = new List<object>();
        // A list that contains itself would recurse without end; a limit on nesting turns it into
        // an ordinary refusal.
        holdsItself.Add(holdsItself);

        Assert.False(rig.Net.SendMessage(new NetMsg(201) { Param = new object[] { 1, 2.0 } }, rig.Callback("reply")));
        Assert.True(rig.Net.SendMessage(new NetMsg(301)));
        Assert.False(rig.Net.SendMessage(new NetMsg(201) { Param = 2.0 }, timeOutProc: rig.Callback("own")));
        Assert.False(rig.Net.SendMessage(new NetMsg(201) { Param = holdsItself }));
        Assert.False(rig.Net.SendMessage(new NetMsg(201) { Param = DayOfWeek.Monday }));
        Assert.False(rig.Net.SendMessage(new UnsendableMsg(new InvalidOperationException("No body."))));
        Assert.False(rig.Net.SendMessage(new UnsendableMsg(new KeyNotFoundException("No field."))));
        // Goes past the default 15 seconds, so a refused message that had been registered after
        // all would be reported here.
        rig.Advance(16);

        Assert.Equal(Hex.Bytes("00 2D010000 01 00"), link.ReadBody());
        rig.Expect("timeout cmd:301,seq:1");
        Assert.True(rig.Logged("->msgcmd:201,seq:0 can't be encoded,case by:A System.Double cannot be sent."));
        Assert.True(rig.Logged("->msgcmd:201,seq:0 can't be encoded,case by:Values nest"));
        Assert.True(rig.Logged("->msgcmd:401,seq:0 can't be encoded,case by:No body."));
        Assert.True(rig.Logged("->msgcmd:401,seq:0 can't be encoded,case by:No field."));
        Assert.Empty(rig.App.Errors);
    }

    /// <summary>
    /// Only a negative interval is replaced; 0 is kept as 0.
    /// </summary>
    [Theory]
    [InlineData(5, 15, 5)]
    [InlineData(0, 15, 0)]
    [InlineData(-1, 15, 15)]
    public void A_negative_heartbeat_interval_means_the_reply_time(long keepAlive, long sendTimeOut, long interval)
    {
        var config = new SessionConfig(keepAlive, sendTimeOut);

        Assert.Equal((interval, sendTimeOut), (config.KeepAliveTimeLen, config.SendTimeOut));
    }

    [Fact]
    public void Heartbeats_begin_on_activation_and_their_replies_give_the_ping()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.Advance(6);
        Assert.Equal(default, rig.Session.LastHeartBeatTime);

        rig.Net.Active();
        rig.Advance(0.3);
        // A heartbeat is an empty message with command 0, and it draws from the same numbers as
        // the requests.
        Assert.Equal(Hex.Bytes("07000000 | 00 | 00000000 | 01 | 00"), link.Read(11));
        rig.Net.SendMessage(new NetMsg(201), useCommonProc: false);
        // Half a second passes after activation and the ping is 400, so the heartbeat left about
        // 0.1 second in. Counted from the request it would be near 200.
        rig.Advance(0.2);
        link.Send(0, seq: 1);

        // Measured from the heartbeat, not from the request written after it.
        rig.Expect("ping 400", "push cmd:0,seq:1");
    }

    [Fact]
    public void Each_unanswered_heartbeat_times_out_after_nine_seconds_on_every_connection()
    {
        using var rig = new NetRig();
        rig.Connect();
        // This connection beats every 2 seconds instead of 5, and its reply time of 15 seconds
        // does not alter the nine that heartbeats get.
        var other = rig.Net.NewClient(null, null, new SessionConfig(2, 15));
        var otherTimeOuts = new List<int>();
        other.ProcTimeOut = msg => otherTimeOuts.Add(msg.Seq);
        rig.Net.OtherConnect(1, Peer.Host, rig.Peer.Port, other);
        rig.PumpUntil(() => rig.Net.IsOpen(1));
        rig.Net.Active();
        rig.Net.Update();

        for (var seq = 1; seq <= 3; seq++)
        {
            // The first time-out falls between 9 and 9.6 seconds, and the later ones follow at the
            // 5 second interval, because each heartbeat has a deadline of its own.
            rig.Advance(seq == 1 ? 9 : 4.4);
            rig.Expect();
            rig.Advance(0.6);
            Assert.Single(rig.Heard);
            rig.Expect($"timeout cmd:0,seq:{seq}");
        }

        // At 19.6 seconds in all, the time-outs due at about 9, 11, 13, 15, 17 and 19 seconds have
        // come. None of them closed the main connection.
        Assert.Equal([1, 2, 3, 4, 5, 6], otherTimeOuts);
        Assert.True(rig.Net.IsOpen());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_held_back_by_a_pause_waits_its_whole_time_once_sent_and_ends_once(bool answered)
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.ActivateQuietly();
        rig.Advance(2);

        rig.Net.Pause();
        var msg = new NetMsg(201);
        rig.Net.SendMessage(msg, rig.Callback("reply"), timeOut: 1);
        rig.Advance(5);
        rig.Expect();
        // A paused session does not even encode the message, so its one second has not begun.
        Assert.False(rig.Logged("Encode msg len:"));

        rig.Net.Active();
        rig.Net.Update();
        Assert.Equal(msg.ToBytes(), link.ReadBody());
        if (answered)
        {
            link.Send(202, seq: 1);
            rig.Expect("reply cmd:202,seq:1");
        }

        rig.Advance(0.9);
        rig.Expect();
        rig.Advance(0.6);
        rig.Expect(answered ? [] : ["timeout cmd:201,seq:1"]);
        rig.Advance(2);
        rig.Expect();
        // Written at 2 seconds, held for 5, then given its 1 second: the deadline is 2 + 5 + 1 =
        // 8. This line is logged only when the request times out.
        Assert.Equal(!answered, rig.Logged("sendTime:2030-06-15 12:00:02.000,timeOutTime:2030-06-15 12:00:08.000"));
    }

    [Fact]
    public void Bytes_go_out_whole_and_in_order_to_a_peer_that_reads_late()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        var random = new Random(2);
        // Empty messages alternate with 700,000-byte ones, 21 million bytes in all, more than the
        // connection takes while the peer is not reading.
        var messages = Enumerable.Range(0, 60)
            .Select(i => new NetMsg(201) { Param = new byte[i % 2 * 700_000] })
            .ToList();

        foreach (var msg in messages)
        {
            random.NextBytes(msg.RawData!);
            rig.Net.SendMessage(msg);
            rig.Net.Update();
        }

        // Proves that a backlog really built up; otherwise the comparison below would not test
        // partial sends.
        Assert.False(rig.Session.SendBuffer.IsEmpty());
        Assert.All(messages, msg => Assert.True(msg.ToBytes().AsSpan().SequenceEqual(link.ReadBody())));
    }

    [Fact]
    public void An_update_with_nothing_to_do_allocates_nothing_also_after_a_drop()
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        link.Dispose();
        // A drop is part of the setup so that leftovers of a reconnect would count too.
        rig.Expect("reconnecting", "connected");
        rig.ActivateQuietly();
        rig.Advance(1);

        var allocated = 0L;
        for (var i = 0; i < 100; i++)
        {
            rig.App.Step();
            // Measured around Update alone, since stepping the app may allocate for reasons of its
            // own.
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Net.Update();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Log_lines_are_formatted_only_while_the_log_is_on(bool enabled)
    {
        using var rig = new NetRig();
        rig.Connect();
        // Switched after the connect, so it governs only the send below.
        EngineLog.Enabled = enabled;
        var msg = new WatchedMsg();

        rig.Net.SendMessage(msg);

        Assert.Equal(enabled, msg.Formatted);
        Assert.Equal(enabled, rig.Logged("sessionid1->send:cmd:201,seq:1,time:2030-06-15"));
    }

    /// <summary>
    /// The finalizer of a message asks for a log line, which appears at the next frame and not from
    /// the finalizer's thread. The message of the first app may be collected during the second, and
    /// must not show up there.
    /// </summary>
    [Fact]
    public void A_collected_message_is_logged_in_a_frame_of_its_own_run_and_in_no_other()
    {
        using (new HeadlessApp())
        {
            MakeAndDrop(201);
        }

        using var app = new HeadlessApp();
        MakeAndDrop(301);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.Empty(app.Log);
        app.Step();

        Assert.Equal("net msg dispose _ cmd: 301, seq: 7", Assert.Single(app.Log).Message);
    }

    /// <summary>
    /// Inlining could keep the message reachable from the caller's frame, and GC.Collect would then
    /// not finalize it.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void MakeAndDrop(int cmd) => _ = new NetMsg(cmd) { Seq = 7 };

    private sealed class UnsendableMsg(Exception failure) : NetMsg(401)
    {
        public override byte[] ToBytes() => throw failure;
    }

    private sealed class WatchedMsg() : NetMsg(201)
    {
        public bool Formatted { get; private set; }

        public override string ToString()
        {
            Formatted = true;
            return base.ToString();
        }
    }
}

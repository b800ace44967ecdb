/*
 * Exercises the send and receive queues when several messages are under way together. Sent
 * messages are queued by SendMessage or Session.Write, leave during Net.Update, and are read back
 * raw from the peer's end of the link. Received ones are queued as they arrive and handed to
 * OnMsgPushAction by Net.Update. Order must survive an encoding failure, writers on other threads,
 * and a callback that throws or calls Update itself.
 */
using Com.Pendrygames.OrchardRequest.GameSrv.To;

namespace VexFramework.Net.Tests;

/// <summary>Many requests and replies in flight at once, as a busy game has them.</summary>
public sealed class PipelineTests
{
    [Fact]
    public void Writes_of_one_frame_leave_together_byte_for_byte_and_one_that_fails_to_encode_holds_up_none_behind_it()
    {
        using var rig = new NetRig();
        var link = rig.Connect();

        rig.Net.SendMessage(new NetMsg(MsgId.ReqLogin) { Param = new byte[] { 8, 1 } });
        // Passes the check in SendMessage, is queued under number 2, and throws when Update
        // encodes it for sending.
        rig.Net.SendMessage(new FailsOnceSentMsg());
        rig.Net.SendMessage(new NetMsg(301) { Param = "ab" });
        rig.Net.Update();

        Assert.True(rig.Logged("acceptor exec thrd loop exception:The body is gone."));
        Assert.Equal(Hex.Bytes("0E000000 01 C9000000 01 01 09 02000000 0801"), link.Read(18));
        // The message behind the failed one is read after a further Update, and its number 3 shows
        // that the failed one used up number 2.
        rig.Net.Update();
        Assert.Equal(Hex.Bytes("0D000000 00 2D010000 03 08 02000000 6162"), link.Read(17));
    }

    [Fact]
    public void Writes_from_several_threads_at_once_all_leave_and_each_thread_s_in_the_order_it_wrote_them()
    {
        const int Threads = 4;
        const int Each = 2000;
        using var rig = new NetRig();
        var link = rig.Connect();
        var session = rig.Session;
        var writers = Enumerable.Range(0, Threads)
            .Select(thread => new Thread(() =>
            {
                for (var i = 0; i < Each; i++)
                {
                    // The command carries the thread's index and the parameter its counter, so the
                    // peer can tell the streams apart.
                    session.Write(new NetMsg(thread) { Param = i });
                }
            }))
            .ToList();

        // The acceptor's passes take writes while the threads are still adding to them.
        writers.ForEach(writer => writer.Start());
        rig.PumpUntil(() => writers.TrueForAll(writer => !writer.IsAlive));
        // A thread may write its last message after the final pass and then end, so one more
        // Update collects what is left.
        rig.Net.Update();

        var next = new int[Threads];
        for (var frame = 0; frame < Threads * Each; frame++)
        {
            var body = link.ReadBody();
            // The command sits at offset 1 of the body and the int parameter at offset 7. Order is
            // checked within a thread only, as the threads may interleave freely.
            Assert.Equal(next[BitConverter.ToInt32(body, 1)]++, BitConverter.ToInt32(body, 7));
        }

        Assert.All(next, count => Assert.Equal(Each, count));
    }

    [Theory]
    [InlineData("throws")]
    [InlineData("pumps again")]
    public void Messages_that_arrive_together_are_handed_on_in_order_whatever_a_callback_does(string how)
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        var heard = new List<int>();
        rig.Net.OnMsgPushAction = msg =>
        {
            heard.Add(msg.Cmd);
            // The count makes this happen once. Were 402 handed on a second time, it would show up
            // in the list instead of throwing again.
            if (msg.Cmd == 402 && heard.Count == 2)
            {
                if (how == "throws")
                {
                    throw new InvalidOperationException("The game failed.");
                }

                rig.Net.Update();
            }
        };

        // Three reads: the first brings four messages, and each of the others one.
        link.Write([.. Enumerable.Range(401, 4).SelectMany(cmd => Hex.Frame([.. BitConverter.GetBytes(cmd), 0, 0, 0]))]);
        foreach (var cmd in (int[])[404, 405, 406])
        {
            // Waiting for the log line before sending the next message keeps the reads apart, and
            // has all six queued before the first Update hands one on.
            HeadlessApp.WaitUntil(() => rig.Logged($"->rev:msgcmd:{cmd}"));
            if (cmd < 406)
            {
                link.Send(cmd + 1);
            }
        }

        if (how == "throws")
        {
            Assert.Throws<InvalidOperationException>(rig.Net.Update);
            // The exception leaves Update with 402 already taken off the queue, so the next Update
            // goes on at 403 and does not repeat it.
            Assert.Equal([401, 402], heard);
        }

        rig.PumpUntil(() => heard.Count == 6);
        Assert.Equal([401, 402, 403, 404, 405, 406], heard);
    }

    /// <summary>A message of its own kind whose body can be built once, for the check before it is queued.</summary>
    private sealed class FailsOnceSentMsg() : NetMsg(201)
    {
        private bool _built;

        /// <summary>
        /// The first call sets the flag and encodes; from the second on it throws.
        /// </summary>
        public override byte[] ToBytes() => !_built && (_built = true)
            ? base.ToBytes()
            : throw new InvalidOperationException("The body is gone.");
    }
}

/*
 * Sends the same NetMsg object twice and follows both requests to their ends. The first gets a
 * deadline of 1 second and the second one of 5, each with its own reply and time-out callback. The
 * clock is then moved to just before and just after each deadline.
 */
namespace VexFramework.Net.Tests;

/// <summary>One message object written twice, as a game that retries does: each write is a request of its own.</summary>
public sealed class RewriteTests
{
    /// <summary>
    /// An empty time-out name means no callback of its own, so the common "timeout" entry is
    /// expected. With 0 seconds between the writes, one object stands in the queue under two
    /// numbers.
    /// </summary>
    [Theory]
    [InlineData(0.5, "A", "B", 0, "", "A cmd:201,seq:1", "B cmd:201,seq:2")]
    [InlineData(0.5, "A", "", 0, "", "A cmd:201,seq:1", "timeout cmd:201,seq:2")]
    [InlineData(0.5, "", "B", 0, "", "timeout cmd:201,seq:1", "B cmd:201,seq:2")]
    [InlineData(0.5, "A", "B", 1, "first cmd:202,seq:1", "", "B cmd:201,seq:2")]
    [InlineData(0.5, "A", "B", 2, "second cmd:202,seq:2", "A cmd:201,seq:1", "")]
    [InlineData(0, "A", "B", 1, "first cmd:202,seq:1", "", "B cmd:201,seq:2")]
    [InlineData(0, "", "", 2, "second cmd:202,seq:2", "timeout cmd:201,seq:1", "")]
    public void Each_write_ends_once_by_its_own_deadline_in_its_own_callbacks(
        double secondsBetween, string firstTimeOut, string secondTimeOut, int repliedSeq, string reply,
        string afterOneSecond, string afterFiveMore)
    {
        using var rig = new NetRig();
        var link = rig.Connect();
        rig.ActivateQuietly();
        NetMsgCallback? Own(string name) => name == "" ? null : rig.Callback(name);
        var msg = new NetMsg(201);

        rig.Net.SendMessage(msg, rig.Callback("first"), Own(firstTimeOut), timeOut: 1);
        rig.Advance(secondsBetween);
        rig.Net.SendMessage(msg, rig.Callback("second"), Own(secondTimeOut), timeOut: 5);
        rig.Net.Update();

        // Written in the same frame or not, each write goes out under its own number.
        Assert.Equal([1, 2], new[] { link.ReadBody()[5], link.ReadBody()[5] });
        if (repliedSeq != 0)
        {
            link.Send(202, (byte)repliedSeq);
            rig.Expect(reply);
        }

        // For a gap of 0.5 the checks fall at 0.9 and 1.4 seconds, around the first deadline of 1,
        // then at 5.4 and 6.0, around the second of 0.5 + 5.
        rig.Advance(0.9 - secondsBetween);
        rig.Expect();
        rig.Advance(0.5);
        rig.Expect(afterOneSecond == "" ? [] : [afterOneSecond]);
        rig.Advance(secondsBetween + 3.5);
        rig.Expect();
        rig.Advance(0.6);
        rig.Expect(afterFiveMore == "" ? [] : [afterFiveMore]);
        // Long enough to expose a request that ends a second time.
        rig.Advance(20);
        rig.Expect();
    }
}

/*
 * Encodes messages straight into a session's send buffer and compares its whole content with the
 * expected bytes, at the point where the ring has to wrap and then grow.
 */
using Orchard.Engine;

namespace VexFramework.Net.Tests;

public sealed class FrameEncoderTests
{
    [Fact]
    public void Frames_go_into_the_send_buffer_whole_or_not_at_all_where_the_ring_wraps_and_grows()
    {
        using var app = new HeadlessApp();
        var session = new Session(new Channel("", 0));
        var encoder = new DefaultSocketEncoder();

        // Ten bytes are still unsent, and the next frame's length begins two bytes before the storage ends.
        session.SendBuffer.WriteByts(new byte[254]);
        session.SendBuffer.MoveReadPos(244);
        NetMsg[] sent =
        [
            new(7) { Seq = 1, Param = "apple" },
            new(8) { Seq = 2, Param = new byte[1000] },
            new(9, 3) { Redirect = true, ServerTP = 1, Param = new List<object> { 1, 2 } },
        ];

        // This frame takes 20 bytes, so its first two fall at the end of the storage and the other
        // 18 at the start.
        encoder.Encode(session, sent[0]);
        // The list fails at the char, after its first element was acceptable. Nothing of this
        // frame may stay in the buffer, or the comparison below would find stray bytes between the
        // frames.
        Assert.Throws<IoBufferException>(() => encoder.Encode(session, new NetMsg(7) { Param = new List<object> { 1, 'c' } }));
        // A thousand bytes do not fit, so the buffer has to grow while its unsent content is
        // wrapped around the end.
        encoder.Encode(session, sent[1]);
        encoder.Encode(session, sent[2]);

        Assert.Equal(
            [.. new byte[10], .. sent.SelectMany(msg => Hex.Frame(msg.ToBytes()))], session.SendBuffer.ReadAll());
        // The comparison above uses ToBytes for its expected side, so one message is also pinned
        // to literal bytes.
        Assert.Equal(Hex.Bytes("00 | 07000000 | 01 | 08 05000000 6170706C65"), sent[0].ToBytes());
    }
}

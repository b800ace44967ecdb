/*
 * Tests how received bytes become messages, without a network: Feed appends bytes to a session's
 * receive buffer and asks its decoder for one frame. The result codes tell a decoded frame (0)
 * from an incomplete body (1), a body that cannot be decoded (2) and an incomplete length (3). A
 * length outside the allowed range throws instead. Good is a sound frame that also serves as the
 * follower of a bad one, to show that the stream stays in step.
 */
using Orchard.Engine;

namespace VexFramework.Net.Tests;

public sealed class FrameDecoderTests
{
    private static readonly byte[] Good = Hex.Frame("CA000000 07 09 | 08 02000000 6F6B");

    [Fact]
    public void A_frame_is_decoded_once_its_last_byte_is_there()
    {
        using var app = new HeadlessApp();
        var session = new Session(new Channel("", 0));
        var messages = new List<NetMsg>();

        var results = Good.Select(next => Feed(session, [next], messages.Add)).ToArray();

        // Good has 17 bytes, 4 of length and 13 of body. Bytes 1 to 3 leave the length incomplete,
        // bytes 4 to 16 give thirteen times "body incomplete", and byte 17 completes the message.
        Assert.Equal([3, 3, 3, .. Enumerable.Repeat(1, Good.Length - 4), 0], results);
        var msg = Assert.Single(messages);
        Assert.Equal((202, 7, 9, "ok"), (msg.Cmd, (int)msg.Seq, (int)msg.RsCode, msg.Param as string));
    }

    /// <summary>
    /// A body that is too short for its header or its value gives 2. Bytes left over after a
    /// complete value are skipped, and a body that ends before any value is accepted.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("650000", 2)]
    [InlineData("65000000 0000 | 0D 010203", 2)]
    [InlineData("65000000 0000 | 08 05000000 61", 2)]
    [InlineData("65000000 0000 | 0B 02000000 0101", 2)]
    [InlineData("65000000 0000 | 0101 FFFF", 0)]
    [InlineData("65000000 0000", 0)]
    public void A_frame_takes_up_exactly_its_length(string body, int result)
    {
        using var app = new HeadlessApp();
        var session = new Session(new Channel("", 0));
        NetMsg? next = null;

        Assert.Equal(result, Feed(session, [.. Hex.Frame(body), .. Good], _ => { }));
        // Feeding nothing decodes what is still buffered. Good comes out intact only if the frame
        // before it was consumed to its exact length, even when its body was bad.
        Assert.Equal(0, Feed(session, [], msg => next = msg));
        Assert.Equal("ok", next?.Param);
    }

    [Fact]
    public void Mutated_frames_fail_in_the_known_ways_and_cost_only_themselves()
    {
        using var app = new HeadlessApp();
        EngineLog.Enabled = false;
        var session = new Session(new Channel("", 0));
        // The fixed seed is there to make a failing round repeatable.
        var mutator = new Mutator(20300615);
        var writer = new IoBufferWritter();
        writer.Buffer.WriteByts(Hex.Bytes("65000000 0100"));
        writer.Write(new Dictionary<object, object?>
        {
            ["name"] = "apple",
            [2] = new List<object?> { 1.5f, 7L, (short)3, new DateTime(2030, 1, 1), new object?[] { true, null } },
            [(byte)3] = new Dictionary<string, byte[]> { ["seed"] = [1, 2, 3] },
        });
        var sound = writer.Buffer.ReadAll();
        var outcomes = new HashSet<string>();

        for (var i = 0; i < Mutator.Rounds; i++)
        {
            // One input in ten has its length mutated too.
            var framed = i % 10 != 0;
            // Usually the body is mutated first and then given a fitting length, so the damage is
            // confined to the body. In every tenth round the length itself can be hit.
            var frame = framed ? Hex.Frame(mutator.Mutate(sound)) : mutator.Mutate(Hex.Frame(sound));
            var before = GC.GetAllocatedBytesForCurrentThread();
            try
            {
                // An exception is accepted only if the length really is negative or above
                // 16777216; with any other length it escapes the filter below and fails the test.
                outcomes.Add($"{Feed(session, frame, _ => { })}");
            }
            catch (InvalidDataException) when (BitConverter.ToInt32(frame) is < 0 or > 16 << 20)
            {
                outcomes.Add("broken");
            }

            // Reads the value again without the decoder, which could hide an unexpected exception
            // behind a result code. The 10 bytes skipped are length, command, sequence and result
            // code.
            var valueError = frame.Length > 10 ? Record.Exception(() => IoBufferReader.Read(frame.AsSpan(10))) : null;
            Assert.True(valueError is null or IoBufferException or InvalidDataException, valueError?.Message);
            // Covers both reads of the round. A mutated count or length must not make the reader
            // reserve storage for data that never came.
            Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 * 1024);
            // A frame with a fitting length must be used up whatever its body held. A mutated
            // length may leave bytes behind, so the buffer is reset before the next round.
            Assert.True(!framed || session.ReceiveBuffer.IsEmpty());
            session.ReceiveBuffer.Reset();
        }

        // All five outcomes have to occur, which also proves that the mutations reach each path.
        Assert.Equal(["0", "1", "2", "3", "broken"], outcomes.Order());
    }

    private static int Feed(Session session, byte[] bytes, OnPackageRev handler)
    {
        session.ReceiveBuffer.WriteByts(bytes);
        return session.Decoder.DoDecode(session, handler);
    }
}

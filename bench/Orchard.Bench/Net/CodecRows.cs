using MessagePack;
using VexFramework.Net;

namespace Orchard.Bench;

/// <summary>The tagged codec beside MessagePack's dynamic form, from a value to an array of bytes and back.</summary>
internal static class CodecRows
{
    private static readonly object Value = new Dictionary<object, object>
    {
        ["uid"] = 100_001,
        ["level"] = 37,
        ["coins"] = 1_234_567,
        ["name"] = "Old Apple Tree",
        ["motto"] = "果园里的第一棵树",
        ["save"] = Enumerable.Range(0, 128).Select(i => (byte)i).ToArray(),
        ["plots"] = Enumerable.Range(0, 20).Select(i => (object)(i * 1000)).ToList(),
    };

    public static Measurement Encode() => Timing.Compare(() => Tagged(), () => MessagePackSerializer.Serialize(Value));

    public static Measurement Decode()
    {
        var tagged = Tagged();
        var packed = MessagePackSerializer.Serialize(Value);

        // Like a session, ours first has to copy the bytes into its buffer.
        var buffer = new IoBuffer();
        return Timing.Compare(
            () =>
            {
                buffer.WriteByts(tagged);
                IoBufferReader.Read(buffer);
            },
            () => MessagePackSerializer.Deserialize<object>(packed));
    }

    private static byte[] Tagged()
    {
        var writer = new IoBufferWritter();
        writer.Write(Value);
        return writer.Buffer.ReadAll();
    }
}

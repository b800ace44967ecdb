using System.Buffers.Binary;
using System.Globalization;
using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>
/// A command number and its one parameter, which may be anything that <see cref="IoBufferWritter"/> takes.
/// </summary>
public class Msg
{
    public int Cmd { get; set; }

    public object? Param { get; set; }

    /// <summary>The parameter when it is a byte block, as a protocol message is.</summary>
    public byte[]? RawData => Param as byte[];

    public virtual byte[]? ToBytes() => null;

    public override string ToString() => $"cmd:{Cmd}";
}

/// <summary>A message to or from the gateway. Its text never shows the parameter, which may hold a token.</summary>
public class NetMsg : Msg
{
    private const byte GameServerType = 1;
    private const int LongestHeader = 7;

    // A byte block's tag and length.
    private const int BlockHeader = 1 + sizeof(int);

    // Larger storage goes back to the collector with the message that needed it.
    private const int ScratchKept = 64 << 10;

    // The bodies are built in one buffer per thread, so a message costs only the array that it becomes.
    [ThreadStatic]
    private static IoBuffer? Scratch;

    private readonly DisposalNote? _disposalNote;

    public NetMsg(int cmd, byte seq = 0)
    {
        Cmd = cmd;
        Seq = seq;
        _disposalNote = AppRun.Active is { } run && EngineLog.Enabled ? new DisposalNote(this, run) : null;
    }

    /// <summary>A message that the gateway, by default, passes on to the game server.</summary>
    public NetMsg(Enum cmd, bool redirect = true, byte serverTp = GameServerType)
        : this(Convert.ToInt32(cmd, CultureInfo.InvariantCulture))
    {
        Redirect = redirect;
        ServerTP = serverTp;
    }

    /// <summary>When it was last written. Each write keeps its own times as well.</summary>
    public DateTime SendTime { get; set; }

    /// <summary>When its last write counts as unanswered, as the log shows it.</summary>
    public DateTime TimeoutTime { get; set; }

    /// <summary>Given anew by every write, from 1 to 255. A reply carries its request's number.</summary>
    public byte Seq { get; set; }

    /// <summary>The type of server it is meant for; sent only with <see cref="Redirect"/>.</summary>
    public byte ServerTP { get; set; }

    public bool Redirect { get; set; }

    /// <summary>The result code of a message from the server.</summary>
    public byte RsCode { get; set; }

    /// <summary>The body of the frame that carries this message to the server.</summary>
    public override byte[] ToBytes()
    {
        var body = BuildBody();
        try
        {
            return body.ReadAll();
        }
        finally
        {
            Release(body);
        }
    }

    /// <summary>Appends the whole frame, the body's length and then the body, and returns that length.</summary>
    /// <remarks>On a failure the target is as it was.</remarks>
    internal int WriteFrame(IoBuffer target)
    {
        // A message of its own kind may build its body differently.
        if (GetType() != typeof(NetMsg))
        {
            var bytes = ToBytes();
            target.WriteSized(bytes);
            return bytes.Length;
        }

        // A protocol message's bytes, by far the most common value, have a length known beforehand.
        if (Param is byte[] block && block.GetType() == typeof(byte[]))
        {
            return AppendBlockFrame(target, block);
        }

        Span<byte> prefix = stackalloc byte[sizeof(int)];
        lock (target.Gate)
        {
            // Held throughout, so the sender never sees a frame without its length.
            var start = target.Length;
            target.Append(prefix);
            try
            {
                AppendBody(target);
            }
            catch
            {
                target.DropNewest(target.Length - start);
                throw;
            }

            var length = target.Length - start - sizeof(int);
            BinaryPrimitives.WriteInt32LittleEndian(prefix, length);
            target.Overwrite(start, prefix);
            return length;
        }
    }

    public override string ToString() => $"cmd:{Cmd},seq:{Seq}";

    /// <summary>Fails as encoding would, so that a message is refused before it is queued.</summary>
    /// <exception cref="IoBufferException">The value holds a type that has no tag.</exception>
    /// <exception cref="InvalidDataException">It nests too deeply.</exception>
    /// <exception cref="Exception">A message of a kind of its own could not build its body.</exception>
    internal void ThrowIfUnsendable()
    {
        if (GetType() != typeof(NetMsg))
        {
            _ = ToBytes();
        }
        else if (Param is not null && Param.GetType() != typeof(byte[]))
        {
            // A protocol message's bytes, by far the most common value, need no walk.
            IoBufferWritter.Check(Param);
        }
    }

    private static void Release(IoBuffer scratch)
    {
        // A failed value leaves part of itself behind.
        scratch.Reset();
        if (scratch.Storage <= ScratchKept)
        {
            Scratch = scratch;
        }
    }

    /// <summary>
    /// The redirect flag, the command, the number, when redirected the server type, and then the value. The caller
    /// holds the buffer's gate.
    /// </summary>
    private void AppendBody(IoBuffer buffer)
    {
        Span<byte> header = stackalloc byte[LongestHeader];
        buffer.Append(header[..WriteHeader(header)]);
        IoBufferWritter.Append(buffer, Param);
    }

    /// <summary>The frame of a byte block in two pieces: the length and every header, and then the block.</summary>
    private int AppendBlockFrame(IoBuffer target, byte[] block)
    {
        Span<byte> head = stackalloc byte[sizeof(int) + LongestHeader + BlockHeader];
        var header = WriteHeader(head[sizeof(int)..]);
        var length = header + BlockHeader + block.Length;
        BinaryPrimitives.WriteInt32LittleEndian(head, length);
        head[sizeof(int) + header] = (byte)ValueTag.Bytes;
        BinaryPrimitives.WriteInt32LittleEndian(head[(sizeof(int) + header + 1)..], block.Length);
        target.WriteBoth(head[..(sizeof(int) + header + BlockHeader)], block);
        return length;
    }

    /// <summary>Writes the header and returns its length, which the server type adds to when redirected.</summary>
    private int WriteHeader(Span<byte> header)
    {
        header[0] = Redirect ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteInt32LittleEndian(header[1..], Cmd);
        header[5] = Seq;
        header[6] = ServerTP;
        return Redirect ? LongestHeader : LongestHeader - 1;
    }

    /// <summary>The body in this thread's scratch buffer, which the caller hands back to <see cref="Release"/>.</summary>
    private IoBuffer BuildBody()
    {
        // Taken while in use, so that an encoding inside this one would get a buffer of its own.
        var buffer = Scratch ?? new IoBuffer();
        Scratch = null;
        try
        {
            lock (buffer.Gate)
            {
                AppendBody(buffer);
            }

            return buffer;
        }
        catch
        {
            Release(buffer);
            throw;
        }
    }

    // A finalizer makes an object several times dearer, so only messages made while the log is on carry one.
    private sealed class DisposalNote(NetMsg msg, AppRun run)
    {
        // Not written from the finalizer thread, which outlives the run and where a failure ends the process.
        ~DisposalNote() => run.Post(Write);

        private void Write() => EngineLog.Info($"net msg dispose _ cmd: {msg.Cmd}, seq: {msg.Seq}");
    }
}

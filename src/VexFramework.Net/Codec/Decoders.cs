using System.Buffers.Binary;

namespace VexFramework.Net;

/// <summary>Marks a decoder.</summary>
public interface IDecoder;

/// <summary>Takes frames out of a session's receive buffer, on that session's reader thread.</summary>
public interface ISocketDecoder
{
    /// <summary>Whether a whole frame is buffered.</summary>
    bool IsDecodable(Session session);

    /// <summary>Hands on the next message if there is one. An exception from here breaks the session.</summary>
    int DoDecode(Session session, OnPackageRev handler);
}

/// <summary>The base of the socket decoders.</summary>
public class NetMsgDecoder;

/// <summary>An HTTP reply's body is handed on as it came, so there is nothing to decode.</summary>
public sealed class DefaultHttpDecoder : IDecoder;

/// <summary>
/// Reads frames of a 32-bit length, a command, a sequence number, a result code and one tagged value. A frame takes
/// up exactly its length, so a bad one costs only itself.
/// </summary>
public class DefaultSocketDecoder : NetMsgDecoder, ISocketDecoder
{
    public const int Ok = 0;
    public const int NeedData = 1;
    public const int ProtocolError = 2;
    public const int NoData = 3;

    public const int MaxFrameLength = 16 << 20;

    private const int PrefixLength = sizeof(int);
    private const int HeaderLength = 6;

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();

    /// <exception cref="InvalidDataException">No frame can have this length, so the stream is lost.</exception>
    public virtual int Decodable(Session session)
    {
        var length = 0;
        if (session.ReceiveBuffer.PeekInt(ref length) != 0)
        {
            return NoData;
        }

        if (length is < 0 or > MaxFrameLength)
        {
            throw new InvalidDataException($"A frame length of {length} is not between 0 and {MaxFrameLength}.");
        }

        return session.ReceiveBuffer.Length < PrefixLength + length ? NeedData : Ok;
    }

    public bool IsDecodable(Session session) => Decodable(session) == Ok;

    public int DoDecode(Session session, OnPackageRev handler)
    {
        var result = Decodable(session);
        switch (result)
        {
            case Ok:
                return DeCode(session, handler);
            case NeedData:
                logReport.OnDebugReport("decode not all,protocal need data");
                break;
            case ProtocolError:
                logReport.OnWarningReport("decode not ok,protocal erro");
                break;
            case NoData:
                logReport.OnDebugReport("decode not all,protocal no data");
                break;
        }

        return result;
    }

    /// <summary>Takes the whole frame that is buffered and hands on its message.</summary>
    public int DeCode(Session session, OnPackageRev handler)
    {
        try
        {
            handler(TakeFrame(session.ReceiveBuffer));
            return Ok;
        }
        catch (Exception error)
        {
            logReport.OnWarningReport($"decode not ok,protocal erro,ex:{error.StackTrace}");
            return ProtocolError;
        }
    }

    private static NetMsg TakeFrame(IoBuffer buffer)
    {
        lock (buffer.Gate)
        {
            var prefix = buffer.Unread(IoBufferReader.CheckedSize(PrefixLength, buffer.Length));
            var length = BinaryPrimitives.ReadInt32LittleEndian(prefix);
            buffer.Consume(PrefixLength);
            var body = buffer.Unread(IoBufferReader.CheckedSize(length, buffer.Length));
            buffer.Consume(body.Length);
            if (body.Length < HeaderLength)
            {
                throw IoBufferException.TooShort();
            }

            return new NetMsg(BinaryPrimitives.ReadInt32LittleEndian(body), seq: body[4])
            {
                RsCode = body[5],
                Param = IoBufferReader.Read(body[HeaderLength..]),
            };
        }
    }
}

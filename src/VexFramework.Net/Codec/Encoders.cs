namespace VexFramework.Net;

/// <summary>Turns a message into the body of a frame or request.</summary>
public interface IEncoder
{
    byte[]? Encode(Msg msg);
}

/// <summary>Appends a message's frame to the session's send buffer, on the main thread.</summary>
public interface ISocketEncoder
{
    void Encode(Session session, NetMsg msg);
}

/// <summary>Lets the message encode itself.</summary>
public class NetMsgEncoder : IEncoder
{
    public byte[]? Encode(Msg msg) => ToByte(msg);

    public byte[]? ToByte(Msg msg) => msg.ToBytes();
}

/// <summary>Frames a message as a 32-bit length and then its body.</summary>
public sealed class DefaultSocketEncoder : NetMsgEncoder, ISocketEncoder
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();

    public void Encode(Session session, NetMsg msg)
    {
        var length = msg.WriteFrame(session.SendBuffer);
        logReport.OnLogReport($"Encode msg len:{length}");
    }
}

/// <summary>Passes on a parameter that is already the request's body.</summary>
public sealed class DefaultHttpEncoder : IEncoder
{
    public byte[]? Encode(Msg msg) => msg.Param switch
    {
        null => null,
        byte[] body => body,
        _ => throw new ArgumentException("The parameter of an HTTP request must be a byte block.", nameof(msg)),
    };
}

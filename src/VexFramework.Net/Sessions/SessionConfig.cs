namespace VexFramework.Net;

/// <summary>The timing of a connection, in seconds.</summary>
/// <param name="keepAliveTimeLen">The time between heartbeats; a negative one means the reply time.</param>
/// <param name="sendTimeOut">How long a request waits for its reply unless it says otherwise.</param>
public sealed class SessionConfig(long keepAliveTimeLen, long sendTimeOut)
{
    public long KeepAliveTimeLen { get; set; } = keepAliveTimeLen < 0 ? sendTimeOut : keepAliveTimeLen;

    public long SendTimeOut { get; set; } = sendTimeOut;
}

namespace VexFramework.Net;

/// <summary>
/// One write of a message. It keeps its own number, deadline and callbacks, so a game that writes the same message
/// object again, while this write still waits, starts a request of its own and changes nothing of this one.
/// </summary>
internal sealed class NetRequest(NetMsg msg, byte seq, NetMsgCallback? callback, NetMsgCallback? timeOutProc)
{
    public NetMsg Msg { get; } = msg;

    public byte Seq { get; } = seq;

    public NetMsgCallback? Callback { get; set; } = callback;

    public NetMsgCallback? TimeOutProc { get; set; } = timeOutProc;

    /// <summary>Whether it may still time out: it is watched, and neither its reply nor its deadline has come.</summary>
    public bool Awaited { get; set; }

    /// <summary>Whether its reply has been handed on; a time-out decided before then is dropped.</summary>
    public bool Answered { get; set; }

    /// <summary>When it was written, on the steady clock.</summary>
    public TimeSpan SentAt { get; private set; }

    /// <summary>When it counts as unanswered, on the steady clock.</summary>
    public TimeSpan Deadline { get; private set; }

    public DateTime SendTime { get; private set; }

    public DateTime TimeoutTime { get; private set; }

    /// <summary>Takes the times that the write has just stamped on the message.</summary>
    public static NetRequest Of(
        NetMsg msg, NetMsgCallback? callback, NetMsgCallback? timeOutProc, TimeSpan sentAt, TimeSpan wait) =>
        new(msg, msg.Seq, callback, timeOutProc)
        {
            SentAt = sentAt,
            Deadline = sentAt + wait,
            SendTime = msg.SendTime,
            TimeoutTime = msg.TimeoutTime,
        };

    /// <summary>Starts the wait for the reply afresh, for a write that was held back before it went out.</summary>
    public void WaitFrom(TimeSpan now)
    {
        var held = now - SentAt;
        (SentAt, Deadline, TimeoutTime) = (now, Deadline + held, TimeoutTime + held);
    }
}

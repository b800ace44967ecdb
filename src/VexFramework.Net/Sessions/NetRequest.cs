namespace VexFramework.Net;

/// <summary>
/// One write of a message. It keeps its own number, deadline and callbacks, so a game that writes the same message
/// object again, while this write still waits, starts a request of its own and changes nothing of this one.
/// </summary>
internal sealed class NetRequest(
    NetMsg msg, byte seq, NetMsgCallback? callback, NetMsgCallback? timeOutProc, TimeSpan wait, DateTime sendTime)
{
    public NetMsg Msg { get; } = msg;

    public byte Seq { get; } = seq;

    public NetMsgCallback? Callback { get; set; } = callback;

    public NetMsgCallback? TimeOutProc { get; set; } = timeOutProc;

    /// <summary>Whether it may still time out: it is watched, and neither its reply nor its deadline has come.</summary>
    public bool Awaited { get; set; }

    /// <summary>Whether its reply has been handed on; a time-out decided before then is dropped.</summary>
    public bool Answered { get; set; }

    /// <summary>When it counts as unanswered, on the steady clock; never before it has gone out.</summary>
    public TimeSpan Deadline { get; private set; } = TimeSpan.MaxValue;

    public DateTime SendTime { get; } = sendTime;

    /// <summary>When it counts as unanswered, as the log shows it.</summary>
    public DateTime TimeoutTime { get; private set; } = sendTime + wait;

    /// <summary>The write queued before it, while both wait in the session's outbox.</summary>
    public NetRequest? Earlier { get; set; }

    /// <summary>A write with no callbacks that is not watched, as the handler takes it.</summary>
    public static NetRequest Unwatched(NetMsg msg) => new(msg, msg.Seq, null, null, TimeSpan.Zero, msg.SendTime);

    /// <summary>
    /// The wait for the reply runs from when the request goes out, so one that waited for the acceptor, through a
    /// pause or otherwise, loses none of its time.
    /// </summary>
    public void GoesOut(ClockReading now) =>
        (Deadline, TimeoutTime) = (now.Steady + wait, Max(TimeoutTime, now.Local + wait));

    private static DateTime Max(DateTime one, DateTime other) => one > other ? one : other;
}

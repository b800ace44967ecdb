namespace VexFramework.Net;

/// <summary>
/// Matches replies and time-outs with their requests by sequence number. The reader thread calls only
/// <see cref="OnMsgRev"/>. Callbacks run on the main thread, outside the lock and already unregistered, so they may
/// send again.
/// </summary>
public sealed class NetMsgDispather : IDisposable
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly Lock _gate = new();
    private readonly Request[] _requests = new Request[byte.MaxValue + 1];

    /// <summary>The time against which <see cref="SendTimeOut"/> holds the deadlines.</summary>
    public ClockReading Runtime { get; set; }

    public OnMsgPush? OnMsgPush { get; set; }

    /// <summary>Registers a request under its number, in place of whatever an older one left there.</summary>
    public void AddMsgCallbackMap(
        NetMsg msg, NetMsgCallback? callback, NetMsgCallback? timeOutProc, bool isAddToSendMap)
    {
        var awaited = isAddToSendMap || callback is not null || timeOutProc is not null;
        lock (_gate)
        {
            _requests[msg.Seq] = awaited ? new Request(msg, callback, timeOutProc, Awaited: true) : default;
        }
    }

    /// <summary>Watches the message for a time-out.</summary>
    public void AddSendDataMap(NetMsg msg)
    {
        lock (_gate)
        {
            _requests[msg.Seq] = _requests[msg.Seq] with { Msg = msg, Awaited = true };
        }
    }

    /// <summary>A reply has arrived, so its request can no longer time out.</summary>
    public void OnMsgRev(NetMsg msg)
    {
        lock (_gate)
        {
            _requests[msg.Seq].Awaited = false;
        }
    }

    /// <summary>Hands a received message to its request's callback, or else to the push handler.</summary>
    public void DispatchRealData(NetMsg msg)
    {
        if (!DispatchReply(msg))
        {
            OnMsgPush?.Invoke(msg);
        }
    }

    /// <summary>Hands a reply to its request's callback, and says whether there was one.</summary>
    internal bool DispatchReply(NetMsg msg)
    {
        NetMsgCallback? callback;
        lock (_gate)
        {
            callback = _requests[msg.Seq].Callback;
            _requests[msg.Seq] = default;
        }

        callback?.Invoke(msg);
        return callback is not null;
    }

    /// <summary>Whether a request still waits for its reply or its time-out.</summary>
    internal bool IsAwaiting()
    {
        lock (_gate)
        {
            return Array.Exists(_requests, request => request.Awaited);
        }
    }

    /// <summary>Calls the request's own time-out callback, and says whether it had one.</summary>
    public bool DispatchTimeOutProc(NetMsg msg)
    {
        NetMsgCallback? timeOutProc = null;
        lock (_gate)
        {
            ref var request = ref _requests[msg.Seq];
            if (request.Msg == msg)
            {
                (timeOutProc, request.TimeOutProc) = (request.TimeOutProc, null);
            }
        }

        timeOutProc?.Invoke(msg);
        return timeOutProc is not null;
    }

    /// <summary>Reports each overdue request once. Its reply callback stays, for a late reply.</summary>
    public void SendTimeOut(TimeOutProc timeOutProc, params ReadOnlySpan<object> args)
    {
        for (var seq = 0; seq < _requests.Length; seq++)
        {
            if (TakeIfOverdue(seq) is { } msg)
            {
                logReport.OnWarningReport($"msg is timeout,cmd:{msg.Cmd},Runtime:{Runtime.Local}"
                    + $",sendTime:{msg.SendTime},timeOutTime:{msg.TimeoutTime}");

                // The caller may have written the same message again since, under another number.
                msg.Seq = (byte)seq;
                timeOutProc(msg, args);
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            Array.Clear(_requests);
        }
    }

    private NetMsg? TakeIfOverdue(int seq)
    {
        lock (_gate)
        {
            ref var request = ref _requests[seq];
            if (!request.Awaited || !(request.Msg?.Deadline < Runtime.Steady))
            {
                return null;
            }

            request.Awaited = false;
            return request.Msg;
        }
    }

    private record struct Request(NetMsg? Msg, NetMsgCallback? Callback, NetMsgCallback? TimeOutProc, bool Awaited);
}

using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>
/// Matches replies with their requests by sequence number, and holds each request to its own deadline. The reader
/// thread calls only <see cref="OnMsgRev(NetMsg)"/>. Callbacks run on the main thread, outside the lock and already
/// unregistered, so they may send again.
/// </summary>
public sealed class NetMsgDispather : IDisposable
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly Lock _gate = new();
    private readonly NetRequest?[] _requests = new NetRequest?[byte.MaxValue + 1];

    /// <summary>The time against which <see cref="SendTimeOut"/> holds the deadlines.</summary>
    public ClockReading Runtime { get; set; }

    public OnMsgPush? OnMsgPush { get; set; }

    /// <summary>
    /// Registers a request under the number and times that its write has just stamped on the message, in place of
    /// whatever an older one left there.
    /// </summary>
    public void AddMsgCallbackMap(
        NetMsg msg, NetMsgCallback? callback, NetMsgCallback? timeOutProc, bool isAddToSendMap) =>
        Register(OutNow(msg, callback, timeOutProc), isAddToSendMap);

    /// <summary>Watches the message for a time-out, keeping the callbacks registered under its number.</summary>
    public void AddSendDataMap(NetMsg msg)
    {
        var watched = OutNow(msg, null, null);
        lock (_gate)
        {
            if (_requests[msg.Seq] is { } older)
            {
                (watched.Callback, watched.TimeOutProc) = (older.Callback, older.TimeOutProc);
            }

            watched.Awaited = true;
            _requests[msg.Seq] = watched;
        }
    }

    /// <summary>A reply has arrived, so its request can no longer time out.</summary>
    public void OnMsgRev(NetMsg msg) => OnMsgRev([msg]);

    /// <summary>Hands a received message to its request's callback, or else to the push handler.</summary>
    public void DispatchRealData(NetMsg msg)
    {
        if (!DispatchReply(msg))
        {
            OnMsgPush?.Invoke(msg);
        }
    }

    /// <summary>
    /// Calls the own time-out callback of the request that the message was last written as, and says whether it had
    /// one.
    /// </summary>
    public bool DispatchTimeOutProc(NetMsg msg)
    {
        NetRequest? request;
        lock (_gate)
        {
            request = _requests[msg.Seq] is { } registered && registered.Msg == msg ? registered : null;
        }

        return request is not null && DispatchTimeOutProc(request) != TimeOutEnd.Common;
    }

    /// <summary>Reports each overdue request once. Its reply callback stays, for a late reply.</summary>
    public void SendTimeOut(TimeOutProc timeOutProc, params ReadOnlySpan<object> args)
    {
        for (var seq = 0; seq < _requests.Length; seq++)
        {
            if (TakeIfOverdue(seq) is { } request)
            {
                timeOutProc(request.Msg, args);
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

    /// <param name="watched">Whether it may time out though it has neither callback.</param>
    internal void Register(NetRequest request, bool watched)
    {
        request.Awaited = watched || request.Callback is not null || request.TimeOutProc is not null;
        lock (_gate)
        {
            _requests[request.Seq] = request.Awaited ? request : null;
        }
    }

    /// <summary>Replies have arrived, so their requests can no longer time out.</summary>
    internal void OnMsgRev(ReadOnlySpan<NetMsg> replies)
    {
        lock (_gate)
        {
            foreach (var reply in replies)
            {
                if (_requests[reply.Seq] is { } request)
                {
                    request.Awaited = false;
                }
            }
        }
    }

    /// <summary>Hands a reply to its request's callback, and says whether there was one.</summary>
    internal bool DispatchReply(NetMsg msg)
    {
        NetMsgCallback? callback = null;
        lock (_gate)
        {
            if (_requests[msg.Seq] is { } request)
            {
                request.Answered = true;
                callback = request.Callback;
                _requests[msg.Seq] = null;
            }
        }

        callback?.Invoke(msg);
        return callback is not null;
    }

    /// <summary>
    /// Delivers a time-out that a check decided to the request's own callback, with the message under the request's
    /// number. It says where the time-out goes on to: nowhere once the request has had its reply, or to the common
    /// callback when the request has no callback of its own. The reply callback stays, for a late reply.
    /// </summary>
    internal TimeOutEnd DispatchTimeOutProc(NetRequest request)
    {
        NetMsgCallback? timeOutProc;
        lock (_gate)
        {
            if (request.Answered)
            {
                return TimeOutEnd.Answered;
            }

            (timeOutProc, request.TimeOutProc) = (request.TimeOutProc, null);
        }

        // The caller may have written the same message again since, under another number.
        request.Msg.Seq = request.Seq;
        timeOutProc?.Invoke(request.Msg);
        return timeOutProc is null ? TimeOutEnd.Common : TimeOutEnd.Own;
    }

    /// <summary>Whether a request still waits for its reply or its time-out.</summary>
    internal bool IsAwaiting()
    {
        lock (_gate)
        {
            return Array.Exists(_requests, request => request?.Awaited == true);
        }
    }

    /// <summary>Takes each overdue request, once, for the check to time out.</summary>
    internal void TakeOverdue(List<NetRequest> overdue)
    {
        for (var seq = 0; seq < _requests.Length; seq++)
        {
            if (TakeIfOverdue(seq) is { } request)
            {
                overdue.Add(request);
            }
        }
    }

    // A message registered from outside has gone out already, or goes out at once.
    private static NetRequest OutNow(NetMsg msg, NetMsgCallback? callback, NetMsgCallback? timeOutProc)
    {
        var request = new NetRequest(msg, msg.Seq, callback, timeOutProc, msg.TimeoutTime - msg.SendTime, msg.SendTime);
        request.GoesOut(ClockReading.Now);
        return request;
    }

    private NetRequest? TakeIfOverdue(int seq)
    {
        NetRequest? request;
        lock (_gate)
        {
            request = _requests[seq];
            if (request is not { Awaited: true } || request.Deadline >= Runtime.Steady)
            {
                return null;
            }

            request.Awaited = false;
        }

        logReport.OnWarningReport($"msg is timeout,cmd:{request.Msg.Cmd},Runtime:{Runtime.Local}"
            + $",sendTime:{request.SendTime},timeOutTime:{request.TimeoutTime}");
        request.Msg.Seq = request.Seq;
        return request;
    }
}

/// <summary>Where a time-out ends: in the request's own callback, in the common one, or nowhere.</summary>
internal enum TimeOutEnd
{
    Own,
    Common,
    Answered,
}

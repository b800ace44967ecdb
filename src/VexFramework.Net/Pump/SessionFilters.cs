namespace VexFramework.Net;

/// <summary>A check that the acceptor runs over each connected session, on the main thread.</summary>
public abstract class SessionFilter
{
    public SessionFilter? Next { get; set; }

    public abstract void DoFilter(DateTime runtime, Session? session);

    /// <summary>Runs this filter and every following one.</summary>
    public void DoChain(DateTime runtime, Session session)
    {
        DoFilter(runtime, session);
        Next?.DoChain(runtime, session);
    }
}

/// <summary>Filters that run in the order of their list, once <see cref="Init"/> has linked them.</summary>
public sealed class SessionFilterChain
{
    private IReadOnlyList<SessionFilter> _filters = [];
    private SessionFilter? _head;

    public void SetFilters(IReadOnlyList<SessionFilter> filters) => _filters = filters;

    public void Init()
    {
        _head = null;
        foreach (var filter in _filters.Reverse())
        {
            (filter.Next, _head) = (_head, filter);
        }
    }

    public void DoChain(DateTime runtime, Session session) => _head?.DoChain(runtime, session);
}

/// <summary>
/// Sends a heartbeat when one is due. An unanswered one times out like any request and closes nothing.
/// </summary>
public sealed class KeepALiveFilter : SessionFilter
{
    private const int ReplySeconds = 9;

    private readonly AbstractLogReport _log = LoggerFactory.getInst().getLogger();

    public override void DoFilter(DateTime runtime, Session? session)
    {
        if (session is null || runtime < session.NextHeartBeatTime)
        {
            return;
        }

        try
        {
            var interval = session.SessionConfig.KeepAliveTimeLen;
            session.LastHeartBeatTime = runtime;
            session.NextHeartBeatTime = runtime.AddSeconds(interval);
            session.Write(CopyOf(session.HeartBeatPackage), timeout: ReplySeconds);
            _log.OnLogReport($"keepAlive->runtime:{runtime},session.LastWriteTime:{session.LastWriteTime}"
                + $",keepAliveTimeLen:{interval}");
        }
        catch (Exception error)
        {
            _log.OnWarningReport($"runtime:{runtime}send heartBeatPkg fail,case by:{error.Message}");
        }
    }

    // A write stamps its number and deadline on the message, so every heartbeat needs a message of its own.
    private static NetMsg? CopyOf(NetMsg? model) => model is null
        ? null
        : new NetMsg(model.Cmd) { Param = model.Param, Redirect = model.Redirect, ServerTP = model.ServerTP };
}

/// <summary>Queues a time-out for each request whose deadline has passed.</summary>
public sealed class SendTimeOutFilter : SessionFilter
{
    private readonly AbstractLogReport _log = LoggerFactory.getInst().getLogger();
    private readonly TimeOutProc _timeOutProc;

    public SendTimeOutFilter() => _timeOutProc = TimeOutProc;

    public override void DoFilter(DateTime runtime, Session? session)
    {
        if (session is not null)
        {
            session.NetMsgDispather.Runtime = runtime;
            session.NetMsgDispather.SendTimeOut(_timeOutProc, session);
        }
    }

    private void TimeOutProc(NetMsg msg, ReadOnlySpan<object> args)
    {
        var session = (Session)args[0];
        session.IoHandler?.Trigger(new TimeOutEvent(session, msg));
        _log.OnWarningReport($"msg:{msg.Cmd} is timeout,runtime:{session.NetMsgDispather.Runtime}");
    }
}

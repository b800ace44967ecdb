namespace VexFramework.Net;

/// <summary>Queues a time-out for each request whose deadline has passed.</summary>
public sealed class SendTimeOutFilter : SessionFilter
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly TimeOutProc _timeOutProc;

    public SendTimeOutFilter() => _timeOutProc = TimeOutProc;

    public override void DoFilter(ClockReading runtime, Session? session)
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
        if (session.Owner is { } owner)
        {
            owner.Trigger(new TimeOutEvent(owner, session, msg));
        }

        logReport.OnWarningReport($"msg:{msg.Cmd} is timeout,runtime:{session.NetMsgDispather.Runtime.Local}");
    }
}

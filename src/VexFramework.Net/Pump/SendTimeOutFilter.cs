namespace VexFramework.Net;

/// <summary>Queues a time-out for each request whose deadline has passed.</summary>
public sealed class SendTimeOutFilter : SessionFilter
{
    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly List<NetRequest> _overdue = [];

    public override void DoFilter(ClockReading runtime, Session? session)
    {
        if (session is null)
        {
            return;
        }

        session.NetMsgDispather.Runtime = runtime;
        session.NetMsgDispather.TakeOverdue(_overdue);
        foreach (var request in _overdue)
        {
            // Each time-out goes to the write that it belongs to, whatever became of the message since.
            if (session.Owner is { } owner)
            {
                owner.Trigger(new TimeOutEvent(owner, session, request.Msg, request));
            }

            logReport.OnWarningReport($"msg:{request.Msg.Cmd} is timeout,runtime:{runtime.Local}");
        }

        _overdue.Clear();
    }
}

namespace VexFramework.Net;

/// <summary>
/// Something that happened on any thread and is acted on by the main thread. An event meant for a session's handler
/// is dropped when a newer session has replaced that one, except for how a request ended.
/// </summary>
public abstract class NetEvent
{
    /// <summary>Whether firing it has yet to begin or end, so that it goes on first should it be fired again.</summary>
    internal virtual bool Unfinished => false;

    public abstract void Fire();
}

internal sealed class ConnectSuccessEvent(Session session) : NetEvent
{
    public override void Fire() => session.IoHandler?.OnConnect(session);
}

internal sealed class ConnectFailEvent(IoHandler ioHandler, CancellationToken abandoned) : NetEvent
{
    public override void Fire()
    {
        // After a close, the failure would be taken for that of the next attempt.
        if (!abandoned.IsCancellationRequested)
        {
            ioHandler.ConnectFail();
        }
    }
}

/// <summary>The messages of one read, handed on one by one; a callback that throws leaves the rest for later.</summary>
internal sealed class RevEvent(Session session, NetMsg[] msgs) : NetEvent
{
    private int _next;

    internal override bool Unfinished => _next < msgs.Length;

    public override void Fire()
    {
        while (_next < msgs.Length)
        {
            var msg = msgs[_next++];
            if (session.IoHandler is { } handler)
            {
                handler.MsgRev(session, msg);
            }
            else
            {
                // The reply came in before the session was replaced, and its request still waits for it.
                session.NetMsgDispather.DispatchReply(msg);
            }
        }
    }
}

internal sealed class TimeOutEvent(IoHandler handler, Session session, NetMsg msg, NetRequest? request) : NetEvent
{
    public override void Fire() => handler.OnTimeOut(session, msg, request);
}

internal sealed class CloseEvent(Session session) : NetEvent
{
    public override void Fire() => session.IoHandler?.Closed(session);
}

internal sealed class SendEvent(Acceptor acceptor, Session session) : NetEvent
{
    public override void Fire() => acceptor.Send(session);
}

internal sealed class BrokenEvent : NetEvent
{
    private readonly AbstractLogReport logReport;
    private readonly Acceptor _acceptor;
    private readonly Session _session;

    public BrokenEvent(Acceptor acceptor, Session session, AbstractLogReport log)
    {
        (_acceptor, _session, logReport) = (acceptor, session, log);
        logReport.OnWarningReport($"{Runtime.GetStackTrace()}");
        logReport.OnWarningReport($"fire Broken,sessionid:{session.Id}");
    }

    public override void Fire()
    {
        _acceptor.OnBroken(_acceptor, _session);
        _session.IoHandler?.Close(_session);
        logReport.OnWarningReport($"connect is broken,notic to acceptor,sessionid:{_session.Id}");
    }
}

internal sealed class HttpRevEvent(HttpClient client, HttpRequest request, NetMsg msg) : NetEvent
{
    public override void Fire() => client.RevMsg(request, msg);
}

internal sealed class HttpTimeOutEvent(HttpClient client, HttpRequest request, NetMsg msg) : NetEvent
{
    public override void Fire() => client.OnTimeOut(request, msg);
}

using System.Net.Sockets;
using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>
/// The side of a connection that sessions report to, from their own threads. The reports are queued, and become
/// calls of the abstract members inside <see cref="Update"/>: a session's connect first, and then its messages.
/// </summary>
public abstract class IoHandler(
    SessionConfig sessionConfig, ISocketEncoder encoder, ISocketDecoder decoder, NetMsg heartBeatPackage)
    : NetEventProcessor
{
    // Orders a connect worker's report against a close on the main thread.
    private readonly Lock _gate = new();
    private volatile Session? _session;
    private CancellationTokenSource? _attempts;
    private CancellationTokenRegistration _runEnd;
    private TimeSpan? _steadyRuntime;

    /// <summary>Pumps this handler's sessions. The service sets it.</summary>
    public Acceptor Acceptor
    {
        get => field ?? throw new InvalidOperationException("No acceptor: make the client with a started service.");
        set;
    }

    /// <summary>The latest session, open or not; null before the first connect and after a close.</summary>
    public Session? Session => _session;

    /// <summary>The time of the last <see cref="Update"/>.</summary>
    public DateTime Runtime { get; private set; }

    /// <summary>The steady time of this update, read when first needed: one reading serves all its events.</summary>
    private protected TimeSpan SteadyRuntime => _steadyRuntime ??= Clock.SinceStart;

    protected AbstractLogReport LogReport { get; } = LoggerFactory.getInst().getLogger();

    public bool IsOpen() => Session is { State: SessionState.Open };

    public bool IsOffline() => Session is { State: < SessionState.Open };

    /// <summary>Fires what the sessions reported, in order.</summary>
    public virtual void Update(DateTime runtime)
    {
        Runtime = runtime;
        _steadyRuntime = null;
        Fire();
    }

    /// <summary>
    /// A connect worker's report: the new session, or null for a failure. Either way the session before it is closed
    /// and heard no more. Returns false, having done nothing, for an attempt that was abandoned.
    /// </summary>
    public bool ConnectReturn(Session? session, CancellationToken abandoned = default)
    {
        lock (_gate)
        {
            if (abandoned.IsCancellationRequested)
            {
                return false;
            }

            if (_session is { IoHandler: not null } replaced)
            {
                Acceptor.ReplaceOldSession(replaced.Id);
                replaced.IoHandler = null;
                replaced.Close();
            }

            if (session is null)
            {
                ReportFailedAttempt();
                return true;
            }

            session.SessionConfig = sessionConfig;
            session.Encoder = encoder;
            session.Decoder = decoder;
            session.HeartBeatPackage = heartBeatPackage;
            Acceptor.OnConnected(Acceptor, session);
            _session = session;
            Trigger(new ConnectSuccessEvent(session));
            session.Start();
            return true;
        }
    }

    public void ExceptionCaught(Session session, Exception e)
    {
        LogReport.OnWarningReport(e switch
        {
            ArgumentNullException => "ArgumentNullException,case by" + e.Message,
            ArgumentException => "ArgumentException," + e.Message,
            ObjectDisposedException => "socket closed,ObjectDisposedException," + e.Message,
            SocketException socketError => $"SocketException,errcode:{(int)socketError.SocketErrorCode}",
            _ => "Exception,case by" + e.Message,
        });
        Acceptor.Trigger(new BrokenEvent(Acceptor, session, LogReport));
    }

    /// <summary>Queues the message for the acceptor's next pass, under the number it has now.</summary>
    public void Write(Session session, NetMsg msg) => Write(session, NetRequest.Unwatched(msg));

    internal void Write(Session session, NetRequest request)
    {
        if (session.Queue(request))
        {
            Acceptor.Trigger(new SendEvent(Acceptor, session));
        }
    }

    /// <summary>Queues the call of <see cref="Closed"/>.</summary>
    public void Close(Session session) => Trigger(new CloseEvent(session));

    /// <summary>
    /// Closes the session and abandons connects that are under way, so no reconnect follows. The end of the app run
    /// does the same.
    /// </summary>
    public virtual void Close()
    {
        Session? session;
        lock (_gate)
        {
            (session, _session) = (_session, null);
            _attempts?.Cancel();
            _attempts = null;
        }

        _runEnd.Unregister();
        session?.Close();
    }

    public abstract void OnConnect(Session session);

    public abstract void ConnectFail();

    public abstract void MsgRev(Session session, NetMsg msg);

    public abstract void OnTimeOut(Session session, NetMsg msg);

    /// <summary>A time-out of the given write, or of a write that was never registered when there is none.</summary>
    internal virtual void OnTimeOut(Session session, NetMsg msg, NetRequest? request) => OnTimeOut(session, msg);

    public abstract void Closed(Session session);

    /// <summary>Announces a connect, and gives the token that tells when it has been abandoned.</summary>
    internal CancellationToken WatchAttempt()
    {
        // Without an acceptor the attempt fails here, where the caller hears of it, and not on the worker.
        _ = Acceptor;
        if (_attempts is null)
        {
            _attempts = new CancellationTokenSource();
            _runEnd = AppRun.Current.Ended.Register(Close);
        }

        return _attempts.Token;
    }

    private protected void ReportFailedAttempt() => Trigger(new ConnectFailEvent(this, _attempts?.Token ?? default));
}

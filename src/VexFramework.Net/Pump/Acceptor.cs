using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// The registry and pump of one service's sessions: it sends what was written, notices drops, times requests out
/// and keeps connections alive. Connect workers register sessions; everything else runs on the main thread.
/// </summary>
public sealed class Acceptor : BlockingNetEventProcessor
{
    private static readonly TimeSpan CheckInterval = TimeSpan.FromMilliseconds(300);

    private readonly AbstractLogReport logReport = LoggerFactory.getInst().getLogger();
    private readonly SessionFilterChain chain = new();
    private readonly KeepALiveFilter keepAliveFilter = new();
    private readonly Lock sessionsLock = new();
    private readonly HashSet<long> removeQueue = [];

    // Replaced on every change, so that a walk has a snapshot without making one.
    private volatile Session[] sessions = [];
    private volatile bool isRunWorking;
    private volatile bool isCheckWorking;
    private volatile bool isKeepAliveWorking;
    private TimeSpan checkWorkingTimeStamp = TimeSpan.MinValue;
    private DateTime _passLocal;
    private TimeSpan? _passSteady;

    public Acceptor()
    {
        chain.SetFilters([new SendTimeOutFilter()]);
        chain.Init();
    }

    internal int SessionCount => sessions.Length;

    /// <summary>Whether a session of the handler is still registered, and so may still report how requests ended.</summary>
    internal bool Serves(IoHandler owner)
    {
        foreach (var session in sessions)
        {
            if (session.Owner == owner)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Pumps sends and drops. Time-outs and heartbeats wait for <see cref="Active"/>.</summary>
    public void Start() => isRunWorking = true;

    public void Active()
    {
        isRunWorking = isCheckWorking = isKeepAliveWorking = true;
    }

    /// <summary>Stops all work; what is written meanwhile waits in the queue.</summary>
    public void Pause() => isRunWorking = isCheckWorking = isKeepAliveWorking = false;

    /// <summary>Closes every session and pauses.</summary>
    public void Stop()
    {
        logReport.OnWarningReport("stop acceptor ing ...");
        foreach (var session in sessions)
        {
            session.Close();
        }

        Pause();
        logReport.OnWarningReport("stop acceptor finished ...");
    }

    /// <summary>The time of this pass, which all that it sends takes as the start of its wait for a reply.</summary>
    internal ClockReading PassTime => new(_passLocal, _passSteady ??= Clock.SinceStart);

    /// <param name="time">This frame's local time; intervals are measured on the steady clock, read here.</param>
    public void Update(DateTime time)
    {
        (_passLocal, _passSteady) = (time, null);
        if (isRunWorking)
        {
            Run();
        }

        if (!isCheckWorking && !isKeepAliveWorking)
        {
            return;
        }

        var now = new ClockReading(time, Clock.SinceStart);
        if (isCheckWorking && checkWorkingTimeStamp < now.Steady)
        {
            Check();
            checkWorkingTimeStamp = now.Steady + CheckInterval;
        }

        if (isKeepAliveWorking)
        {
            KeepAliveSession(now);
        }
    }

    public void Run()
    {
        try
        {
            Fire();
        }
        catch (Exception error)
        {
            logReport.OnErrReport($"acceptor exec thrd loop exception:{error.Message}\r\n{error.StackTrace}");
        }
    }

    public void Check()
    {
        try
        {
            var now = ClockReading.Now;
            RemoveClosedSession();
            DoChain(now);
        }
        catch (Exception error)
        {
            logReport.OnWarningReport($"acceptor check thrd loop exception:{error.Message}\r\n{error.StackTrace}");
        }
    }

    /// <summary>Runs the filters over every session, connected or not: a lost one still owes its time-outs.</summary>
    public void DoChain(ClockReading runtime)
    {
        foreach (var session in sessions)
        {
            chain.DoChain(runtime, session);
        }
    }

    public void KeepAliveSession(ClockReading runtime)
    {
        foreach (var session in sessions)
        {
            if (session.Channel.IsConnected())
            {
                keepAliveFilter.DoFilter(runtime, session);
            }
        }
    }

    /// <summary>Drops the sessions that are queued for it, each once none of its requests is still waiting.</summary>
    public void RemoveClosedSession()
    {
        lock (sessionsLock)
        {
            if (removeQueue.Count > 0)
            {
                var leaving = Array.FindAll(
                    sessions, session => removeQueue.Contains(session.Id) && !session.NetMsgDispather.IsAwaiting());
                sessions = Array.FindAll(sessions, session => !leaving.Contains(session));
                removeQueue.ExceptWith(leaving.Select(session => session.Id));
            }
        }
    }

    /// <summary>
    /// Sends what was written on the session. A write that a pause held back has waited for nothing so far, so its
    /// time for the reply starts now.
    /// </summary>
    internal void Send(Session session) => session.FlushQueued(this);

    /// <summary>Opens a new session and registers it.</summary>
    public void OnConnected(Acceptor acceptor, Session session)
    {
        var now = GameDriver.localDateTime;
        lock (sessionsLock)
        {
            session.State = SessionState.Open;
            session.LastReadTime = session.LastWriteTime = now;
            sessions = [.. sessions.Where(other => other.Id != session.Id), session];
        }
    }

    /// <summary>Disconnects a broken session, which leaves the registry once its requests have ended.</summary>
    public void OnBroken(Acceptor acceptor, Session session)
    {
        ReplaceOldSession(session.Id);
        session.State = SessionState.Closed;
        session.Channel.ForceDisconnect();
    }

    /// <summary>Has the session leave the registry once its requests have ended.</summary>
    public void ReplaceOldSession(long sessionid)
    {
        lock (sessionsLock)
        {
            if (sessions.Any(session => session.Id == sessionid))
            {
                removeQueue.Add(sessionid);
            }
        }
    }
}

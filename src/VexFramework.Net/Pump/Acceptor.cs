using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// The registry and pump of one service's sessions: it sends what was written, notices drops, times requests out
/// and keeps connections alive. Connect workers register sessions; everything else runs on the main thread.
/// </summary>
public sealed class Acceptor : BlockingNetEventProcessor
{
    private static readonly TimeSpan CheckInterval = TimeSpan.FromMilliseconds(300);

    private readonly AbstractLogReport _logReport = LoggerFactory.getInst().getLogger();
    private readonly SessionFilterChain _chain = new();
    private readonly KeepALiveFilter _keepAliveFilter = new();
    private readonly Lock _sessionsLock = new();
    private readonly HashSet<long> _removeQueue = [];

    // Replaced on every change, so that a walk has a snapshot without making one.
    private volatile Session[] _sessions = [];
    private volatile bool _isRunWorking;
    private volatile bool _isCheckWorking;
    private volatile bool _isKeepAliveWorking;
    private DateTime _checkWorkingTimeStamp = DateTime.UnixEpoch;

    public Acceptor()
    {
        _chain.SetFilters([new SendTimeOutFilter()]);
        _chain.Init();
    }

    internal int SessionCount => _sessions.Length;

    /// <summary>Pumps sends and drops. Time-outs and heartbeats wait for <see cref="Active"/>.</summary>
    public void Start() => _isRunWorking = true;

    public void Active() => _isRunWorking = _isCheckWorking = _isKeepAliveWorking = true;

    /// <summary>Stops all work; what is written meanwhile waits in the queue.</summary>
    public void Pause() => _isRunWorking = _isCheckWorking = _isKeepAliveWorking = false;

    /// <summary>Closes every session and pauses.</summary>
    public void Stop()
    {
        _logReport.OnWarningReport("stop acceptor ing ...");
        foreach (var session in _sessions)
        {
            session.Close();
        }

        Pause();
        _logReport.OnWarningReport("stop acceptor finished ...");
    }

    public void Update(DateTime time)
    {
        if (_isRunWorking)
        {
            Run();
        }

        if (_isCheckWorking && _checkWorkingTimeStamp < time)
        {
            Check();
            _checkWorkingTimeStamp = time + CheckInterval;
        }

        if (_isKeepAliveWorking)
        {
            KeepAliveSession(time);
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
            _logReport.OnErrReport($"acceptor exec thrd loop exception:{error.Message}\r\n{error.StackTrace}");
        }
    }

    public void Check()
    {
        try
        {
            var now = GameDriver.localDateTime;
            RemoveClosedSession();
            DoChain(now);
        }
        catch (Exception error)
        {
            _logReport.OnWarningReport($"acceptor check thrd loop exception:{error.Message}\r\n{error.StackTrace}");
        }
    }

    public void DoChain(DateTime runtime)
    {
        foreach (var session in _sessions)
        {
            if (session.Channel.IsConnected())
            {
                _chain.DoChain(runtime, session);
            }
        }
    }

    public void KeepAliveSession(DateTime runtime)
    {
        foreach (var session in _sessions)
        {
            if (session.Channel.IsConnected())
            {
                _keepAliveFilter.DoFilter(runtime, session);
            }
        }
    }

    public void RemoveClosedSession()
    {
        lock (_sessionsLock)
        {
            if (_removeQueue.Count > 0)
            {
                _sessions = Array.FindAll(_sessions, session => !_removeQueue.Contains(session.Id));
                _removeQueue.Clear();
            }
        }
    }

    /// <summary>Opens a new session and registers it.</summary>
    public void OnConnected(Acceptor acceptor, Session session)
    {
        var now = GameDriver.localDateTime;
        lock (_sessionsLock)
        {
            session.State = SessionState.Open;
            session.LastReadTime = session.LastWriteTime = now;
            _sessions = [.. _sessions.Where(other => other.Id != session.Id), session];
        }
    }

    /// <summary>Disconnects a broken session, which leaves the registry at the next check.</summary>
    public void OnBroken(Acceptor acceptor, Session session)
    {
        ReplaceOldSession(session.Id);
        session.State = SessionState.Closed;
        session.Channel.ForceDisconnect();
    }

    /// <summary>Has the session leave the registry at the next check.</summary>
    public void ReplaceOldSession(long sessionid)
    {
        lock (_sessionsLock)
        {
            if (_sessions.Any(session => session.Id == sessionid))
            {
                _removeQueue.Add(sessionid);
            }
        }
    }
}

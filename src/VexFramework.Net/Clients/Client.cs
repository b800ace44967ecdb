using Com.Basalt.FrontendGateway.To;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>One server connection as the game sees it. Every attempt makes a new channel and a new session.</summary>
public sealed class Client(
    SessionConfig sessionConfig, ISocketEncoder encoder, ISocketDecoder decoder, NetMsg heartBeatPackage)
    : IoHandler(sessionConfig, encoder, decoder, heartBeatPackage)
{
    private string ip = "";
    private int port;
    private TimeSpan? _connectAt;

    public IConnectedProcessor? ConnectedProcessor { get; set; }

    public OnMsgPush? OnMsgPush { get; set; }

    public OnHeartBeat? OnHeartBeat { get; set; }

    public OnTimeOut? ProcTimeOut { get; set; }

    /// <summary>Whether the next drop is expected, and so not followed by a reconnect.</summary>
    public bool IsKickOff { get; private set; }

    public void KickOff() => IsKickOff = true;

    public void RestKickOffFlag() => IsKickOff = false;

    public void Connect(string ip, int port, IConnectedProcessor? connectedProcessor)
    {
        (this.ip, this.port, ConnectedProcessor) = (ip, port, connectedProcessor);
        DoConnect();
    }

    /// <summary>One attempt, whose outcome reaches the processor in a later update.</summary>
    public void DoConnect()
    {
        _connectAt = null;
        LogReport.OnLogReport($"{GameDriver.localDateTime}:try connect to srv {ip}:{port}");
        try
        {
            new Channel(ip, port).BeginConnect(this);
        }
        catch (Exception error)
        {
            ReportFailedAttempt();
            LogReport.OnLogReport($"{GameDriver.localDateTime}:connect to srv fail,case by{error.Message}");
        }
    }

    /// <summary>
    /// Makes one attempt once the wait is over, in an update. A close, or an attempt made meanwhile, calls it off.
    /// </summary>
    internal void DoConnect(TimeSpan wait) => _connectAt = Clock.SinceStart + wait;

    /// <inheritdoc cref="IoHandler.Update"/>
    public override void Update(DateTime runtime)
    {
        base.Update(runtime);
        if (_connectAt is { } due && due <= SteadyRuntime)
        {
            DoConnect();
        }
    }

    /// <inheritdoc cref="IoHandler.Close()"/>
    public override void Close()
    {
        _connectAt = null;
        base.Close();
    }

    /// <inheritdoc cref="Session.Write"/>
    public bool Send(
        NetMsg? msg,
        NetMsgCallback? callback = null,
        NetMsgCallback? timeOutProc = null,
        bool useCommonProc = true,
        long timeOut = 0) => Session?.Write(msg, callback, timeOutProc, useCommonProc, timeOut) ?? false;

    public override void OnConnect(Session session)
    {
        // The game may have closed the client while this report was waiting.
        if (session != Session)
        {
            return;
        }

        ConnectedProcessor?.OnConnected(true, this);
        LogReport.OnLogReport($"session id:{session.Id},ip:{ip},port:{port} connect success.");
        session.NetMsgDispather.OnMsgPush = OnMsgPush;
    }

    public override void ConnectFail() => ConnectedProcessor?.OnConnected(false, this);

    public override void MsgRev(Session session, NetMsg msg)
    {
        LogReport.OnLogReport($"rev msg:{msg.Cmd}");
        if (msg.Cmd == (int)MsgId.KeepAlive)
        {
            OnHeartBeat?.Invoke(msg, (long)(SteadyRuntime - session.HeartBeatSentAt).TotalMilliseconds);
        }

        session.NetMsgDispather.DispatchRealData(msg);
    }

    public override void OnTimeOut(Session session, NetMsg msg)
    {
        if (!session.NetMsgDispather.DispatchTimeOutProc(msg))
        {
            ProcTimeOut?.Invoke(msg);
        }
    }

    internal override void OnTimeOut(Session session, NetMsg msg, NetRequest? request)
    {
        if (request is null || session.NetMsgDispather.DispatchTimeOutProc(request) == TimeOutEnd.Common)
        {
            ProcTimeOut?.Invoke(msg);
        }
    }

    public override void Closed(Session session)
    {
        LogReport.OnLogReport($"notiec client Close,session id:{session.Id}");
        if (session == Session && IsOffline())
        {
            ConnectedProcessor?.OnOffline();
        }
    }
}

/// <summary>Makes clients.</summary>
public sealed class ClientFactory
{
    private static readonly ClientFactory inst = new();

    private ClientFactory()
    {
    }

    public static ClientFactory GetInstance() => inst;

    public Client Get(
        SessionConfig sessionConfig, ISocketEncoder encoder, ISocketDecoder decoder, NetMsg heartBeatPackage) =>
        new(sessionConfig, encoder, decoder, heartBeatPackage);
}

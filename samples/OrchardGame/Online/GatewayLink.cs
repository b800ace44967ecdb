using Com.Pendrygames.OrchardRequest.GameSrv.To;
using Google.Protobuf;
using VexFramework.Net;

namespace OrchardGame;

internal enum LinkState
{
    Connecting,
    Online,
    Offline,
}

/// <summary>
/// The connection to the game server. The framework answers a drop with a reconnect, at once or, after drops that
/// follow soon on each connect, after a growing wait; when a reconnect fails, or an open link stops answering, the
/// link tries again every few seconds. The orchard plays on without it.
/// </summary>
internal sealed class GatewayLink : Singleton<GatewayLink>, IManager
{
    private const float RetrySeconds = 5;

    private BaseDelayFunc? _retry;
    private DateTime _onlineSince;

    public LinkState State { get; private set; }

    /// <summary>Milliseconds; null until a heartbeat has been answered.</summary>
    public long? Ping { get; private set; }

    private static NetManager Net => NetManager.Inst;

    public void Install()
    {
        var router = ServerMsgManager.Instance;
        router.Install();
        router.RecieveHelper!.mEvents[(int)MsgId.RspLogin] = _ =>
        {
            _onlineSince = GameDriver.localDateTime;
            Become(LinkState.Online);
        };
        EventHelper.Instance.Add(ServerMsgManager.KickOffEvent, OnKicked);

        Net.OnMsgPushAction = router.OnMsgRecieved;
        Net.OnConnectedAction = () => Send(MsgId.ReqLogin, AppCFG.Instance.UserCenterData!.token, OnLoginTimedOut);
        Net.OnHeartBeat = (_, ping) => Become(State, ping);
        Net.OnBegainReconnectAction = () => Become(LinkState.Connecting);
        Net.OnGamesrvTimeOutAction = OnTimedOut;
        Net.OnGameSrvClosedAction = RetryLater;

        var (host, port) = AppCFG.Instance.GetGameServer();
        Become(LinkState.Connecting);
        Net.Start();
        Net.MainConnect(host, port);
        Net.Active();
        GameDriver.Instance.UpdateEventHandler += Net.Update;
    }

    public void Uninstall()
    {
        _retry?.Dispose();
        GameDriver.Instance.UpdateEventHandler -= Net.Update;
        EventHelper.Instance.Remove(ServerMsgManager.KickOffEvent, OnKicked);
        ServerMsgManager.Instance.Uninstall();
        Net.OnDestroy();
    }

    public void Report(xfloat harvest)
    {
        if (State == LinkState.Online)
        {
            Send(MsgId.ReqRankValueUpdate, harvest.ToNet().ToByteArray());
        }
    }

    private static void Send(MsgId command, object? value, NetMsgCallback? timedOut = null) =>
        Net.SendMessage(new NetMsg(command) { Param = value }, timeOutProc: timedOut);

    // Only a request written since this connection's login tells that it no longer answers. One from before was lost
    // with an earlier connection, which the framework has replaced or is replacing: starting over would only cut its
    // wait short, or drop the connection that replaced it.
    private void OnTimedOut(NetMsg msg)
    {
        if (State == LinkState.Online && msg.SendTime >= _onlineSince)
        {
            RetryLater();
        }
    }

    private void OnLoginTimedOut(NetMsg msg)
    {
        if (State == LinkState.Connecting)
        {
            RetryLater();
        }
    }

    private void OnKicked(object?[] args)
    {
        Net.KickOff();
        Become(LinkState.Offline);
        Toast.Say(Texts.Of("link.kicked"));
    }

    private void RetryLater()
    {
        Net.Close();
        Become(LinkState.Offline);
        _retry?.Dispose();
        _retry = VexTool.DelayPlayFuncUpdate(RetrySeconds, Net.MainReconnect);
    }

    private void Become(LinkState state, long? ping = null)
    {
        if (state != State)
        {
            Log.Info($"Game server: {state}");
        }

        (State, Ping) = (state, ping);
        MsgManager.Instance.Broadcast(GameEvent.Changed);
    }
}

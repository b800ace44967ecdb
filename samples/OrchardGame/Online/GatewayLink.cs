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
/// The connection to the game server. The framework answers a drop with one reconnect; when that fails, the link tries
/// again every few seconds. The orchard plays on without it.
/// </summary>
internal sealed class GatewayLink : Singleton<GatewayLink>, IManager
{
    private const float RetrySeconds = 5;

    private BaseDelayFunc? _retry;

    public LinkState State { get; private set; }

    /// <summary>Milliseconds; null until a heartbeat has been answered.</summary>
    public long? Ping { get; private set; }

    private static NetManager Net => NetManager.Inst;

    public void Install()
    {
        var router = ServerMsgManager.Instance;
        router.Install();
        router.RecieveHelper!.mEvents[(int)MsgId.RspLogin] = _ => Become(LinkState.Online);
        EventHelper.Instance.Add(ServerMsgManager.KickOffEvent, OnKicked);

        Net.OnMsgPushAction = router.OnMsgRecieved;
        Net.OnConnectedAction = () => Send(MsgId.ReqLogin, AppCFG.Instance.UserCenterData!.token);
        Net.OnHeartBeat = (_, ping) => Become(State, ping);
        Net.OnBegainReconnectAction = () => Become(LinkState.Connecting);
        Net.OnGamesrvTimeOutAction = _ => RetryLater();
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

    private static void Send(MsgId command, object? value) => Net.SendMessage(new NetMsg(command) { Param = value });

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

/*
 * Hands the base service's callbacks on to delegate fields, so the game logic plugs in handlers
 * without a subclass; an event whose field is null is dropped. The fields belong to one instance,
 * so after the current one is destroyed, the next read of Inst gives a manager with none set.
 */
using Orchard.Engine;

namespace VexFramework.Net;

/// <summary>The game's network service, whose callbacks are fields for the game logic to set.</summary>
public sealed class NetManager : NetService
{
    public Action<NetMsg>? ErrTipAction;
    public Action<NetMsg>? OnGamesrvTimeOutAction;
    public Action? OnGameSrvClosedAction;
    public Action<NetMsg>? OnMsgPushAction;
    public Action? OnBegainReconnectAction;
    public Action? OnConnectedAction;
    public Action<NetMsg, long>? OnHeartBeat;

    private static readonly RunLocal<NetManager?> _inst = new();

    /// <summary>
    /// The first read only constructs the manager; NewClient throws until Start has run on it.
    /// </summary>
    public static NetManager Inst => _inst.Value ??= new NetManager();

    /// <summary>Spares the next drop of the main connection its reconnect.</summary>
    public void KickOff() => MainClient?.KickOff();

    public void ResetKickOff() => MainClient?.RestKickOffFlag();

    public override void OnDestroy()
    {
        base.OnDestroy();
        // An instance made with new is not the one held here, and destroying it must leave the
        // held one in place.
        if (_inst.Value == this)
        {
            _inst.Value = null;
        }
    }

    public override void OnConnected() => OnConnectedAction?.Invoke();

    public override void OnBegainReconnect()
    {
        OnBegainReconnectAction?.Invoke();
        LogReport.OnLogReport(">>>重新链接服务器 ...");
    }

    public override void OnGameSrvClosed() => OnGameSrvClosedAction?.Invoke();

    public override void OnMsgPush(NetMsg msg) => OnMsgPushAction?.Invoke(msg);

    public override void OnGamesrvTimeOut(NetMsg msg) => OnGamesrvTimeOutAction?.Invoke(msg);

    /// <summary>
    /// The result is false with or without a handler, which has no way to change it.
    /// </summary>
    public override bool ErroTip(NetMsg msg)
    {
        ErrTipAction?.Invoke(msg);
        return false;
    }

    public override void OnRecieveHeartBeat(NetMsg msg, long ping) => OnHeartBeat?.Invoke(msg, ping);
}

using Com.Basalt.FrontendGateway.To;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net;

/// <summary>
/// Routes the messages and time-outs that the game logic passes on from <see cref="NetManager"/>: the gateway's own
/// commands become framework events, and game commands go to the handler set for their number.
/// </summary>
public sealed class ServerMsgManager : Singleton<ServerMsgManager>, IManager
{
    public const string ServerErrorTipEvent = "ServerErrorTip";
    public const string BackendSrvOfflineEvent = "BackendSrvOffline";
    public const string KickOffEvent = "KickOff";

    private const int LastGatewayCmd = 100;

    /// <summary>Handlers by error code. Like the other two tables, null until installed.</summary>
    public ServerMsgEventHelper<ErroTipInfo>? FrontendGateWayErrorTipHelper { get; private set; }

    public ServerMsgEventHelper<NetMsg>? RecieveHelper { get; private set; }

    public ServerMsgEventHelper<NetMsg>? TimeOutHelper { get; private set; }

    public static bool CheckMsg(NetMsg? msg, MsgId msgId) => msg?.Cmd == (int)msgId;

    /// <summary>Does nothing.</summary>
    public static void MsgTimeOut(MsgId msgId)
    {
    }

    /// <summary>Does nothing.</summary>
    public static void DebugMsg(NetMsg msg, Color color)
    {
    }

    public void Install()
    {
        FrontendGateWayErrorTipHelper = new("FrontendGateWayErrorTipHelper");
        RecieveHelper = new("OnMsgRecieved");
        TimeOutHelper = new("OnMsgTimeOut");
    }

    public void Uninstall()
    {
        FrontendGateWayErrorTipHelper?.Dispose();
        RecieveHelper?.Dispose();
        TimeOutHelper?.Dispose();
    }

    /// <exception cref="Google.Protobuf.InvalidProtocolBufferException">An error tip cannot be parsed.</exception>
    public void OnMsgRecieved(NetMsg msg)
    {
        switch (msg.Cmd)
        {
            case (int)MsgId.ErroTip:
                var tip = ErroTipInfo.Parser.ParseFrom(msg.RawData);
                EngineLog.Error($"rev frontendgateway error tip msg : {tip}");
                FrontendGateWayErrorTipHelper?.Fire(tip.ErroCode, tip);
                EventHelper.Instance.Fire(ServerErrorTipEvent);
                break;
            case (int)MsgId.BackendSrvOffline:
                EventHelper.Instance.Fire(BackendSrvOfflineEvent);
                break;
            case (int)MsgId.KickOff:
                EventHelper.Instance.Fire(KickOffEvent);
                break;
            case > LastGatewayCmd:
                RecieveHelper?.Fire(msg.Cmd, msg);
                break;
        }
    }

    public void OnMsgTimeOut(NetMsg msg) => TimeOutHelper?.Fire(msg.Cmd, msg);

    /// <summary>Only checks that an error tip can be parsed.</summary>
    public void OnMsgRecieved_Lite(NetMsg msg)
    {
        if (CheckMsg(msg, MsgId.ErroTip))
        {
            ErroTipInfo.Parser.ParseFrom(msg.RawData);
        }
    }

    /// <summary>Does nothing.</summary>
    public void OnMsgTimeOut_Lite(NetMsg msg)
    {
    }
}

/// <summary>One handler for each key. The game logic enters them: <c>helper.mEvents[key] = handler</c>.</summary>
public sealed class ServerMsgEventHelper<T_Back>(string aName) : IDisposable
{
    public readonly Dictionary<int, Action<T_Back>?> mEvents = [];

    public string Name { get; } = aName;

    public void Fire(int aKey, T_Back args) => mEvents.GetValueOrDefault(aKey)?.Invoke(args);

    public void Dispose() => mEvents.Clear();
}

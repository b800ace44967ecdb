/*
 * Tests how received messages are routed and how a player gets from the pre-login to a game
 * session. ServerMsgManager sends a message by its command to a handler table, an error-tip table
 * or a named event, and the helper Router hooks a recorder into each of these. The long test joins
 * the pieces: PreLogin asks a local backend for an account and gateway address, the rig connects
 * there, and pushed messages run through the router.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Com.Pendrygames.OrchardRequest.GameSrv.To;
using Google.Protobuf;
using Orchard.Backend;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Net.Tests;

public sealed class RoutingTests
{
    /// <summary>
    /// System.Text.Json skips public fields unless told otherwise, which would leave members held
    /// in fields at their defaults.
    /// </summary>
    private static readonly JsonSerializerOptions WithFields = new() { IncludeFields = true };

    /// <summary>
    /// A handler is registered for each tested command, yet only 101 runs it. An error tip goes to
    /// the handler of its code first and raises its event second.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "")]
    [InlineData(3, "tip 12 x, ServerErrorTip")]
    [InlineData(4, "BackendSrvOffline")]
    [InlineData(5, "KickOff")]
    [InlineData(100, "")]
    [InlineData(101, "handler")]
    public void A_message_goes_where_its_command_says(int cmd, string route)
    {
        using var app = new HeadlessApp();
        var heard = new List<string>();
        var router = Router(heard);
        router.RecieveHelper!.mEvents[cmd] = _ => heard.Add("handler");
        router.TimeOutHelper!.mEvents[cmd] = _ => heard.Add("timeout");
        // A protobuf body with field 1 = 12, the tip's code, and field 2 = "x", its text.
        var msg = new NetMsg(cmd) { Param = Hex.Bytes("08 0C 12 01 78") };

        router.OnMsgRecieved(msg);
        Assert.Equal(route, string.Join(", ", heard));
        Assert.Equal(
            cmd == 3,
            app.Log.Any(entry => entry.Kind == LogKind.Error
                && entry.Message.StartsWith("rev frontendgateway error tip msg : ", StringComparison.Ordinal)));

        heard.Clear();
        router.OnMsgTimeOut(msg);
        router.Uninstall();
        router.OnMsgTimeOut(msg);
        router.OnMsgRecieved(msg);
        string[] events = ["ServerErrorTip", "BackendSrvOffline", "KickOff"];
        // The one "timeout" comes from before Uninstall, which silences the handler tables. The
        // named events are still raised, as their listeners belong to EventHelper.
        Assert.Equal(["timeout", .. route.Split(", ").Where(events.Contains)], heard);
    }

    [Fact]
    public void The_handler_tables_carry_their_names_and_an_error_tip_callback_answers_false()
    {
        using var app = new HeadlessApp();
        var router = Router([]);
        NetMsg? tipped = null;
        NetManager.Inst.ErrTipAction = msg => tipped = msg;
        var msg = new NetMsg(3);

        Assert.Equal(
            ("FrontendGateWayErrorTipHelper", "OnMsgRecieved", "OnMsgTimeOut"),
            (router.FrontendGateWayErrorTipHelper!.Name, router.RecieveHelper!.Name, router.TimeOutHelper!.Name));
        Assert.False(NetManager.Inst.ErroTip(msg));
        Assert.Same(msg, tipped);
    }

    /// <summary>
    /// The byte FF announces a further varint byte that is not there, so parsing it fails. The
    /// light route fails for command 3 alone, as it does not parse the other bodies, and it calls
    /// no handler or event in these cases.
    /// </summary>
    [Theory]
    [InlineData(3, "08 0C 12 01 78", true, false)]
    [InlineData(3, "FF", true, true)]
    [InlineData(4, "FF", false, false)]
    [InlineData(101, "FF", false, false)]
    public void The_light_route_only_checks_that_an_error_tip_parses(int cmd, string body, bool isTip, bool fails)
    {
        using var app = new HeadlessApp();
        var heard = new List<string>();
        var router = Router(heard);
        router.RecieveHelper!.mEvents[cmd] = _ => heard.Add("handler");
        var msg = new NetMsg(cmd) { Param = Hex.Bytes(body) };

        Assert.Equal(isTip, ServerMsgManager.CheckMsg(msg, Com.Basalt.FrontendGateway.To.MsgId.ErroTip));
        var failure = Record.Exception(() => router.OnMsgRecieved_Lite(msg));

        Assert.Equal(fails ? typeof(InvalidProtocolBufferException) : null, failure?.GetType());
        Assert.Empty(heard);
        Assert.False(ServerMsgManager.CheckMsg(null, Com.Basalt.FrontendGateway.To.MsgId.KeepAlive));
    }

    [Fact]
    public void A_player_logs_in_at_the_gateway_that_the_pre_login_names_and_is_kicked_off()
    {
        using var backend = BackendHost.Start();
        using var rig = new NetRig();
        // GetGameServer reads the address from this data, so it has to be in place before the
        // connect.
        var user = AppCFG.Instance.UserCenterData = PreLogin(rig.App, backend);
        var router = Router(rig.Heard);
        rig.Net.OnMsgPushAction = router.OnMsgRecieved;
        router.RecieveHelper!.mEvents[MsgId.RspLogin.ToInt()] = msg => rig.Heard.Add($"uid {msg.Param}");
        router.RecieveHelper.mEvents[MsgId.RspRankValueUpdate.ToInt()] = HearNumber;
        router.RecieveHelper.mEvents[MsgId.UpdateExp.ToInt()] = HearNumber;
        void HearNumber(NetMsg msg) => rig.Heard.Add($"{XNum.Parser.ParseFrom(msg.RawData).ToClient()}");
        var score = new xfloat(15f, 6).ToNet().ToByteArray();

        var (host, port) = AppCFG.Instance.GetGameServer();
        rig.Net.MainConnect(host, port);
        rig.Expect("connected");
        rig.Net.Active();
        // The clock is not stepped here, so the reply to the first heartbeat takes no measurable
        // time.
        rig.Expect("ping 0");

        // A wrong token leaves the session logged out, so the score sent after it is refused with
        // the same tip. Only the token from the pre-login lets both through.
        rig.Net.SendMessage(new NetMsg(MsgId.ReqLogin) { Param = "forged" });
        rig.Net.SendMessage(new NetMsg(MsgId.ReqRankValueUpdate) { Param = score });
        rig.Expect("tip 1 not logged in", "ServerErrorTip", "tip 1 not logged in", "ServerErrorTip");
        rig.Net.SendMessage(new NetMsg(MsgId.ReqLogin) { Param = user.token });
        rig.Net.SendMessage(new NetMsg(MsgId.ReqRankValueUpdate) { Param = score });
        rig.Expect($"uid {user.uid}", "15B");

        rig.Net.KickOff();
        backend.Gateway.Push(MsgId.UpdateExp.ToInt(), score);
        backend.Gateway.SendErrorTip(12, "x");
        backend.Gateway.Kick();
        rig.Expect("15B", "tip 12 x", "ServerErrorTip", "KickOff");
        rig.PumpUntil(() => !rig.Net.IsOpen());
        // The token was sent in a login message, and messages are logged when sent, so this checks
        // that its value stays out of the log.
        Assert.False(rig.Logged(user.token!));
    }

    /// <summary>
    /// The cases are an empty address list, an address without a port, and a port that is not a
    /// number.
    /// </summary>
    [Theory]
    [InlineData(null, typeof(InvalidOperationException))]
    [InlineData("gateway", typeof(FormatException))]
    [InlineData("gateway:seven", typeof(FormatException))]
    public void A_missing_or_malformed_game_server_is_an_error(string? address, Type error)
    {
        using var app = new HeadlessApp();
        AppCFG.Instance.UserCenterData = new UserCenterData { gameSrvAddress = address is null ? [] : [address] };

        Assert.Throws(error, () => AppCFG.Instance.GetGameServer());
    }

    private static ServerMsgManager Router(List<string> heard)
    {
        var router = ServerMsgManager.Instance;
        // The handlers below go in after Install, and Uninstall silences them again.
        router.Install();
        foreach (var code in new[] { Gateway.NotLoggedIn, 12 })
        {
            router.FrontendGateWayErrorTipHelper!.mEvents[code] = tip => heard.Add($"tip {code} {tip.ErroInfo}");
        }

        foreach (var name in new[] { "ServerErrorTip", "BackendSrvOffline", "KickOff" })
        {
            // Each pass of the loop has its own name variable, so each listener records its own
            // event.
            EventHelper.Instance.Add(name, _ => heard.Add(name));
        }

        return router;
    }

    private static UserCenterData PreLogin(HeadlessApp app, BackendHost backend)
    {
        using var request = new WebRequest(backend.Address + AccountServer.LoginPath, "POST")
        {
            Body = """{"gameid":"orchard","openid":"device","sdkCode":2001}"""u8.ToArray(),
        };
        // The request has to run to its end before Bytes is read.
        app.Complete(request.Send());
        // The account is in the answer's "data" member, not at the top level.
        return JsonNode.Parse(request.Bytes)!["data"].Deserialize<UserCenterData>(WithFields)!;
    }
}

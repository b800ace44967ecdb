using System.Text.Json.Nodes;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

public sealed class FunctionTableTests
{
    /// <summary>
    /// Each row holds a call, the Android name with its JSON arguments, and the iOS selector. A
    /// selector has one colon per argument, as in "event_Log:message:" for two. A null selector
    /// means that the call must reach nothing on iOS. Names must match to the letter: the custom
    /// Firebase event is "fireBase_event_custom" on Android but starts with "firebase" on iOS. A
    /// lone record is written as its sorted member names, see MemberNames; other arguments are
    /// written out in full.
    /// </summary>
    private static readonly (Action<SDKImp> Call, string Android, string? IOS)[] Table =
    [
        (sdk => sdk.InitSdk(null), "initSdk [null]", "initSdk:"),
        (sdk => sdk.OpenWebView("u"), """openWebView ["u"]""", "openWebView:"),
        (sdk => sdk.OpenSystemWebView("u"), """openSystemWebView ["u"]""", "openSystemWebView:"),
        (sdk => sdk.GetLoginChannels(), "getLoginChannels []", "getLoginChannels"),
        (sdk => sdk.Login(new()), "login [{channel,fail,success}]", "login:"),
        (sdk => sdk.Logout(new()), "logout [{channel,fail,success}]", "logout:"),
        (sdk => sdk.Adjust_adid(), "adjust_adid []", "adjust_adid"),
        (sdk => sdk.Adjust_GoogleAdId(null), "adjust_googleAdId [null]", "adjust_googleAdId:"),
        (sdk => sdk.Adjust_Event_Custom("e"), """adjust_event_custom ["e"]""", "adjust_event_custom:"),
        (
            sdk => sdk.FireBase_SetDefaultEventDatas([new("n", 1L)]),
            """fireBase_default_eventDatas [[{"_name":"n","_value":1,"_type":"long"}]]""",
            "fireBase_default_eventDatas:"),
        (
            sdk => sdk.FireBase_Event_Custom("e", null),
            """fireBase_event_custom ["e",null]""",
            "firebase_event_custom:datas:"),
        (
            sdk => sdk.GameAnalytics_IsRemoteConfigsReady(),
            "gameAnalytics_isRemoteConfigsReady []",
            "gameAnalytics_isRemoteConfigsReady"),
        (
            sdk => sdk.GameAnalytics_GetRemoteConfigsValueAsString("k"),
            """gameAnalytics_getRemoteConfigsValueAsString ["k"]""",
            "gameAnalytics_getRemoteConfigsValueAsString:"),
        (
            sdk => sdk.GameAnalytics_event_custom("e", ["d"], null),
            """gameAnalytics_event_custom ["e",["d"],null]""",
            "gameAnalytics_event_custom:datas:value:"),
        (sdk => sdk.Event_AD(default), "event_AD [{adEventType,adLocation,eventDatas}]", "event_AD:"),
        (sdk => sdk.Event_Log(4, "m"), """event_Log [4,"m"]""", "event_Log:message:"),
        (
            sdk => sdk.Event_Role(new(new Event_Role())),
            "event_Role [{corvoId,roleEventType,roleID,roleLevel,roleName,serverID,serverName}]",
            null),
        (sdk => sdk.IsReady(AdType.Video), """isReadyAd ["Video"]""", "isReadyAd:"),
        (sdk => sdk.PlayAd(new()), "playAd [{adLocation,adType,onClick,onClose,onError,onReward,onShow}]", "playAd:"),
        (sdk => sdk.SetAdRevenueClosure(null), "setAdRevenueClosure [null]", "setAdRevenueClosure:"),
        (
            sdk => sdk.UpdateProducts(new()),
            "updateProducts [{channel,onUpdateProductsFail,onUpdateProductsSuccess}]",
            "updateProducts:"),
        (
            sdk => sdk.BuyProduct(new()),
            "buyProduct [{channel,extras,onCreateOrderFail,onCreateOrderSuccess,onOrderPayFail,onOrderPaySuccess,"
                + "onOrderValidateFail,onOrderValidateSuccess,productId,roleId,uid}]",
            "buyProduct:"),
        (
            sdk => sdk.CheckVerifingOrders(new()),
            "checkVerifingOrders [{entities,onOrderPayFail,onOrderPaySuccess,onOrderValidateFail,"
                + "onOrderValidateSuccess,roleId,uid}]",
            "checkVerifingOrders:"),
        (sdk => sdk.CMP_Authority(), "cmp_authority []", "cmp_authority"),
        (sdk => sdk.CMP_resetSetting(), "cmp_resetSetting []", "cmp_resetSetting"),
        (sdk => sdk.CMP_forgetMe(), "cmp_forgetMe []", "cmp_forgetMe"),
    ];

    [Fact]
    public void The_stand_in_serves_every_function_under_its_Android_name()
    {
        using var app = new HeadlessApp();
        var native = new NativeSdkStandIn();
        app.Run.Platform.NativeCalls = native;
        var calls = new List<string>();
        native.Called += (function, json) => calls.Add($"{function} {MemberNames(json)}");

        Array.ForEach(Table, row => row.Call(QXBridge.Instance));
        // Gives answers that come later time to arrive, so that a failure in handling them would
        // show among the errors.
        app.Advance(2);

        Assert.Equal(Table.Select(row => row.Android), calls);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void On_iOS_the_functions_are_named_as_selectors()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);

        // The iOS bridge is made directly, so this test does not depend on the bridge setting.
        Array.ForEach(Table, row => row.Call(new QXiOSBridge()));

        // OfType drops the null selectors, such as that of Event_Role. A recorded call starts with
        // its selector, so the text up to the first space is enough and the arguments are not
        // compared.
        Assert.Equal(Table.Select(row => row.IOS).OfType<string>(), native.Calls.Select(call => call.Split(' ')[0]));
    }

    [Fact]
    public void An_unknown_bridge_setting_is_named()
    {
        using var app = new HeadlessApp();
        app.Settings["bridge"] = "wooden";

        // The bridge is chosen when Instance is read, so the setting is made first and the
        // exception is expected from the read itself.
        Assert.Contains("wooden", Assert.Throws<InvalidDataException>(() => QXBridge.Instance).Message);
    }

    /// <summary>
    /// Reduces the arguments to member names when they are exactly one object:
    /// [{"success":1,"channel":2}] becomes [{channel,success}]. The values are left out and the
    /// names sorted ordinally, so neither values nor member order matter. Anything else, such as
    /// [null], ["e",null] or a list within the list, comes back unchanged and is compared character
    /// by character.
    /// </summary>
    private static string MemberNames(string json) => JsonNode.Parse(json) is JsonArray and [JsonObject record]
        ? $"[{{{string.Join(',', record.Select(member => member.Key).Order(StringComparer.Ordinal))}}}]"
        : json;
}

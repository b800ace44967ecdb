namespace QX.Sdk.Tests;

public sealed class DebugBridgeTests
{
    [Theory]
    [InlineData("", "domestic_channel_uid ")]
    [InlineData("facebook", "facebook_debug_uid facebook")]
    [InlineData("google", "configured google")]
    [InlineData("apple", "code:1001  errMsg:not support channel")]
    public void A_login_answers_at_once_with_the_channels_debug_user(string channel, string expected)
    {
        using var app = new HeadlessApp();
        app.AddAsset("QXDebugConfig.json", """{ "_googleDebugId": "configured" }""");
        string? answer = null;

        new QXDebugBridge().Login(new LoginParam
        {
            channel = channel,
            success = user => answer = $"{user.uid} {user.channel}",
            fail = error => answer = error.ToString(),
        });

        Assert.Equal(expected, answer);
    }

    [Fact]
    public void Consent_is_kept_in_storage_until_it_is_forgotten()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        var configured = "False - True,True,True,True,True,True,True,True";
        Assert.Equal(configured, bridge.CMP_Authority()?.ToString());
        Assert.NotNull(StorageImp.GetStorage("editor_cmp_setting"));

        StorageImp.SetStorage("editor_cmp_setting", """{"isEEA":true,"measureContentPerformance":true}""");
        Assert.Equal("True - False,False,False,False,False,False,False,True", bridge.CMP_Authority()?.ToString());

        bridge.CMP_forgetMe();
        Assert.Equal(configured, bridge.CMP_Authority()?.ToString());
    }

    [Fact]
    public void An_event_is_logged_over_the_default_parameters_that_were_accepted()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        bridge.FireBase_SetDefaultEventDatas([new("old", "x")]);
        bridge.FireBase_SetDefaultEventDatas([new("gems", 5L), new("level", "1"), new("refused", 5)]);

        bridge.FireBase_Event_Custom("won", [new("gems", 6), new("score", 7)]);

        Assert.Equal(
            [
                "QXLog.Debug:FireBase SetDefaultEventDatas name:refused value只能是 string 、long 、double 类型",
                "QXLog.Debug:FireBase eventName:won datas:[ { gems : 6 }  { level : 1 }  { score : 7 } ]",
            ],
            app.Log.TakeLast(2).Select(entry => entry.Message));
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData("7", null, " value:7")]
    [InlineData("7", "a b", " value:7 datas:a, b")]
    public void A_custom_event_is_logged_with_the_parts_that_it_has(string? value, string? datas, string logged)
    {
        using var app = new HeadlessApp();

        new QXDebugBridge().GameAnalytics_event_custom("won", datas?.Split(' '), value);

        Assert.Equal("QXLog.Debug:GameAnalytics eventName:won" + logged, app.Log.Last().Message);
    }
}

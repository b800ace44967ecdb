/*
 * Checks the debug bridge, which answers logins, ads, purchases, consent and analytics by itself,
 * without a native SDK. Every test makes a HeadlessApp first and then a bridge of its own. Answers
 * are gathered by callbacks into a list or read from the app's log. Where an answer is timed, the
 * test advances the app to just before the moment and then over it, so both the delay and the
 * order are pinned.
 */
using Orchard.Engine;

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
        // The Google id is the one user id configured here, so the google row shows the file's
        // value while the facebook row shows a built-in one.
        app.AddAsset("QXDebugConfig.json", """{ "_googleDebugId": "configured" }""");
        string? answer = null;

        new QXDebugBridge().Login(new LoginParam
        {
            channel = channel,
            success = user => answer = $"{user.uid} {user.channel}",
            fail = error => answer = error.ToString(),
        });

        // No step lies between the login and this check, so the callback must have run inside
        // Login itself. The empty channel leaves the trailing space in the first row.
        Assert.Equal(expected, answer);
    }

    [Fact]
    public void The_plain_answers_come_at_once()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        var heard = new List<string>();

        bridge.InitSdk(new Callback { success = () => heard.Add("started") });
        bridge.Logout(new LogoutParam { success = () => heard.Add("signed out") });
        bridge.Adjust_GoogleAdId(heard.Add);
        // A missing callback has to be tolerated: this call and the next pass by not throwing and
        // by adding nothing to the three answers heard.
        bridge.Adjust_GoogleAdId(null);
        bridge.Logout(new LogoutParam());

        Assert.Equal(["started", "signed out", "Debug_GoogleAdId"], heard);
        Assert.Equal("Debug_Adjust_adid", bridge.Adjust_adid());
        Assert.Equal([AccountChannel.facebook, AccountChannel.google], bridge.GetLoginChannels());
        Assert.False(bridge.GameAnalytics_IsRemoteConfigsReady());
        Assert.Null(bridge.GameAnalytics_GetRemoteConfigsValueAsString("any"));
    }

    [Fact]
    public void An_ad_is_a_timed_sequence_that_keeps_its_kind_unready_for_three_seconds()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        var heard = new List<string>();
        // Notes the frame time with each event, rounded to hundredths so that small floating-point
        // errors do not spoil the comparison of text.
        void Note(string what) => heard.Add($"{Math.Round(Frame.UnscaledTime, 2)} {what}");
        bridge.SetAdRevenueClosure(value =>
            Note($"paid {value.channel} {value.arg} {value.adType} {value.adSource} {value.currency}"));

        var shown = bridge.PlayAd(new PlayAdParam
        {
            adType = AdType.Inter,
            adLocation = "between levels",
            onShow = ad => Note($"show {ad}"),
            onReward = _ => Note("reward"),
            onClose = _ => Note("close"),
        });
        // Closing the ad at once writes a log line but does not cut the sequence short: show,
        // reward and close still come at 0.2, 0.8 and 1 second.
        shown.close!();
        Assert.Equal("QXLog.Debug:close Ad type:adType:Inter ,adLocation:between levels", app.Log.Last().Message);
        // Stops just short of three seconds, when the kind is still unready; the next 0.02
        // completes them. The other kind stays ready throughout, since readiness is held per kind.
        app.Advance(2.98);
        Assert.Equal((false, true), (bridge.IsReady(AdType.Inter), bridge.IsReady(AdType.Video)));
        app.Advance(0.02);

        Assert.True(bridge.IsReady(AdType.Inter));
        Assert.Equal(
            ["0.2 show adType:Inter ,adLocation:between levels", "0.8 reward", "1 close", "2 paid debug debug_arg Inter debug USD"],
            heard);
    }

    [Fact]
    public void An_ad_earns_one_to_nine_cents()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        // A set, because 300 plays repeat the nine prices many times. With evenly drawn prices,
        // the chance that one of them is missing is about 4 in a thousand million million.
        var prices = new HashSet<double>();
        bridge.SetAdRevenueClosure(value => prices.Add(value.price));

        for (var play = 0; play < 300; play++)
        {
            bridge.PlayAd(new PlayAdParam { adType = AdType.Video });
        }

        // The revenue is reported two seconds after the play, so one advance collects it for all
        // the plays started above, even though they overlap.
        app.Advance(2);

        Assert.Equal(Enumerable.Range(1, 9).Select(cents => cents / 100.0), prices.Order());
    }

    [Fact]
    public void A_purchase_is_created_paid_and_verified_a_second_apart()
    {
        using var app = new HeadlessApp();
        // The debug setting and the product list come before the first use of IAPImp, and one step
        // follows before anything is bought. Only gems499 is listed, which is why the purchase of
        // "other" is refused.
        app.Settings["bridge"] = "debug";
        app.AddAsset("QXDebugConfig.json", """{ "PayProducts": [{ "productId": "gems499", "price": 4.99 }] }""");
        _ = IAPImp.Instance;
        app.Step();
        var bridge = new QXDebugBridge();
        var heard = new List<string>();
        // Taken after that step, so that the noted times count from the purchase and not from the
        // start of the app.
        var start = Frame.UnscaledTime;
        void Note(string what) => heard.Add($"{Math.Round(Frame.UnscaledTime - start, 2)} {what}");

        // The order id is not known beforehand, so the token and the channel's order id are
        // checked by how they are built from it: "debug_" and "channel_" in front.
        bridge.BuyProduct(new IAPPayParam
        {
            productId = "gems499",
            extras = "gift",
            onCreateOrderSuccess = order =>
                Note($"created {order.channel} {order.price} {order.currencyCode} {order.extras}"),
            onOrderPaySuccess = paid => Note(
                $"paid {paid.token == "debug_" + paid.orderId} {paid.channelOrderId == "channel_" + paid.orderId}"
                + $" {paid.isSandBox} {paid.extras}"),
            onOrderValidateSuccess = paid => Note($"verified {paid.productId}"),
        });
        bridge.BuyProduct(new IAPPayParam
        {
            productId = "other",
            extras = "x",
            onCreateOrderFail = failure => Note($"refused {failure.code} {failure.errMsg} {failure.extras}"),
        });
        bridge.CheckVerifingOrders(new IAPVerifyParam
        {
            entities = [new() { productId = "old" }],
            onOrderValidateSuccess = paid => Note($"checked {paid.productId}"),
        });
        app.Advance(2.98);
        // Four of the five notes have come by 2.98 seconds; the verification of gems499 is due at
        // 3. Notes due at the same moment follow the order of the calls.
        Assert.Equal(4, heard.Count);
        app.Advance(0.02);

        Assert.Equal(
            [
                "1 created debug 4.99 USD gift",
                "1 refused 1001 productId not effective x",
                "2 paid True True True gift",
                "2 checked old",
                "3 verified gems499",
            ],
            heard);
    }

    [Fact]
    public void Consent_is_kept_in_storage_until_it_is_forgotten()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        var configured = "False - True,True,True,True,True,True,True,True";
        Assert.Equal(configured, bridge.CMP_Authority()?.ToString());
        // Asking for consent with nothing stored also writes the configured answer to storage.
        Assert.NotNull(StorageImp.GetStorage("editor_cmp_setting"));

        // Stored consent wins over the configured one, and members that are left out count as
        // false: just the flag before the dash and the last of the eight are true.
        StorageImp.SetStorage("editor_cmp_setting", """{"isEEA":true,"measureContentPerformance":true}""");
        Assert.Equal("True - False,False,False,False,False,False,False,True", bridge.CMP_Authority()?.ToString());

        // Forgetting drops the stored consent, so the next question is answered from the
        // configuration again.
        bridge.CMP_forgetMe();
        Assert.Equal(configured, bridge.CMP_Authority()?.ToString());
    }

    [Fact]
    public void An_event_is_logged_over_the_default_parameters_that_were_accepted()
    {
        using var app = new HeadlessApp();
        var bridge = new QXDebugBridge();
        bridge.FireBase_SetDefaultEventDatas([new("old", "x")]);
        // Replaces the earlier defaults instead of adding to them, so "old" appears in no event.
        // The plain int 5 is refused with a log line, since a default must be a string, long or
        // double, but the two others are still taken.
        bridge.FireBase_SetDefaultEventDatas([new("gems", 5L), new("level", "1"), new("refused", 5)]);

        // The event's own gems of 6 hides the default 5 in the same place, and score is added
        // behind. The default itself is untouched, as the "idle" event logs 5 again. An int is
        // accepted here, unlike among the defaults.
        bridge.FireBase_Event_Custom("won", [new("gems", 6), new("score", 7)]);
        bridge.FireBase_Event_Custom("idle", null);
        // Null clears the defaults, so the last event logs an empty list.
        bridge.FireBase_SetDefaultEventDatas(null);
        bridge.FireBase_Event_Custom("reset", null);

        Assert.Equal(
            [
                "QXLog.Debug:FireBase SetDefaultEventDatas name:refused value只能是 string 、long 、double 类型",
                "QXLog.Debug:FireBase eventName:won datas:[ { gems : 6 }  { level : 1 }  { score : 7 } ]",
                "QXLog.Debug:FireBase eventName:idle datas:[ { gems : 5 }  { level : 1 } ]",
                "QXLog.Debug:FireBase SetDefaultEventDatas",
                "QXLog.Debug:FireBase eventName:reset datas:[]",
            ],
            app.Log.TakeLast(5).Select(entry => entry.Message));
    }

    [Theory]
    [InlineData(null, null, "")]
    [InlineData("7", null, " value:7")]
    [InlineData("7", "a b", " value:7 datas:a, b")]
    public void A_custom_event_is_logged_with_the_parts_that_it_has(string? value, string? datas, string logged)
    {
        using var app = new HeadlessApp();

        // The row gives the data as one string, cut at spaces: "a b" becomes two entries, logged
        // as "a, b". A null stays null, and a missing part leaves no label in the log.
        new QXDebugBridge().GameAnalytics_event_custom("won", datas?.Split(' '), value);

        Assert.Equal("QXLog.Debug:GameAnalytics eventName:won" + logged, app.Log.Last().Message);
    }
}

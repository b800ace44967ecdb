/*
 * Plays ads through QXSDK.Ad in a headless app and checks which callbacks the registered listeners
 * hear and when. The ads come from the debug bridge, from a NativeSdkStandIn, or from a
 * ScriptedNative that the test answers by hand. The nested Listener stores each callback with its
 * unscaled time, and its ToString joins the names for comparison. Frames run only when a test
 * steps the app, so listeners are registered before an ad is played.
 */
using Orchard.Engine;
using Orchard.NativeSdk;

namespace QX.Sdk.Tests;

public sealed class AdTests
{
    [Theory]
    [InlineData("native", NativeFaults.None, "show reward close", "Video USD")]
    [InlineData("native", NativeFaults.Ad, "error", "")]
    [InlineData("debug", NativeFaults.None, "show reward close", "Video USD")]
    public void Ad_events_and_revenue_each_reach_their_own_listeners(
        string bridge, NativeFaults faults, string events, string revenue)
    {
        using var app = new HeadlessApp();
        app.Settings["bridge"] = bridge;
        app.Run.Platform.NativeCalls = new NativeSdkStandIn { Faults = faults };
        // Two separate listeners show the split: the first is registered for ad events only and
        // must not hear "Video USD", the second for revenue only and must not hear "show".
        Listener ofAds = new(), ofRevenue = new();
        QXSDK.Ad.RegisterListener(ofAds);
        QXSDK.Ad.RegisterRevenueListener(ofRevenue);

        QXSDK.Ad.PlayVideoAd("chest");
        app.Advance(4);

        Assert.Equal((events, revenue), (ofAds.ToString(), ofRevenue.ToString()));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_click_on_an_interstitial_reaches_the_listeners()
    {
        using var app = new HeadlessApp();
        var native = new ScriptedNative(app);
        var listener = new Listener();
        QXSDK.Ad.RegisterListener(listener);
        QXSDK.Ad.PlayInterAd("chest");

        // The parameters that the SDK sent with its last native call are echoed back, so the click
        // carries the same ad type and location as the interstitial just requested.
        native.CallBack("onClick", native.LastParam.ToJsonString());
        app.Step();

        Assert.Equal(("click", "Inter"), (listener.ToString(), (string?)native.LastParam["adType"]));
    }

    [Fact]
    public void The_native_key_closes_an_ad_before_its_reward()
    {
        using var app = new HeadlessApp();
        app.Run.Platform.NativeCalls = new NativeSdkStandIn();
        var listener = new Listener();
        QXSDK.Ad.RegisterListener(listener);
        var ad = AdImp.Instance.PlayAd(AdType.Video, "chest")!;
        Assert.False(QXSDK.Ad.IsReady(AdType.Video));

        ad.close!();
        app.Step(3);

        // No "reward" may appear, because the ad was closed before it was earned.
        Assert.Equal("show close", listener.ToString());
        Assert.True(QXSDK.Ad.IsReady(AdType.Video));
    }

    [Fact]
    public void Debug_ads_keep_their_timetable_and_block_their_type_until_the_last_is_over()
    {
        using var app = new HeadlessApp();
        app.Settings["bridge"] = "debug";
        var listener = new Listener();
        QXSDK.Ad.RegisterListener(listener);
        QXSDK.Ad.RegisterRevenueListener(listener);

        QXSDK.Ad.PlayVideoAd("chest");
        app.Advance(2.5);
        // The listener is registered for both kinds of callback, so the four times cover show,
        // revenue, reward and close.
        Assert.Equal([0.2, 0.8, 1, 2], listener.Heard.Select(one => one.At));
        QXSDK.Ad.PlayVideoAd("chest");

        Assert.True(QXSDK.Ad.IsReady(AdType.Inter));
        app.StepUntil(() => QXSDK.Ad.IsReady(AdType.Video));
        // The second ad began at 2.5 and blocks its type for 3 seconds, hence 5.5. The end of the
        // first ad must not free the type earlier.
        Assert.Equal(5.5, Frame.UnscaledTime);
    }

    private sealed class Listener : AdRevenueListener
    {
        public List<(string What, double At)> Heard { get; } = [];

        public void OnAdShow(AdData adData) => Hear("show", adData);

        public void OnAdClick(AdData adData) => Hear("click", adData);

        public void OnAdClose(AdData adData) => Hear("close", adData);

        public void OnAdError(AdData adData, QXError err) => Hear("error", adData);

        public void OnAdReward(AdData adData) => Hear("reward", adData);

        public void OnAdRevenue(AdValue adValue) =>
            Heard.Add(($"{adValue.adType} {adValue.currency}", Frame.UnscaledTime));

        public override string ToString() => string.Join(' ', Heard.Select(one => one.What));

        /// <summary>
        /// An ad whose location is not "chest" is stored as "stray", so a lost or mixed-up location
        /// fails the comparison of names.
        /// </summary>
        private void Hear(string what, AdData ad) =>
            Heard.Add((ad.adLocation == "chest" ? what : "stray", Frame.UnscaledTime));
    }
}

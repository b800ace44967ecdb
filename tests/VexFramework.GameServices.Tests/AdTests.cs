/*
 * Drives the ad manager and checks which handler hears which video result, and when. The
 * ServicesApp tests start the SDK, ask for a video and then move the app's clock, because a video
 * that starts reports only later, while a refused or skipped one reports inside the call. The
 * HeadlessApp tests put a RecordingAdapter behind the manager and compare its string of calls.
 * GlobalAdPlayResultEventHandler is subscribed once and stays, whereas RewardPlayEventHandler
 * belongs to one request and has to be assigned before the video is asked for.
 */
using AssemblyMain;
using Orchard.Engine;
using Orchard.NativeSdk;
using QX.Sdk;

namespace VexFramework.GameServices.Tests;

public sealed class AdTests
{
    /// <summary>
    /// Several handlers may add to this list in one test, so its length counts deliveries, not
    /// videos.
    /// </summary>
    private readonly List<bool> _results = [];

    private static ADManager Ads => ADManager.Instance;

    [Theory]
    [InlineData("native")]
    [InlineData("debug")]
    public void After_a_restart_each_video_gives_one_result_and_only_its_caller_hears_it(string bridge)
    {
        using var game = new ServicesApp(bridge);
        game.StartUp();
        // The second start stands for a restart. If it hooked up the SDK callbacks again, one
        // video would be reported twice and the list of all results would grow past two.
        game.StartUp();
        List<bool> all = [];
        Ads.GlobalAdPlayResultEventHandler += all.Add;
        Ads.RewardPlayEventHandler = _results.Add;

        Ads.ShowRewardedVideo("double");
        // Both flags are up as soon as the call returns, before any time has passed.
        Assert.True(Ads.IsPlayReward && Ads.IsAppLeave);
        game.App.Advance(4);
        // No RewardPlayEventHandler is assigned for this second video, so only the global listener
        // may hear it: two entries there, one for the caller.
        Ads.ShowRewardedVideo("double");
        game.App.Advance(4);

        Assert.Equal([true], _results);
        Assert.Equal([true, true], all);
        Assert.False(Ads.IsPlayReward || Ads.IsAppLeave);
        Assert.Empty(game.App.Errors);
    }

    [Fact]
    public void A_failed_or_unready_video_counts_as_not_watched()
    {
        using var game = new ServicesApp();
        game.StartUp();
        Ads.GlobalAdPlayResultEventHandler += _results.Add;

        game.Native.Faults = NativeFaults.Ad;
        Ads.ShowRewardedVideo("broken");
        // The failure arrives in a later step, so the test waits for the first entry before it
        // clears the fault.
        game.App.StepUntil(() => _results.Count > 0);
        game.Native.Faults = NativeFaults.None;
        // A video started directly on the SDK keeps the manager's next request from starting. The
        // fault is already cleared, so the second false comes from that alone, and it comes
        // without the clock moving.
        QXSDK.Ad.PlayVideoAd("the game's own");
        Ads.ShowRewardedVideo("unready");

        Assert.Equal([false, false], _results);
        Assert.False(Ads.IsPlayReward || Ads.IsAppLeave);
        Assert.Single(game.CallsOf("event_AD"));
    }

    [Fact]
    public void Only_a_rewarded_video_grants_its_reward_whatever_other_ads_do_meanwhile()
    {
        using var game = new ServicesApp();
        game.StartUp();
        List<bool> all = [];
        Ads.GlobalAdPlayResultEventHandler += all.Add;
        Ads.RewardPlayEventHandler = _results.Add;

        QXSDK.Ad.PlayInterAd("between levels");
        // The interstitial runs 0.5 before the video starts and 1.1 by the time of the error
        // below; the video is then only 0.6 old and must still count as playing.
        game.App.Advance(0.5);
        Ads.ShowRewardedVideo("double");
        game.App.Advance(0.6);
        // The error is handed straight to the SDK callback and names an interstitial, so it must
        // neither report a result nor clear IsPlayReward.
        CorvoSdkCaller.Instance.OnAdError(new AdData { adType = AdType.Inter }, new QXError("no fill"));
        Assert.Empty(all);
        Assert.True(Ads.IsPlayReward);
        game.App.Advance(1);

        Assert.Equal([true], _results);
        Assert.Equal([true], all);
        // One request and one grant, both from the video: the interstitial and its error add no
        // event of their own.
        Assert.Equal(
            ["Ads_RewardReqToServer", "Ads_RewardGetFromServer"],
            game.CallsOf("event_AD").Select(call => $"{call[0]!["adEventType"]}"));
    }

    [Theory]
    [InlineData("native")]
    [InlineData("debug")]
    public void A_video_asked_for_while_one_plays_is_refused_and_the_first_caller_keeps_its_result(string bridge)
    {
        using var game = new ServicesApp(bridge);
        game.StartUp();
        List<string> heard = [];
        List<bool> all = [];
        Ads.GlobalAdPlayResultEventHandler += all.Add;
        Ads.RewardPlayEventHandler = succ => heard.Add($"first {succ}");
        Ads.ShowRewardedVideo("double");
        game.App.Advance(0.5);

        // Replacing the handler while the first video plays must not lose the first caller, so its
        // handler has to be tied to its request by now.
        Ads.RewardPlayEventHandler = succ => heard.Add($"second {succ}");
        Ads.ShowRewardedVideo("chest");
        // The refusal is delivered during the call and goes to the newest handler; the flags keep
        // describing the video that still plays.
        Assert.Equal(["second False"], heard);
        Assert.True(Ads.IsPlayReward && Ads.IsAppLeave);
        game.App.Advance(1);

        Assert.Equal(["second False", "first True"], heard);
        Assert.Equal([false, true], all);
        // Both the refusal and the finished video have used up their handlers, so none is left for
        // a later result.
        Assert.Null(Ads.RewardPlayEventHandler);
    }

    [Fact]
    public void A_listener_that_starts_the_next_video_as_one_ends_leaves_each_result_to_its_own_caller()
    {
        using var game = new ServicesApp();
        game.StartUp();
        List<string> heard = [];
        Ads.GlobalAdPlayResultEventHandler += _ =>
        {
            // A null handler with nothing heard yet means the manager has taken the first caller's
            // handler but not called it, which is the moment when a new request could mix up the
            // two. Once "first" is heard the condition is false, so no third video starts.
            if (heard.Count == 0 && Ads.RewardPlayEventHandler is null)
            {
                Ads.RewardPlayEventHandler = succ => heard.Add($"second {succ}");
                Ads.ShowRewardedVideo("chest");
            }
        };
        Ads.RewardPlayEventHandler = succ => heard.Add($"first {succ}");

        Ads.ShowRewardedVideo("double");
        game.App.Advance(2);
        Assert.Equal(["first True"], heard);
        // The second video began while the first was being reported, so finishing that report must
        // not clear the flag the second one set.
        Assert.True(Ads.IsPlayReward);
        game.App.Advance(2);

        Assert.Equal(["first True", "second True"], heard);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_result_callback_can_start_the_next_video(bool firstThroughTheManager)
    {
        using var game = new ServicesApp();
        game.StartUp();
        // The callback installs its successor before it starts the next video. If the manager
        // cleared the handler after calling it rather than before, the successor would be wiped
        // and the results would stay empty.
        Ads.RewardPlayEventHandler = _ =>
        {
            Ads.RewardPlayEventHandler = _results.Add;
            CorvoSdkCaller.Instance.ShowAD("video", "second");
        };

        if (firstThroughTheManager)
        {
            Ads.ShowRewardedVideo("video");
        }
        else
        {
            CorvoSdkCaller.Instance.ShowAD("video", "first");
        }

        game.App.Advance(3);

        Assert.Equal([true], _results);
        var locations = game.CallsOf("event_AD").Select(call => $"{call[0]!["adLocation"]}");
        // A video shown through the manager is logged with an empty location, whatever text was
        // passed to it.
        var first = firstThroughTheManager ? "" : "first";
        // Each video logs a request and then a grant. The callback runs before the first grant is
        // logged, so the second request lands between the two: first, second, first, second.
        Assert.Equal([first, "second", first, "second"], locations);
    }

    [Fact]
    public void A_player_who_skips_ads_is_rewarded_without_a_video()
    {
        using var game = new ServicesApp();
        game.StartUp();
        Ads.ignoreADDelegate = () => true;
        Ads.RewardPlayEventHandler = _results.Add;
        Ads.GlobalAdPlayResultEventHandler += _results.Add;

        Ads.ShowRewardedVideo("double");
        Ads.ShowRewardedVideo("double");

        // Two requests times two handlers give four entries, without the clock moving. The handler
        // assigned once hears both requests, so this path does not use it up as a played video
        // does.
        Assert.Equal([true, true, true, true], _results);
        Assert.Empty(game.CallsOf("playAd"));
    }

    [Fact]
    public void The_games_own_adapter_is_kept_heard_once_and_shows_no_banner_once_ads_are_removed()
    {
        using var app = new HeadlessApp();
        // Constructed before Install, so the manager has to keep this adapter. Installing twice
        // must still give one result per finished video and one pause call.
        var adapter = new RecordingAdapter(Ads);
        Ads.GlobalAdPlayResultEventHandler += _results.Add;
        Ads.Install();
        Ads.Install();

        adapter.FinishVideo();
        Ads.HideBanner(destroy: false, recreate: true);
        Ads.RemoveAds();
        Ads.ShowBanner();
        Ads.HideBanner(destroy: false, recreate: true);
        app.Run.SetPaused(true);
        Ads.Uninstall();
        // A fresh handler is set after Uninstall, so a report that still got through would add a
        // false and break the single-entry check.
        Ads.RewardShutDownEventHandler = _ => _results.Add(false);
        adapter.FinishVideo();
        adapter.ReportTheRest(true);

        Assert.Equal([true], _results);
        Assert.Equal(0, StoredSettings.GetInt("UseAds", 1));
        // After the four set-up words, the first HideBanner gives "hide create", RemoveAds
        // "destroy", ShowBanner nothing, the second HideBanner just "hide", the pause "pause" and
        // Uninstall "dispose".
        Assert.Equal("init banner interstitial rewarded hide create destroy hide pause dispose ", adapter.Calls);
    }

    /// <summary>
    /// A missing setting counts as on, while 2 and -1 count as off, so testing for non-zero would
    /// be wrong.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Ads_are_on_only_while_their_setting_is_exactly_one(int? stored, bool on)
    {
        using var app = new HeadlessApp();
        if (stored is { } value)
        {
            StoredSettings.SetInt("UseAds", value);
            StoredSettings.SetInt("UseBackgroundAD", value);
        }

        var adapter = new RecordingAdapter(Ads);
        Ads.ShowBanner();
        Ads.HideBanner(destroy: false, recreate: true);

        Assert.Equal((on, on), (Ads.UseAds, Ads.UseBackgroundAD));
        // With ads off, ShowBanner does not reach the adapter and HideBanner still hides but does
        // not recreate.
        Assert.EndsWith(on ? "rewarded show hide create " : "rewarded hide ", adapter.Calls);
        (Ads.UseAds, Ads.UseBackgroundAD) = (!on, !on);
        // The setters write exactly 0 or 1, so a stored 2, which reads as off, becomes 1 when
        // switched on.
        Assert.Equal((on ? 0 : 1, on ? 0 : 1), (StoredSettings.GetInt("UseAds"), StoredSettings.GetInt("UseBackgroundAD")));
    }

    [Fact]
    public void A_disposed_adapter_drops_the_handlers_of_its_interstitials_and_its_video()
    {
        using var app = new HeadlessApp();
        var adapter = new RecordingAdapter(Ads);
        var heard = new List<string>();
        adapter.InterstitialShowEventHandler += _ => heard.Add("shown");
        adapter.InterstitialLoadEventHandler += _ => heard.Add("loaded");
        adapter.RewardShowEventHandler += _ => heard.Add("watched");
        adapter.FinishVideo();
        adapter.ReportTheRest(true);

        adapter.Dispose();
        // The same reports are made again after Dispose; the three entries below all stem from the
        // first round.
        adapter.FinishVideo();
        adapter.ReportTheRest(true);

        Assert.Equal(["watched", "loaded", "shown"], heard);
        Assert.EndsWith("rewarded dispose ", adapter.Calls);
    }

    [Fact]
    public void Each_report_of_the_adapter_reaches_its_own_one_shot_callback()
    {
        using var app = new HeadlessApp();
        var adapter = new RecordingAdapter(Ads);
        List<string> heard = [];
        Ads.Install();
        // Each text reads IsAppLeave at the moment of the callback. A load report leaves the flag
        // up, but a show report lowers it before its callback runs.
        Ads.InterstitialLoadEvent = succ => heard.Add($"loaded {succ}, away {Ads.IsAppLeave}");
        Ads.InterstitialPlayEvent = succ => heard.Add($"played {succ}, away {Ads.IsAppLeave}");
        Ads.RewardShutDownEventHandler = succ => heard.Add($"shut {succ}, away {Ads.IsAppLeave}");

        Ads.ShowFullScreen();
        adapter.ReportTheRest(true);
        // The callbacks were used up by the first round, so no "False" entry may appear.
        adapter.ReportTheRest(false);

        Assert.Equal(["loaded True, away True", "played True, away False", "shut True, away False"], heard);
        Assert.EndsWith("full-screen ", adapter.Calls);
    }

    /// <summary>
    /// Appends one word and a space for each call it gets, so a test can compare order and number
    /// in one string. It shows nothing itself; results come only from the two reporting methods.
    /// </summary>
    private sealed class RecordingAdapter(ADManager manager) : BaseAdAdapter(manager)
    {
        /// <summary>
        /// A property initializer runs before the base constructor, so words added by overrides
        /// called from that constructor are not wiped.
        /// </summary>
        public string Calls { get; private set; } = "";

        public void FinishVideo() => ReportRewardShow(true);

        public void ReportTheRest(bool succ)
        {
            ReportInterstitialLoad(succ);
            ReportInterstitialShow(succ);
            ReportRewardClose(succ);
        }

        public override void CreateBanner() => Calls += "create ";

        public override void HideBanner(bool destroy) => Calls += destroy ? "destroy " : "hide ";

        public override void ShowBanner() => Calls += "show ";

        public override void ShowInterstitial() => Calls += "full-screen ";

        public override void ShowRewarded() => Calls += "video ";

        public override void OnAppPause(bool pause) => Calls += "pause ";

        protected override void Init() => Calls += "init ";

        protected override void SubDispose() => Calls += "dispose ";

        protected override void InitBannerCallBack() => Calls += "banner ";

        protected override void InitInterstitialCallBack() => Calls += "interstitial ";

        protected override void InitRewardedCallBack() => Calls += "rewarded ";
    }
}

using AssemblyMain;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>The game's ad front: rewarded videos play through the SDK, the rest through the adapter.</summary>
/// <remarks>Frame thread only. A one-shot callback is cleared before it runs, so it may set its successor.</remarks>
public sealed class ADManager : SingletonComponent<ADManager>, IManager
{
    private static readonly RunLocal<Func<int>?> Days = new();
    private static readonly RunLocal<Func<int>?> MaxLevel = new();
    private static readonly RunLocal<Func<int>?> CurrentLevel = new();
    private static readonly RunLocal<string?> RecentAd = new();

    /// <summary>Run once by the next <see cref="Install"/>.</summary>
    public Action<ADManager>? InstallEventHandler;

    /// <summary>One-shot: the result of the next interstitial.</summary>
    public Action<bool>? InterstitialPlayEvent;

    /// <summary>One-shot: the result of the next interstitial load.</summary>
    public Action<bool>? InterstitialLoadEvent;

    /// <summary>One-shot: the result of the next rewarded video.</summary>
    public Action<bool>? RewardPlayEventHandler;

    /// <summary>One-shot: the adapter's next rewarded video was shut.</summary>
    public Action<bool>? RewardShutDownEventHandler;

    /// <summary>While it answers true, rewarded videos count as watched without playing.</summary>
    public Func<bool>? ignoreADDelegate;

    private BaseAdAdapter? _subscribed;

    // The caller of the video on screen, taken when it started: a later caller's callback must not replace it.
    private Action<bool>? _watching;
    private bool _awaitingReward;

    /// <summary>Hears the result of every rewarded video.</summary>
    public event Action<bool>? GlobalAdPlayResultEventHandler;

    /// <summary>Gives the days played, for the play-time statistic.</summary>
    public static Func<int>? PlayerDaysEventHandler { get => Days.Value; set => Days.Value = value; }

    /// <summary>Gives the highest level reached, for the play-time statistic.</summary>
    public static Func<int>? PlayerMaxLevelEventHandler { get => MaxLevel.Value; set => MaxLevel.Value = value; }

    public static Func<int>? PlayerCurLevelEventHandler
    {
        get => CurrentLevel.Value;
        set => CurrentLevel.Value = value;
    }

    public static string? recentAdID { get => RecentAd.Value; set => RecentAd.Value = value; }

    public BaseAdAdapter? Adapter { get; set; }

    /// <summary>An ad is on screen.</summary>
    public bool IsAppLeave { get; set; }

    /// <summary>A rewarded video is playing.</summary>
    public bool IsPlayReward { get; set; }

    /// <summary>Whether banners show. A stored setting, on at first.</summary>
    [NotContent]
    public bool UseAds
    {
        get => StoredSettings.GetInt("UseAds", 1) == 1;
        set => StoredSettings.SetInt("UseAds", value ? 1 : 0);
    }

    /// <summary>A stored setting for the game logic, on at first.</summary>
    [NotContent]
    public bool UseBackgroundAD
    {
        get => StoredSettings.GetInt("UseBackgroundAD", 1) == 1;
        set => StoredSettings.SetInt("UseBackgroundAD", value ? 1 : 0);
    }

    /// <summary>Listens to the adapter, a blank one unless one is set. Installing again doubles nothing.</summary>
    public void Install()
    {
        IsAppLeave = IsPlayReward = false;
        Fire(ref InstallEventHandler, this);
        Unsubscribe();
        _subscribed = Adapter ?? new BlankAdapter(this);
        _subscribed.InterstitialShowEventHandler += InterstitialShowEventHandler;
        _subscribed.InterstitialLoadEventHandler += InterstitialLoadEventHandler;
        _subscribed.RewardShowEventHandler += RewardShowEventHandler;
        _subscribed.RewardCloseEventHandler += RewardCloseEventHandler;
    }

    public void Uninstall()
    {
        Unsubscribe();
        InstallEventHandler = null;
        Adapter?.Dispose();
        Adapter = null;
    }

    public void ShowBanner()
    {
        if (UseAds)
        {
            Adapter?.ShowBanner();
        }
    }

    public void HideBanner(bool destroy = false, bool recreate = false)
    {
        Adapter?.HideBanner(destroy);
        if (recreate && UseAds)
        {
            Adapter?.CreateBanner();
        }
    }

    /// <summary>Turns banners off for good.</summary>
    public void RemoveAds()
    {
        UseAds = false;
        HideBanner(destroy: true);
    }

    /// <summary>Shows an interstitial.</summary>
    public void ShowFullScreen()
    {
        IsAppLeave = true;
        Adapter?.ShowInterstitial();
    }

    /// <summary>
    /// Plays a video; <see cref="RewardPlayEventHandler"/> hears whether it was watched. While one plays, another is
    /// refused at once, as a video that is not ready.
    /// </summary>
    public void ShowRewardedVideo(string id)
    {
        if (ignoreADDelegate?.Invoke() == true)
        {
            GlobalAdPlayResultEventHandler?.Invoke(true);
            RewardPlayEventHandler?.Invoke(true);
            return;
        }

        if (IsPlayReward)
        {
            GlobalAdPlayResultEventHandler?.Invoke(false);
            Fire(ref RewardPlayEventHandler, false);
            return;
        }

        IsAppLeave = IsPlayReward = true;
        _watching = Interlocked.Exchange(ref RewardPlayEventHandler, null);
        _awaitingReward = true;
        Adapter?.ShowRewarded();
        CorvoSdkCaller.Instance.ShowAD(id);
    }

    public void InterstitialShowEventHandler(bool succ)
    {
        IsAppLeave = false;
        Fire(ref InterstitialPlayEvent, succ);
    }

    public void InterstitialLoadEventHandler(bool succ) => Fire(ref InterstitialLoadEvent, succ);

    public void RewardShowEventHandler(bool succ)
    {
        IsAppLeave = IsPlayReward = false;

        // Taken before anyone hears, since a listener may start the next video.
        var (awaited, watching) = (_awaitingReward, Interlocked.Exchange(ref _watching, null));
        _awaitingReward = false;
        GlobalAdPlayResultEventHandler?.Invoke(succ);
        if (awaited)
        {
            watching?.Invoke(succ);
        }
        else
        {
            Fire(ref RewardPlayEventHandler, succ);
        }
    }

    public void RewardCloseEventHandler(bool succ)
    {
        IsAppLeave = IsPlayReward = false;
        Fire(ref RewardShutDownEventHandler, succ);
    }

    protected override void OnAppPause(bool paused) => Adapter?.OnAppPause(paused);

    private static void Fire<T>(ref Action<T>? oneShot, T argument) =>
        Interlocked.Exchange(ref oneShot, null)?.Invoke(argument);

    private void Unsubscribe()
    {
        _subscribed?.InterstitialShowEventHandler -= InterstitialShowEventHandler;
        _subscribed?.InterstitialLoadEventHandler -= InterstitialLoadEventHandler;
        _subscribed?.RewardShowEventHandler -= RewardShowEventHandler;
        _subscribed?.RewardCloseEventHandler -= RewardCloseEventHandler;
        _subscribed = null;
    }
}

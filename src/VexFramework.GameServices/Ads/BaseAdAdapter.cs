/*
 * Carries ad requests from ADManager to a concrete network, and results back to it. The manager
 * calls the show and hide methods; a subclass answers through the protected Report methods, which
 * raise the events that ADManager.Install subscribes to.
 */
namespace VexFramework.GameServices;

/// <summary>Stands for one ad network. Making one sets it as the manager's adapter and initialises it.</summary>
public abstract class BaseAdAdapter
{
    protected BaseAdAdapter(ADManager manager)
    {
        // Registration comes first, so the hooks below already find this adapter on the manager.
        // They run before the subclass's constructor body, so they must not rely on fields set
        // there.
        manager.Adapter = this;
        Init();
        InitBannerCallBack();
        InitInterstitialCallBack();
        InitRewardedCallBack();
    }

    public event Action<bool>? InterstitialShowEventHandler;

    public event Action<bool>? InterstitialLoadEventHandler;

    public event Action<bool>? RewardShowEventHandler;

    public event Action<bool>? RewardCloseEventHandler;

    public abstract void CreateBanner();

    public virtual void Dispose()
    {
        SubDispose();
        InterstitialShowEventHandler = InterstitialLoadEventHandler = RewardShowEventHandler = null;
    }

    public abstract void HideBanner(bool destroy);

    public abstract void ShowBanner();

    public abstract void ShowInterstitial();

    public abstract void ShowRewarded();

    public virtual void OnAppPause(bool pause)
    {
    }

    protected abstract void Init();

    protected abstract void SubDispose();

    protected abstract void InitBannerCallBack();

    protected abstract void InitInterstitialCallBack();

    protected abstract void InitRewardedCallBack();

    protected void ReportInterstitialShow(bool succ) => InterstitialShowEventHandler?.Invoke(succ);

    protected void ReportInterstitialLoad(bool succ) => InterstitialLoadEventHandler?.Invoke(succ);

    /// <summary>
    /// ADManager refuses further videos while IsPlayReward is set, and this report clears it, for a
    /// failed video too.
    /// </summary>
    protected void ReportRewardShow(bool succ) => RewardShowEventHandler?.Invoke(succ);

    protected void ReportRewardClose(bool succ) => RewardCloseEventHandler?.Invoke(succ);
}

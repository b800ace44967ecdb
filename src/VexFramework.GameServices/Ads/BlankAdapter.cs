namespace VexFramework.GameServices;

/// <summary>The adapter of a game without an ad network of its own: it shows nothing.</summary>
public sealed class BlankAdapter(ADManager manager) : BaseAdAdapter(manager)
{
    public override void CreateBanner()
    {
    }

    public override void HideBanner(bool destroy)
    {
    }

    public override void ShowBanner()
    {
    }

    public override void ShowInterstitial()
    {
    }

    public override void ShowRewarded()
    {
    }

    protected override void Init()
    {
    }

    protected override void SubDispose()
    {
    }

    protected override void InitBannerCallBack()
    {
    }

    protected override void InitInterstitialCallBack()
    {
    }

    protected override void InitRewardedCallBack()
    {
    }
}

namespace QX.Sdk;

/// <summary>Hears of every ad, whoever started it. Tell ads apart by <see cref="AdData.adLocation"/>.</summary>
public interface AdListener
{
    void OnAdShow(AdData adData);

    void OnAdClick(AdData adData);

    void OnAdClose(AdData adData);

    void OnAdError(AdData adData, QXError err);

    void OnAdReward(AdData adData);
}

/// <summary>Hears of ad revenue. For the other ad events it must be registered as an ad listener too.</summary>
public interface AdRevenueListener : AdListener
{
    void OnAdRevenue(AdValue adValue);
}

/// <summary>Plays ads through the native layer and passes their events to the listeners.</summary>
internal sealed class AdImp : QXSingletonExecutor<AdListener, AdImp>
{
    public readonly QXBaseExecutor<AdRevenueListener> AdPaidExecutor = new();

    public bool IsReady(AdType adType) => QXBridge.Instance.IsReady(adType);

    public AdResult? PlayAd(AdType adType, string? adLocation) => QXBridge.Instance.PlayAd(new PlayAdParam
    {
        adType = adType,
        adLocation = adLocation,
        onShow = ad => ExecuteAll(listener => listener.OnAdShow(ad)),
        onClick = ad => ExecuteAll(listener => listener.OnAdClick(ad)),
        onClose = ad => ExecuteAll(listener => listener.OnAdClose(ad)),
        onError = (ad, err) => ExecuteAll(listener => listener.OnAdError(ad, err)),
        onReward = ad => ExecuteAll(listener => listener.OnAdReward(ad)),
    });

    protected override void Init() =>
        QXBridge.Instance.SetAdRevenueClosure(
            revenue => AdPaidExecutor.ExecuteAll(listener => listener.OnAdRevenue(revenue)));
}

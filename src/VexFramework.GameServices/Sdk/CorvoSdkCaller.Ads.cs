using QX.Sdk;
using VexFramework.GameServices;

namespace AssemblyMain;

public sealed partial class CorvoSdkCaller : AdListener
{
    private string? _recordADInfo;

    /// <summary>Listens to the SDK's ads, once however often it is called.</summary>
    public void InitAD() => QXSDK.Ad.RegisterListener(this);

    public bool IsADReady() => QXSDK.Ad.IsReady(AdType.Video);

    /// <summary>Plays a rewarded video. The result goes to the ad manager: at once, when no video is ready.</summary>
    public void ShowAD(string adID, string? extralInfo = null)
    {
        if (!IsADReady())
        {
            ADManager.Instance.RewardShowEventHandler(false);
            return;
        }

        _recordADInfo = extralInfo;
        Event_ShowAdStart(extralInfo);
        QXSDK.Ad.PlayVideoAd(adID);
    }

    public void Event_ShowAdStart(string? adID, List<EventData>? eventDatas = null) =>
        QXSDK.Statist.Event_AD(AdEventType.Ads_RewardReqToServer, adID, eventDatas);

    public void Event_ShowAdEnd(string? adID, List<EventData>? eventDatas = null) =>
        QXSDK.Statist.Event_AD(AdEventType.Ads_RewardGetFromServer, adID, eventDatas);

    public void OnAdShow(AdData adData)
    {
    }

    public void OnAdClick(AdData adData)
    {
    }

    /// <summary>A closed rewarded video counts as watched. Other kinds of ad grant nothing.</summary>
    public void OnAdClose(AdData adData)
    {
        if (!IsRewarded(adData))
        {
            return;
        }

        // Taken first, because the game's callback may start the next video.
        var info = _recordADInfo;
        _recordADInfo = null;
        ADManager.Instance.RewardShowEventHandler(true);
        Event_ShowAdEnd(info);
    }

    public void OnAdError(AdData adData, QXError err)
    {
        if (IsRewarded(adData))
        {
            _recordADInfo = null;
            ADManager.Instance.RewardShowEventHandler(false);
        }
    }

    public void OnAdReward(AdData adData)
    {
    }

    // Every ad of the SDK reaches every listener; an interstitial's end says nothing of a video.
    private static bool IsRewarded(AdData? adData) => adData?.adType == AdType.Video;
}

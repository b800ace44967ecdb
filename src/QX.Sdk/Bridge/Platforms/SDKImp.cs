namespace QX.Sdk;

/// <summary>
/// Everything that the SDK asks of the platform. Each operation returns at once, and callbacks arrive on the frame
/// thread.
/// </summary>
internal interface SDKImp : ChannelLoginHandle, StatistImpHandle, AdImpHandle, IAPImpHandle, CmpImpHandle
{
    void InitSdk(Callback? callback);

    void OpenWebView(string url);

    void OpenSystemWebView(string url);
}

/// <summary>Signs in to and out of external channels. Each request gets exactly one answer.</summary>
internal interface ChannelLoginHandle
{
    AccountChannel[]? GetLoginChannels();

    void Login(LoginParam param);

    void Logout(LogoutParam param);
}

/// <summary>The native analytics services.</summary>
internal interface StatistImpHandle
{
    string? Adjust_adid();

    void Adjust_GoogleAdId(Action<string>? callback);

    void Adjust_Event_Custom(string eventName);

    void FireBase_SetDefaultEventDatas(EventData[]? datas);

    void FireBase_Event_Custom(string eventName, EventData[]? datas);

    bool GameAnalytics_IsRemoteConfigsReady();

    string? GameAnalytics_GetRemoteConfigsValueAsString(string key);

    void GameAnalytics_event_custom(string eventName, string[]? datas, string? value);

    void Event_AD(Event_AD evt);

    void Event_Log(int level, string message);

    void Event_Role(Event_Role_param evt);
}

/// <summary>The native ad layer.</summary>
internal interface AdImpHandle
{
    bool IsReady(AdType adType);

    AdResult? PlayAd(PlayAdParam param);

    /// <summary>The callback is kept, and called for each revenue report.</summary>
    void SetAdRevenueClosure(Action<AdValue>? onPaidClosure);
}

/// <summary>The native store.</summary>
internal interface IAPImpHandle
{
    void UpdateProducts(IAPUpdateParam param);

    void BuyProduct(IAPPayParam param);

    void CheckVerifingOrders(IAPVerifyParam param);
}

/// <summary>The native consent layer.</summary>
internal interface CmpImpHandle
{
    CmpAuthority? CMP_Authority();

    void CMP_resetSetting();

    void CMP_forgetMe();
}

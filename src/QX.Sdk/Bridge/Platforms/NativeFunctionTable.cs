namespace QX.Sdk;

/// <summary>Makes each operation one call of a native function. The platforms differ only in the names.</summary>
internal abstract class NativeFunctionTable : SDKImp
{
    public void InitSdk(Callback? callback) => Call("initSdk", callback);

    public void OpenWebView(string url) => Call("openWebView", url);

    public void OpenSystemWebView(string url) => Call("openSystemWebView", url);

    public AccountChannel[]? GetLoginChannels() => Call<AccountChannel[]>("getLoginChannels");

    public void Login(LoginParam param) => Call("login", param);

    public void Logout(LogoutParam param) => Call("logout", param);

    public string? Adjust_adid() => Call<string>("adjust_adid");

    public void Adjust_GoogleAdId(Action<string>? callback) => Call("adjust_googleAdId", callback);

    public void Adjust_Event_Custom(string eventName) => Call("adjust_event_custom", eventName);

    public void FireBase_SetDefaultEventDatas(EventData[]? datas) => Call("fireBase_default_eventDatas", [datas]);

    public void FireBase_Event_Custom(string eventName, EventData[]? datas) =>
        Call("fireBase_event_custom", eventName, datas);

    public bool GameAnalytics_IsRemoteConfigsReady() => Call<bool>("gameAnalytics_isRemoteConfigsReady");

    public string? GameAnalytics_GetRemoteConfigsValueAsString(string key) =>
        Call<string>("gameAnalytics_getRemoteConfigsValueAsString", key);

    public void GameAnalytics_event_custom(string eventName, string[]? datas, string? value) =>
        Call("gameAnalytics_event_custom", eventName, datas, value);

    public void Event_AD(Event_AD evt) => Call("event_AD", evt);

    public void Event_Log(int level, string message) => Call("event_Log", level, message);

    public virtual void Event_Role(Event_Role_param evt) => Call("event_Role", evt);

    public bool IsReady(AdType adType) => Call<bool>("isReadyAd", adType);

    public AdResult? PlayAd(PlayAdParam param) => Call<AdResult>("playAd", param);

    public void SetAdRevenueClosure(Action<AdValue>? onPaidClosure) => Call("setAdRevenueClosure", onPaidClosure);

    public void UpdateProducts(IAPUpdateParam param) => Call("updateProducts", param);

    public void BuyProduct(IAPPayParam param) => Call("buyProduct", param);

    public void CheckVerifingOrders(IAPVerifyParam param) => Call("checkVerifingOrders", param);

    public CmpAuthority? CMP_Authority() => Call<CmpAuthority>("cmp_authority");

    public void CMP_resetSetting() => Call("cmp_resetSetting");

    public void CMP_forgetMe() => Call("cmp_forgetMe");

    /// <summary>The platform's name for the function that Android calls <paramref name="function"/>.</summary>
    protected abstract string NativeName(string function, int argumentCount);

    private void Call(string function, params object?[] arguments) =>
        QXBridgeHandle.Instance.execute([NativeName(function, arguments.Length), .. arguments]);

    private T? Call<T>(string function, params object?[] arguments) =>
        QXBridgeHandle.Instance.execute<T>([NativeName(function, arguments.Length), .. arguments]);
}

/// <summary>The bridge to the native SDK on Android, and to its stand-in on the desktop.</summary>
internal sealed class QXAndroidBridge : NativeFunctionTable
{
    protected override string NativeName(string function, int argumentCount) => function;
}

/// <summary>The bridge to the native SDK on iOS, whose functions are named as selectors.</summary>
internal sealed class QXiOSBridge : NativeFunctionTable
{
    /// <summary>The native SDK has no character events on iOS.</summary>
    public override void Event_Role(Event_Role_param evt)
    {
    }

    protected override string NativeName(string function, int argumentCount) => function switch
    {
        "fireBase_event_custom" => "firebase_event_custom:datas:",
        "gameAnalytics_event_custom" => "gameAnalytics_event_custom:datas:value:",
        "event_Log" => "event_Log:message:",
        _ => argumentCount == 0 ? function : function + ":",
    };
}

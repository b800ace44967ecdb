using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Answers for the platform without any native SDK, at once or after fixed delays, with made-up results.
/// Frame thread only.
/// </summary>
internal sealed partial class QXDebugBridge : SDKImp
{
    private const string TAG = "Debug";
    private const string ConsentKey = "editor_cmp_setting";

    private readonly OrderedDictionary<string, object?> _firebaseBaseMap = [];

    public void InitSdk(Callback? callback) => callback?.Success();

    public void OpenWebView(string url) => Device.Current.OpenUrl(url);

    public void OpenSystemWebView(string url) => Device.Current.OpenUrl(url);

    public AccountChannel[] GetLoginChannels() => [AccountChannel.facebook, AccountChannel.google];

    public void Login(LoginParam param)
    {
        var channel = string.IsNullOrEmpty(param.channel) ? null : param.channel;
        if (channel is not null && !GetLoginChannels().Any(supported => supported.ToString() == channel))
        {
            param.Fail(new QXError("not support channel"));
            return;
        }

        var config = QXDebugConfig.Instance;
        var uid = channel switch
        {
            nameof(AccountChannel.facebook) => config._facebookDebugId,
            nameof(AccountChannel.google) => config._googleDebugId,
            nameof(AccountChannel.apple) => config._appleDebugId,
            _ => config._domesticChannelId,
        };
        param.Success(new UserInfo { uid = uid, email = "", name = "", channel = channel });
    }

    public void Logout(LogoutParam param) => param.Success();

    public string Adjust_adid() => "Debug_Adjust_adid";

    public void Adjust_GoogleAdId(Action<string>? callback) => callback?.Invoke("Debug_GoogleAdId");

    public void Adjust_Event_Custom(string eventName) => QXLog.Info(TAG, "Adjust eventName:" + eventName);

    public void FireBase_SetDefaultEventDatas(EventData[]? datas)
    {
        QXLog.Info(TAG, "FireBase SetDefaultEventDatas");
        _firebaseBaseMap.Clear();
        foreach (var data in datas ?? [])
        {
            if (data._value is string or long or double)
            {
                _firebaseBaseMap[data._name] = data._value;
            }
            else
            {
                QXLog.Warning(
                    TAG, $"FireBase SetDefaultEventDatas name:{data._name} value只能是 string 、long 、double 类型");
            }
        }
    }

    public void FireBase_Event_Custom(string eventName, EventData[]? datas)
    {
        var parameters = new OrderedDictionary<string, object?>(_firebaseBaseMap);
        foreach (var data in datas ?? [])
        {
            parameters[data._name] = data._value;
        }

        var listed = string.Concat(parameters.Select(parameter => $" {{ {parameter.Key} : {parameter.Value} }} "));
        QXLog.Info(TAG, $"FireBase eventName:{eventName} datas:[{listed}]");
    }

    public bool GameAnalytics_IsRemoteConfigsReady() => false;

    public string? GameAnalytics_GetRemoteConfigsValueAsString(string key) => null;

    public void GameAnalytics_event_custom(string eventName, string[]? datas, string? value)
    {
        var valuePart = value is null ? "" : " value:" + value;
        var datasPart = datas is null ? "" : " datas:" + string.Join(", ", datas);
        QXLog.Info(TAG, "GameAnalytics eventName:" + eventName + valuePart + datasPart);
    }

    public void Event_AD(Event_AD evt) => QXLog.Info(TAG, $"Event_AD:{evt}");

    /// <summary>The line is in the log already.</summary>
    public void Event_Log(int level, string message)
    {
    }

    public void Event_Role(Event_Role_param evt) => QXLog.Info(TAG, "Event_Role:" + SdkJson.Write(evt));

    public CmpAuthority? CMP_Authority()
    {
        QXLog.Info(TAG, "CMP_Authority");
        var stored = StorageImp.GetStorage(ConsentKey);
        if (string.IsNullOrEmpty(stored))
        {
            stored = SdkJson.Write(QXDebugConfig.Instance.cmpAuthority ?? new CmpAuthority(isEEAArea: false));
            StorageImp.SetStorage(ConsentKey, stored);
        }

        return SdkJson.Read<CmpAuthority>(stored);
    }

    public void CMP_resetSetting() => ForgetConsent("CMP_resetSetting");

    public void CMP_forgetMe() => ForgetConsent("CMP_forgetMe");

    private static void ForgetConsent(string operation)
    {
        QXLog.Info(TAG, operation);
        StorageImp.RmoveStorage(ConsentKey);
    }
}

using System.Globalization;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// The SDK's core: starts the native SDK, remembers the first start, and asks the platform for its time and its
/// verdict on this version. Times are seconds since 1970 in UTC. Frame thread only.
/// </summary>
internal sealed class QXSDKImp : QXSingleton<QXSDKImp>, ApplicationListener
{
    private const string TAG = "QXSDKImp";
    private const string InstallTimeKey = "InstallTime";

    private bool _isStart;
    private QXPromise<long>? _timePromise;
    private TimeSpan _askedAt;
    private long _installTime;

    public static string open_server_url => QX_SDK_Settings.Instance.serverUrl + "/open";

    public static string appid => QX_SDK_Settings.Instance._QXAppId ?? "";

    public static long InstallTime => Instance._installTime;

    public bool IsStarted => _isStart;

    private static string serverUrl => QX_SDK_Settings.Instance.serverUrl + "/auth";

    /// <summary>
    /// Only the first call of a run counts; the callback of a later one is never called. A bridge that cannot be had
    /// fails the start through the callback, and the analytics then stay idle.
    /// </summary>
    public void InitSdk(Callback? callback)
    {
        if (_isStart)
        {
            return;
        }

        _isStart = true;
        SDKImp bridge;
        try
        {
            bridge = QXBridge.Instance;
        }
        catch (Exception failure)
        {
            QXPromise<bool>.Reject(new QXException(failure)).Complete(callback);
            return;
        }

        bridge.InitSdk(callback);
        StatistImp.StartWork();
    }

    /// <summary>Gives the reply's text. It starts in the next frame, so even a missing setting only rejects.</summary>
    public QXPromise<string> VersionCheck() => QXPromise<bool>.Resolve(true).Then(_ =>
    {
        var request = new QXHttpRequest<string>.Builder()
            .Url(serverUrl + "/version_check")
            .Body(SdkJson.Write(new { version = PackageSettings.AppVersion, appid }))
            .Build();
        return QXHttp.Post_Promise(request);
    });

    /// <summary>
    /// Asks the server once, then counts on from its answer until the app is shown or hidden. It counts on the steady
    /// clock, so a player who sets the device's clock moves it not at all.
    /// </summary>
    public QXPromise<long> GetServiceTime()
    {
        if (_timePromise is not null)
        {
            var askedAt = _askedAt;
            return _timePromise.Then(serverTime =>
                serverTime + (long)Math.Round((Clock.SinceStart - askedAt).TotalSeconds));
        }

        _askedAt = Clock.SinceStart;
        var request = new QXHttpRequest<Dictionary<string, long>>.Builder()
            .Url(open_server_url + "/get_time")
            .AddHeader("X-AppId", appid)
            .AddHeader("X-Uid", QXSDK.Account.GetAccountInfo().accountId)
            .Build();
        return _timePromise = QXHttp.Get_Promise(request)
            .Then(reply =>
            {
                QXLog.Info(TAG, "serviceTime:" + SdkJson.Write(reply));
                return reply["now"];
            })
            .Catch(_ => ForgetServiceTime());
    }

    public void OnGameShow() => ForgetServiceTime();

    public void OnGameHide() => ForgetServiceTime();

    protected override void Init()
    {
        if (!long.TryParse(StorageImp.GetStorage(InstallTimeKey), CultureInfo.InvariantCulture, out _installTime))
        {
            _installTime = QXTools.GetTimeSeconds();
            StorageImp.SetStorage(InstallTimeKey, _installTime.ToString(CultureInfo.InvariantCulture));
        }

        ApplicationImp.RegisterListener(this);
    }

    private void ForgetServiceTime() => _timePromise = null;
}

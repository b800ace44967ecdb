namespace QX.Sdk;

/// <summary>
/// The SDK's one public entry, with a nested module for each service. Call it on the frame thread. A result callback
/// gets exactly one report, there, a few frames after the outcome is known; it may be null.
/// </summary>
public static partial class QXSDK
{
    public static string Version => "1.0.14.0";

    /// <summary><see cref="InitSdk"/> has been called in this run, so another call would get no answer.</summary>
    public static bool IsStarted => QXSDKImp.Instance.IsStarted;

    /// <summary>Only the first call of a run counts; the callback of a later one is never called.</summary>
    public static void InitSdk(Callback? callback = null) => QXSDKImp.Instance.InitSdk(callback);

    /// <summary>Succeeds if the platform lets this version of the app run.</summary>
    public static void VersionCheck(Callback? callback) =>
        Begin(() => QXSDKImp.Instance.VersionCheck()).Complete(callback);

    /// <summary>The platform's time, in seconds since 1970.</summary>
    public static void GetServiceTime(Callback<long>? callback) =>
        Begin(() => QXSDKImp.Instance.GetServiceTime()).Complete(callback);

    /// <summary>The player's consent to the use of their data.</summary>
    public static class Cmp
    {
        public static CmpAuthority? Authority => CmpImp.Instance.CMP_Authority();

        public static void ResetCMPSetting() => CmpImp.Instance.CMP_resetSetting();

        public static void ForgetMe() => CmpImp.Instance.CMP_forgetMe();
    }

    /// <summary>Tagged lines in the SDK's log.</summary>
    public static class Log
    {
        public static void Info(string TAG, string msg) => QXLog.Info(TAG, msg);

        public static void Warning(string TAG, string msg) => QXLog.Warning(TAG, msg);

        public static void Error(string TAG, string msg) => QXLog.Error(TAG, msg);
    }

    /// <summary>
    /// Starts a service's work. What it throws before its promise exists, such as a setting that the package lacks,
    /// rejects instead, so that the game hears of it through its callback as of any other failure.
    /// </summary>
    private static QXPromise<T> Begin<T>(Func<QXPromise<T>> work)
    {
        try
        {
            return work();
        }
        catch (Exception failure)
        {
            return QXPromise<T>.Reject(failure as QXException ?? new QXException(failure));
        }
    }
}

using System.Runtime.InteropServices;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Posts one record of the remote game log as a form.</summary>
internal static class LogNetDao
{
    public const string ADDLOGNEW = "/log/addLognew";

    /// <summary>The server's older path, which no record takes.</summary>
    public const string ADDLOG = "/log/addLog";

    public static string CLIENTVERSION => PackageSettings.AppVersion;

    /// <summary>The platform that the app runs on, like "linux-x64".</summary>
    public static string AGENT => RuntimeInformation.RuntimeIdentifier;

    public static string MYSERVERNAME => QXSDKImp.appid;

    public static int MYUSERID => QXSDK.Account.CurUserId;

    public static void sendLog(
        LogTag logTag, LogScene logScene, LogSourceType logSourceType, string title, string info, Action<int>? onFinish)
    {
        var form = new MyWWWForm();
        form.AddField("optType", (int)logTag);
        form.AddField("optModule", (int)logScene);
        form.AddField("clientVersion", CLIENTVERSION);
        form.AddField("agent", AGENT);
        form.AddField("infoType", (int)logSourceType);
        form.AddField("serName", MYSERVERNAME);
        form.AddField("userId", MYUSERID);
        // The records are stored at the log server, so they carry no secret either.
        form.AddField("title", LogMask.Apply(title));
        form.AddField("info", LogMask.Apply(info));
        form.AddField("channelTag", 0);
        DataNetManager.SendMsg(QX_SDK_Settings.Instance._QX_LogServerUrl, ADDLOGNEW, form, onFinish);
    }
}

using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The keys under which the native SDK sends events.</summary>
public static class QX_SDK_CbKeys
{
    public const string CbKey_Login_Google = "Login_Google";
}

/// <summary>
/// Delivers the native SDK's plain events: a text for a key. A key has at most one long-lived and one one-time
/// callback, and the long-lived one hears first. Frame thread only.
/// </summary>
public sealed class QX_SDK_EventBus : Component
{
    private const string GoName = "QX_SDK_EventBus";

    private readonly Dictionary<string, Action<string>> _callBackList = [];
    private readonly Dictionary<string, (Action<string> CallBack, double Deadline)> _callBackList_Once = [];

    public static QX_SDK_EventBus Inst => PersistentComponent<QX_SDK_EventBus>.On(GoName);

    /// <summary>With a <paramref name="timeOut"/> above 0, the callback is dropped after that many seconds.</summary>
    public void AddOneTimeCallBack(string cbKey, Action<string> callBack, float timeOut = 0)
    {
        if (_callBackList_Once.ContainsKey(cbKey))
        {
            QX_SDK_Utils.LogQX_SDK("Replacing the one-time callback of " + cbKey);
        }

        _callBackList_Once[cbKey] =
            (callBack, timeOut > 0 ? Clock.SinceStart.TotalSeconds + timeOut : double.PositiveInfinity);
    }

    public void AddLongTimeCallBack(string cbKey, Action<string> callBack)
    {
        if (_callBackList.ContainsKey(cbKey))
        {
            QX_SDK_Utils.LogQX_SDK("Replacing the long-lived callback of " + cbKey);
        }

        _callBackList[cbKey] = callBack;
    }

    public void RemoveCallBack(string cbKey, bool isOneTime)
    {
        if (isOneTime)
        {
            _callBackList_Once.Remove(cbKey);
        }
        else
        {
            _callBackList.Remove(cbKey);
        }
    }

    protected override void OnFrame()
    {
        foreach (var (key, waiting) in _callBackList_Once)
        {
            if (waiting.Deadline < Clock.SinceStart.TotalSeconds)
            {
                _callBackList_Once.Remove(key);
                QX_SDK_Utils.LogQX_SDK("Timed out waiting for " + key);
            }
        }
    }

    /// <summary>Called by name from the native side, with a JSON object of keys and their texts.</summary>
    private void CallBackMsg(string? res)
    {
        if (string.IsNullOrEmpty(res))
        {
            return;
        }

        QX_SDK_Utils.LogQX_SDK("Received " + res);
        var events = LenientJson.Parse(res).Deserialize<OrderedDictionary<string, string>>(SdkJson.Options);
        if (events is null)
        {
            QX_SDK_Utils.LogQX_SDK("Nothing to read in " + res);
            return;
        }

        foreach (var (key, payload) in events)
        {
            if (!Deliver(key, payload))
            {
                QX_SDK_Utils.LogQX_SDK("Unclaimed message " + res);
            }
        }
    }

    private bool Deliver(string key, string payload)
    {
        if (_callBackList.TryGetValue(key, out var longLived))
        {
            QX_SDK_Utils.LogQX_SDK("Calling the long-lived callback of " + key);
            longLived(payload);
        }

        // Removed before the call, so that the callback can register itself again.
        var hasOneTime = _callBackList_Once.Remove(key, out var oneTime);
        if (hasOneTime)
        {
            QX_SDK_Utils.LogQX_SDK("Calling the one-time callback of " + key);
            oneTime.CallBack(payload);
        }

        return longLived is not null || hasOneTime;
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using Orchard.Engine;

namespace Orchard.NativeSdk;

/// <summary>The services that a test can make fail.</summary>
[Flags]
public enum NativeFaults
{
    None = 0,
    Start = 1,
    Login = 2,
    Ad = 4,
    Payment = 8,
}

/// <summary>
/// Takes the place of the publisher's native SDK where there is none: set it as <see cref="Platform.NativeCalls"/>.
/// It speaks JSON text only, makes up its results, and calls back a frame or more later. Frame thread only.
/// </summary>
public sealed class NativeSdkStandIn : INativeCalls
{
    private const string BridgeClass = "com.qxsdk.core.QXSDKBridge";

    private readonly NativeKeys _keys = new();
    private readonly AdNetwork _ads;

    public NativeSdkStandIn() => _ads = new AdNetwork(_keys);

    /// <summary>Raised with the name and the argument text of each function that is called.</summary>
    public event Action<string, string>? Called;

    /// <summary>Applies to the requests made from now on.</summary>
    public NativeFaults Faults { get; set; }

    /// <summary>Who signs in to a channel. Devices that give the same name are the same player.</summary>
    public string Player { get; set; } = "player";

    public Store Store { get; } = new();

    /// <summary>The number of keys handed out that the other side has not released yet.</summary>
    public int KeyCount => _keys.Count;

    public string? CallStatic(string className, string method, params ReadOnlySpan<string> arguments)
    {
        switch (className, method, arguments.ToArray())
        {
            case (BridgeClass, "executeNativeFunc", [var function, var json]):
                Called?.Invoke(function, json);
                return JsonSerializer.Serialize(new[] { Execute(function, JsonNode.Parse(json)!.AsArray()) });
            case (BridgeClass, "executeNativeClosure", [var key, _]):
                _keys.Call(key);
                return "";
            case (BridgeClass, "executeClearNativeClosure", [var json]):
                _keys.Release(JsonSerializer.Deserialize<string[]>(json)!);
                return "";
            default:
                throw new MissingMethodException(className, method);
        }
    }

    private object? Execute(string function, JsonArray arguments)
    {
        var request = new Request(arguments.FirstOrDefault());
        switch (function)
        {
            case "getLoginChannels":
                return new JsonArray("facebook", "google", "apple");
            case "adjust_adid":
                return "stand-in-attribution-id";
            case "gameAnalytics_isRemoteConfigsReady":
                return false;
            case "isReadyAd":
                return _ads.IsReady(request.Text());
            case "playAd":
                return new { close = _ads.Play(request, Faults.HasFlag(NativeFaults.Ad)) };
            case "cmp_authority":
                return Consent.OutsideEurope;
            default:
                Perform(function, request);
                return null;
        }
    }

    private void Perform(string function, Request request)
    {
        switch (function)
        {
            case "initSdk":
                Answer(request, NativeFaults.Start);
                break;
            case "login":
                var channel = request.Text("channel") ?? "google";
                var user = new { uid = $"{channel}-{Player}", email = $"{Player}@example.com", name = Player, channel };
                Answer(request, NativeFaults.Login, user);
                break;
            case "logout":
                Answer(request, NativeFaults.None);
                break;
            case "openWebView" or "openSystemWebView":
                Device.Current.OpenUrl(request.Text()!);
                break;
            case "adjust_googleAdId":
                request.Call(null, "stand-in-advertising-id");
                request.Release();
                break;
            case "setAdRevenueClosure":
                _ads.ReportRevenueTo(request);
                break;
            case "updateProducts":
                Store.ListProducts(request);
                break;
            case "buyProduct":
                Store.Sell(request, Faults.HasFlag(NativeFaults.Payment)).Forget();
                break;
            case "checkVerifingOrders":
                Store.Verify(request);
                break;
            case "receiveKeyFromVessel":
                _keys.Call(request.Text()!);
                break;
            case "adjust_event_custom" or "fireBase_default_eventDatas" or "fireBase_event_custom"
                or "gameAnalytics_getRemoteConfigsValueAsString" or "gameAnalytics_event_custom"
                or "event_AD" or "event_Log" or "event_Role" or "cmp_resetSetting" or "cmp_forgetMe":
                // There is no analytics service to tell, and no consent dialog whose answers could be forgotten.
                break;
            default:
                throw new MissingMethodException($"The native SDK has no function \"{function}\".");
        }
    }

    private void Answer(Request request, NativeFaults fault, params object[] result)
    {
        if ((Faults & fault) != 0)
        {
            request.Call("fail", Request.Error(fault));
        }
        else
        {
            request.Call("success", result);
        }

        request.Release();
    }
}

using System.Text.Json;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Sends scrambled forms to the publisher's data and log servers, with one session cookie for each server address.
/// A finish callback gets the server's code, 10001 for a failure or 10002 for a time-out. The end of the run waits
/// briefly for requests that are under way. Frame thread only.
/// </summary>
public sealed class DataNetManager : Component
{
    public const string P_MODE = "x-p-mode";
    public const string BS1 = "bs1";

    private const string TimedOut = "Connect time out.";

    private static readonly RunLocal<State> Run = new(() => new State());

    /// <summary>Raised with the server address and the path when a request that was sent has ended.</summary>
    public static event Action<string, string>? visitServerEvent
    {
        add => Run.Value.Visited += value;
        remove => Run.Value.Visited -= value;
    }

    /// <summary>For the game's handlers; the transport never raises it.</summary>
    public static event Action? noLoginEvent
    {
        add => Run.Value.NoLogin += value;
        remove => Run.Value.NoLogin -= value;
    }

    /// <inheritdoc cref="noLoginEvent"/>
    public static event Action<int, int>? heartBeatFailEvent
    {
        add => Run.Value.HeartBeatFailed += value;
        remove => Run.Value.HeartBeatFailed -= value;
    }

    public static DataNetManager Instance => PersistentComponent<DataNetManager>.On("DataNet");

    /// <summary>In seconds, for requests that name no time-out of their own.</summary>
    public static float TimeOut
    {
        get => Run.Value._timeOut;
        set => Run.Value._timeOut = value;
    }

    /// <summary>Sets the server address for requests that name none.</summary>
    public static void SetServerUrl(string? url) => Run.Value._serverUrl = url;

    public static string GetDeviceId() => QXSDKImp.appid + Device.Current.UniqueId;

    public static DataNetVisitServerData GetVisitServerData() => Run.Value._visitSData.Clone();

    public static bool IsClubStatics(string url, string dataUrl) =>
        dataUrl.StartsWith("/game/clubProxy/", StringComparison.Ordinal)
        || dataUrl.StartsWith("/game/club/", StringComparison.Ordinal);

    /// <summary>Does nothing: this build shows no traffic figures.</summary>
    public static void ShowStatisMsg(DataNetVisitServerData data, string title)
    {
    }

    public static void SendMsg(string dataUrl, MyWWWForm? wf, Action<int>? finish, float timeOut = 0) =>
        SendMsg(Run.Value._serverUrl, dataUrl, wf, finish, timeOut);

    public static void SendMsg(string dataUrl, MyWWWForm? wf, Action<int, string?>? finish, float timeOut = 0) =>
        SendMsg(Run.Value._serverUrl, dataUrl, wf, finish, timeOut);

    public static void SendMsg(
        string? serverUrl, string dataUrl, MyWWWForm? wf, Action<int>? finish, float timeOut = 0) =>
        SendMsg(serverUrl, dataUrl, wf, (code, _) => finish?.Invoke(code), timeOut);

    public static void SendMsg(
        string? serverUrl, string dataUrl, MyWWWForm? wf, Action<int, string?>? finish, float timeOut = 0) =>
        Instance.StartRoutine(Exchange(serverUrl ?? "", dataUrl, wf, finish, timeOut > 0 ? timeOut : TimeOut));

    protected override void OnCreate()
    {
        SceneObject.HideFlags = HideFlags.Hidden;
        var run = Run.Value;
        if (!run.Made)
        {
            // The first making starts the transport afresh: a default set before it does not count.
            run.Made = true;
            run._timeOut = 10;
            foreach (var data in (ReadOnlySpan<DataNetVisitServerData>)[run._visitSData, run._clubSData])
            {
                data.Clear();
                data.startTime = (float)Clock.SinceStart.TotalSeconds;
            }
        }
    }

    private static IEnumerable<FrameWait> Exchange(
        string serverUrl, string dataUrl, MyWWWForm? form, Action<int, string?>? finish, float limit)
    {
        EngineLog.Info(serverUrl + dataUrl);
        if (serverUrl.Length == 0)
        {
            EngineLog.Error("连接的服务器地址不能为空");
        }

        if (!Device.Current.HasNetwork)
        {
            finish?.Invoke(QX_SDK_NetCode.Fail, "未连接到网络");
            yield break;
        }

        if (!WebRequest.IsWebAddress(serverUrl + dataUrl))
        {
            finish?.Invoke(QX_SDK_NetCode.Fail, NotAWebAddress(serverUrl + dataUrl));
            yield break;
        }

        // No "using" around the wait: the end of the run stops this routine, and must not abort the transfer.
        var request = CreateRequest(serverUrl, dataUrl, form);
        AppRun.Current.FinishBeforeExit(request.Send());
        var started = Clock.SinceStart;
        do
        {
            yield return Frame.Next();
        }
        while (!request.IsDone && (Clock.SinceStart - started).TotalSeconds < limit);

        using (request)
        {
            Run.Value.RaiseVisited(serverUrl, dataUrl);
            if (finish is not null)
            {
                var (code, msg) = Conclude(request, serverUrl, dataUrl);
                finish(code, msg);
            }
        }
    }

    internal static string NotAWebAddress(string url) => $"\"{url}\" is not an http or https address.";

    private static WebRequest CreateRequest(string serverUrl, string dataUrl, MyWWWForm? form)
    {
        var request = new WebRequest(serverUrl + dataUrl, "PUT")
        {
            Body = form is null ? null : SecurityUtil.EncodeBytes_bs1(form.data, 0),
            Headers = { [P_MODE] = BS1, ["Content-type"] = "application/x-www-form-urlencoded;charset=utf-8" },
        };
        if (Run.Value._sessionMap.TryGetValue(serverUrl, out var session))
        {
            request.Headers["Cookie"] = "JSESSIONID=" + session;
        }

        return request;
    }

    private static (int Code, string? Message) Conclude(WebRequest request, string serverUrl, string dataUrl)
    {
        if (!request.IsDone)
        {
            EngineLog.Info(TimedOut);
            return (QX_SDK_NetCode.TimeOut, TimedOut);
        }

        if (!request.Succeeded)
        {
            EngineLog.Info($"{serverUrl},{dataUrl}");
            EngineLog.Info("error:" + request.Error);
            return (QX_SDK_NetCode.Fail, request.Error);
        }

        if (request.ReplyHeader("SESSIONID") is { } session)
        {
            LogMask.Hide(session);
            Run.Value._sessionMap[serverUrl] = session;
        }

        try
        {
            var json = Utf8Text.Decode(SecurityUtil.DecodeBytes_bs1(request.Bytes, 0));
            var reply = SdkJson.Read<ResponseDataDomain>(json) ?? throw new JsonException("The reply is null.");
            var message = reply.msg is null ? null : SecurityUtil.ParseBase64(reply.msg);
            return (reply.code == 0 ? QX_SDK_NetCode.OK : reply.code, message);
        }
        catch (Exception error) when (error is JsonException or FormatException)
        {
            return (QX_SDK_NetCode.Fail, "数据解析出错:" + request.Text);
        }
    }

    private sealed class State
    {
        public readonly Dictionary<string, string> _sessionMap = [];
        public readonly DataNetVisitServerData _visitSData = new();
        public readonly DataNetVisitServerData _clubSData = new();
        public string? _serverUrl;
        public float _timeOut = 10;
        public bool Made;

        public event Action<string, string>? Visited;

#pragma warning disable CS0067 // The game may subscribe to these two; nothing raises them.
        public event Action? NoLogin;

        public event Action<int, int>? HeartBeatFailed;
#pragma warning restore CS0067

        public void RaiseVisited(string serverUrl, string dataUrl) => Visited?.Invoke(serverUrl, dataUrl);
    }
}

using System.Globalization;
using System.Text;
using System.Text.Json;
using Orchard.Engine;
using QX.Sdk;
using VexFramework.Core;
using VexFramework.Net;

namespace VexFramework.Startup;

/// <summary>Logs the device in to the game's user center, whose reply names the game and content servers.</summary>
public sealed class UserCenterManager : Singleton<UserCenterManager>
{
    private const string LoginPath = "/ucenter/ucenter-api/login";
    private const string DeletePath = "/orchrad_grove_request/account/reqDeleteGameData";
    private const string RequestFailed = "UserCenter request failed: ";

    /// <summary>The pre-login, with the network-wait overlay should it drag on.</summary>
    /// <param name="superseded">Cancelled by a restart. The overlay then closes, and the reply is ignored.</param>
    public async Task StartConnectUserCenter(CancellationToken superseded = default)
    {
        using var answered = CancellationTokenSource.CreateLinkedTokenSource(superseded);
        GlobalDataManager.Instance.CheckNetLoading(answered.Token).Forget();
        try
        {
            await SendLoginRequest(superseded);
        }
        finally
        {
            answered.Cancel();
        }
    }

    /// <summary>A request that fails shows error 1002; a reply that cannot be used fails the task.</summary>
    public static async Task SendLoginRequest(CancellationToken superseded = default)
    {
        var fixedId = FrameworkConfig.Instance.terminateOpenID;
        var login = new ReqPreLogin
        {
            appVersion = PackageSettings.AppVersion,
            openid = string.IsNullOrEmpty(fixedId) ? Device.Current.UniqueId : fixedId,
        };
        using var request = Post(AppCFG.Instance.GetAccountServer() + LoginPath, login, timeoutSeconds: 30);
        await request.Send();
        superseded.ThrowIfCancellationRequested();
        if (!request.Succeeded)
        {
            EngineLog.Error(RequestFailed + request.Error);
            GlobalDataManager.Instance.ShowErrorPanel(ErrorCode.ConnectionError);
            return;
        }

        // The token is hidden before the reply is logged, under whatever name or escapes it came.
        var reply = ReadReply(request.Text);
        LogMask.Hide(reply.token);
        EngineLog.Info("Login request succeeded: " + request.Text);
        AppCFG.Instance.UserCenterData = reply;
        await SetResAddress();
        AppCFG.Instance.userConnected = true;
    }

    /// <summary>Derives the content server's address for this version of the app from the last pre-login.</summary>
    public static Task SetResAddress()
    {
        if (AppCFG.Instance.UserCenterData?.resAddress is not [{ } develop, { } release, ..])
        {
            return Task.FromException(
                new InvalidDataException("The login reply names fewer than two content addresses."));
        }

        // Content is read from wherever the address points, this machine's own disk included.
        if (!WebRequest.IsWebAddress(develop) || !WebRequest.IsWebAddress(release))
        {
            return Task.FromException(
                new InvalidDataException("The login reply names a content address that is neither http nor https."));
        }

        var config = FrameworkConfig.Instance;
        config.DevelopRemoteUrlConfig = develop;
        config.ReleaseRemoteUrlConfig = release;
        AAAssetSetting.urlSetting = release;
        config.RemoteUrlConfig = $"{release}{(release.EndsWith('/') ? "" : "/")}{AAAssetSetting.versionCode}/";
        return Task.CompletedTask;
    }

    /// <summary>Quits the app and has the player's game data deleted. The app waits briefly for the request.</summary>
    public static async Task SendDeleteRequest()
    {
        QuitApplication();
        var deletion = new ReqDeleteGameData { uid = long.Parse(AppCFG.Instance.uid, CultureInfo.InvariantCulture) };
        var sent = SendAndLog(Post(AppCFG.Instance.GetGMCenterServer() + DeletePath, deletion, timeoutSeconds: 20));
        AppRun.Current.FinishBeforeExit(sent);
        await sent;
    }

    public static void QuitApplication() => AppRun.Current.Quit();

    private static async Task SendAndLog(WebRequest request)
    {
        using (request)
        {
            // No frame may come any more.
            await request.Send().ConfigureAwait(false);
            if (request.Succeeded)
            {
                EngineLog.Info(request.Text);
            }
            else
            {
                EngineLog.Error(RequestFailed + request.Error);
            }
        }
    }

    private static WebRequest Post(string url, object record, int timeoutSeconds) => new(url, "POST")
    {
        Body = Encoding.UTF8.GetBytes(DocumentJson.Write(record)),
        Headers = { ["Content-Type"] = "application/json" },
        Timeout = TimeSpan.FromSeconds(timeoutSeconds),
    };

    private static UserCenterData ReadReply(string body)
    {
        try
        {
            return DocumentJson.Read<RspPreLogin>(body)?.data ?? throw new JsonException();
        }
        catch (JsonException failure)
        {
            // The reader's own message may quote the body, token and all.
            throw new InvalidDataException($"The login reply cannot be read at {failure.Path ?? "$.data"}.");
        }
    }

    /// <summary>The pre-login's body, in the order in which it is sent.</summary>
    public sealed class ReqPreLogin
    {
        public string appVersion = "";
        public string deviceId = "";
        public int deviceType;
        public string faceBookAccessToken = "";
        public string gameid = "orchard_grove_request";
        public string openid = "";
        public string pwd = "";
        public int sdkCode = 2001;
        public string verifyIdentification = "";
    }

    public sealed class RspPreLogin
    {
        public UserCenterData? data;
    }

    public sealed class ReqDeleteGameData
    {
        public long uid;
    }
}

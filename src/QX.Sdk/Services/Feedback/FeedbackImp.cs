using System.Text.Json.Nodes;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Opens the ticket site, and asks for the count of unread replies once a minute. The poll rests from the opening of
/// the site until the next press in the game. Frame thread only.
/// </summary>
internal sealed class FeedbackImp : QXSingleton<FeedbackImp>, AccountImpListener, GameEventListener
{
    private const string TAG = "FeedbackImp";
    private const int PollSpanMs = 60_000;

    private uint _unReadNum;
    private string? timer;
    private bool isAllowRefresh = true;

    public uint UnReadNum => _unReadNum;

    private static string serverUrl => QX_SDK_Settings.Instance.serverUrl;

    private static string TicketSite =>
        PackageSettings.Require(QX_SDK_Settings.Instance._isOverseas ? "ticketSiteOverseas" : "ticketSiteDomestic");

    public QXPromise<bool> ShowFeedbackView(string? languageStr, FeedbackParam? param) => new((resolve, reject) =>
    {
        if (AccountImp.token.Length == 0)
        {
            reject(QXException.NotLoginException);
            return;
        }

        var extra = SdkJson.Write(ExtraData(param));
        QXLog.Info(TAG, "jsonData:" + extra);
        var query = UrlForm.Encode([new("language", languageStr), new("extra", extra), new("token", AccountImp.token)]);
        QXBridge.Instance.OpenWebView($"{TicketSite}?{query}");
        isAllowRefresh = false;
        _unReadNum = 0;
        resolve(true);
    });

    public void RefreshUnReadNum()
    {
        QXTimer.ClearTimer(timer);
        timer = QXTimer.SetInterval(GetUnReadNumNetWork, 0, PollSpanMs);
    }

    public void OnAccountDidChange(AccountInfo oldAccountInfo)
    {
        _unReadNum = 0;
        GetUnReadNumNetWork();
    }

    public void OnGameMouseButtonDown()
    {
        QXLog.Info(TAG, $"OnGameMouseButtonDown:{isAllowRefresh}");
        isAllowRefresh = true;
    }

    protected override void Init()
    {
        RefreshUnReadNum();
        AccountImp.RegisterListener(this);
        ApplicationImp.RegisterGameListener(this);
    }

    private static OrderedDictionary<string, object?> ExtraData(FeedbackParam? param)
    {
        var data = new OrderedDictionary<string, object?>(param?.extra ?? []);
        if (param is not null)
        {
            data["isVIP"] = param.isVIP;
            data["userId"] = param.userId;
            data["userName"] = param.userName;
            data["channel"] = param.channel;
            data["rechargeAmount"] = param.rechargeAmount;
        }

        data["version"] = PackageSettings.AppVersion;
        data["device"] = Device.Current.Model;
        data["system"] = Device.Current.OperatingSystem;
        data["installTime"] = QXSDKImp.InstallTime;
        return data;
    }

    private void GetUnReadNumNetWork()
    {
        var account = AccountImp.Instance.GetAccountInfo();
        if (!isAllowRefresh || !account.IsLoggedIn)
        {
            return;
        }

        var poll = PlatformHttp.Post<JsonObject>(serverUrl + "/ticket/feedback/unread", new { account.token });
        poll.WhenComplete((reply, error) =>
        {
            if (error is not null)
            {
                QXLog.Info(TAG, "GetUnReadNumNetWork err:" + error.Message);
            }

            if (AccountImp.uid == account.accountId)
            {
                _unReadNum = (uint)Math.Max(0, QXTools.GetIntValue(reply, "unread_count"));
                QXLog.Info(TAG, $"GetUnReadNumNetWork num:{_unReadNum}");
            }
        });
    }
}

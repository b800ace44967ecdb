/*
 * Posts the account requests and turns the channel list into an AccountInfo. A login takes two
 * steps: an auth call yields a token, then GetUserBindNetwork uses that token to fetch the rows
 * that ToAccount folds into one account. Nothing is stored here; AccountImp decides whether the
 * result becomes the current account.
 */
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>The platform's account requests.</summary>
internal static class AuthClient
{
    private static string serverUrl => QX_SDK_Settings.Instance.formalBaseUrl + "/auth";

    public static QXPromise<LoginResult> AuthNetwork(string? uid, string? channel)
    {
        // The property names of this anonymous object become the JSON member names, so renaming
        // one changes the request.
        var body = new { uid, channel, version = PackageSettings.AppVersion, QXSDKImp.appid };
        QXLog.Info(AccountImp.TAG, SdkJson.Write(body));
        return PlatformHttp.Post<LoginResult>(serverUrl + "/user_auth", body);
    }

    /// <summary>The new account id is for the platform to use if it does not know the game's id yet.</summary>
    public static QXPromise<LoginResult> AuthWithGameClientIDNetwork(string gameClientId) =>
        PlatformHttp.Post<LoginResult>(serverUrl + "/channel_auth", new
        {
            corvo_id = QXTools.GenNewAccountId(),
            uid = gameClientId,
            channel = AccountEntity.GameClientChannel,
            version = PackageSettings.AppVersion,
            QXSDKImp.appid,
        });

    /// <summary>The account that the token belongs to, with its channels.</summary>
    public static QXPromise<AccountInfo> GetUserBindNetwork(string? token)
    {
        // Hidden before the request is made, so that log lines written from here on already mask
        // the token.
        LogMask.Hide(token);
        // A missing reply or list counts as no rows, which ToAccount rejects.
        return PlatformHttp.Post<ResBindChanels>(serverUrl + "/user_channel", new { token })
            .Then(reply => ToAccount(reply?.user_channels ?? [], token));
    }

    public static QXPromise<bool> UserBindNetwork(string? token, UserInfo userInfo) =>
        PlatformHttp.Post<string>(serverUrl + "/user_bind", new { token, userInfo.uid, userInfo.channel })
            .Then(_ => true);

    public static QXPromise<bool> UserUnbindNetwork(string? token, string channel) =>
        PlatformHttp.Post<string>(serverUrl + "/user_unbind", new { token, channel }).Then(_ => true);

    /// <summary>
    /// Rows may come in any order; if several name the guest channel, the last one sets the account
    /// id.
    /// </summary>
    private static QXPromise<AccountInfo> ToAccount(AccountEntity[] rows, string? token)
    {
        var account = new AccountInfo { token = token };
        foreach (var row in rows)
        {
            switch (row.channel)
            {
                case AccountEntity.GuestChannel:
                    LogMask.Hide(row.uid);
                    account.accountId = row.uid ?? "";
                    break;
                case AccountEntity.GameClientChannel:
                    account.gameClientId = row.uid;
                    break;
                // IsDefined matches a text against the exact, case-sensitive member names, so
                // Parse cannot fail here; a null channel falls to the default branch. Union keeps
                // a repeated channel from being listed twice.
                case { } name when Enum.IsDefined(typeof(AccountChannel), name):
                    account.bindChannels = [.. account.bindChannels.Union([Enum.Parse<AccountChannel>(name)])];
                    break;
                default:
                    QXLog.Info(AccountImp.TAG, $"LoginPromsie.Exception:\"{row.channel}\" is not a login channel.");
                    break;
            }
        }

        // Without a guest row that has a uid there is no id to save, so the promise rejects and
        // AccountImp keeps its current account.
        return account.accountId.Length > 0
            ? QXPromise<AccountInfo>.Resolve(account)
            : QXPromise<AccountInfo>.Reject(new QXException("the channel list names no account"));
    }
}

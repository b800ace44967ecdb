using Orchard.Engine;

namespace QX.Sdk;

/// <summary>Hears when another account becomes the current one.</summary>
internal interface AccountImpListener
{
    void OnAccountDidChange(AccountInfo oldAccountInfo);
}

/// <summary>
/// The current account: a guest made on this device until a login or a switch replaces it. The token lives only in
/// memory, and a failed operation leaves the account as it was. Frame thread only.
/// </summary>
internal sealed class AccountImp : QXSingletonExecutor<AccountImpListener, AccountImp>
{
    internal const string TAG = "AccountImp";

    private AccountInfo _accountInfo = new();

    /// <summary>The login token; on the debug bridge, the test token if that is switched on.</summary>
    public static string? CurToken =>
        QX_SDK_Settings.Instance is { _testModInEditor: true } settings && PackageSettings.Find("bridge") == "debug"
            ? settings._testToken
            : Instance.accountInfo.token;

    public static string token => Instance.accountInfo.token ?? "";

    public static string uid => Instance.accountInfo.accountId;

    /// <summary>Listeners hear of a new account id; a new token or new channels alone are no news.</summary>
    private AccountInfo accountInfo
    {
        get => _accountInfo;
        set
        {
            var old = _accountInfo;
            _accountInfo = value;
            if (old.accountId != value.accountId)
            {
                ExecuteAll(listener => listener.OnAccountDidChange(old.MutableCopy()));
            }
        }
    }

    public static void RegisterListener(AccountImpListener listener) => Instance.Register(listener);

    public static void RemoveListener(AccountImpListener listener) => Instance.UnRegister(listener);

    public AccountInfo GetAccountInfo() => accountInfo.MutableCopy();

    public QXPromise<LoginResult> Login() =>
        FinishLogin(AuthClient.AuthNetwork(accountInfo.accountId, AccountEntity.GuestChannel));

    public QXPromise<LoginResult> LoginWithGameClientId(string? gameClientId) => string.IsNullOrEmpty(gameClientId)
        ? QXPromise<LoginResult>.Reject(new QXException("gameClientId is null"))
        : FinishLogin(AuthClient.AuthWithGameClientIDNetwork(gameClientId));

    /// <summary>The native side chooses the channel, and the channel-login listeners are not told.</summary>
    public QXPromise<LoginResult> LoginWithChannel()
    {
        var signedIn = new QXPromise<UserInfo>();
        QXBridge.Instance.Login(new LoginParam { success = signedIn.resolve, fail = signedIn.reject });
        return signedIn.Then(user => LoginWithGameClientId(user.uid));
    }

    public QXPromise<bool> Bind(AccountChannel channel) => GetAccountInfoPromise().Then(account =>
        SignInAfresh(channel).Then(user => AuthClient.UserBindNetwork(account.token, user)).Then(_ =>
        {
            account.bindChannels = [.. account.bindChannels.Union([channel])];
            return true;
        }));

    public QXPromise<bool> UnBind(AccountChannel channel) => GetAccountInfoPromise().Then(account =>
        AuthClient.UserUnbindNetwork(account.token, channel.ToString()).Then(_ =>
        {
            account.bindChannels = [.. account.bindChannels.Except([channel])];
            return true;
        }));

    /// <summary>
    /// Resolves with the account that owns the channel's user, and the action that makes it current. Nothing changes
    /// until that action runs.
    /// </summary>
    public QXPromise<object[]> SwitchAccount(AccountChannel channel) => SignInAfresh(channel)
        .Then(user => AuthClient.AuthNetwork(user.uid, user.channel))
        .Then(login => AuthClient.GetUserBindNetwork(login.token))
        .Then(OfferSwitch);

    /// <summary>As <see cref="SwitchAccount"/>, with a lookup over that account's archive between the two.</summary>
    public QXPromise<object[]> SwitchAccountWithCloudStorage(AccountChannel channel) =>
        SwitchAccount(channel).Then(offer =>
        {
            var (account, commit) = ((AccountInfo)offer[0], offer[1]);
            return CloudStorageImp.GetContent(account).Then(content =>
            {
                Func<string, string?> lookup = content.GetValueOrDefault;
                return new[] { account, lookup, commit };
            });
        });

    /// <summary>Starts over as a new guest. The platform is not told.</summary>
    public void DeleteAccount() => GenerateNewAccount();

    protected override void Init()
    {
        _accountInfo = new AccountInfo { accountId = LocalAccount.GetAccountId() };
        QXLog.Info(TAG, "accountInfo:" + SdkJson.Write(accountInfo));
    }

    // Signing out first lets the player pick another user of the channel.
    private static QXPromise<UserInfo> SignInAfresh(AccountChannel channel) =>
        ChannelLoginImp.Instance.Logout(channel).Then(_ => ChannelLoginImp.Instance.Login(channel));

    private void GenerateNewAccount() => MakeCurrent(new AccountInfo { accountId = QXTools.GenNewAccountId() });

    private QXPromise<AccountInfo> GetAccountInfoPromise() => accountInfo.IsLoggedIn
        ? QXPromise<AccountInfo>.Resolve(accountInfo)
        : QXPromise<AccountInfo>.Reject(QXException.NotLoginException);

    private QXPromise<LoginResult> FinishLogin(QXPromise<LoginResult> authentication) => authentication.Then(login =>
        AuthClient.GetUserBindNetwork(login.token).Then(account =>
        {
            MakeCurrent(account);
            return login;
        }));

    private QXPromise<object[]> OfferSwitch(AccountInfo account)
    {
        if (account.accountId == accountInfo.accountId)
        {
            if (accountInfo.IsLoggedIn)
            {
                accountInfo = account;
            }

            return QXPromise<object[]>.Reject(new QXException(QXCode.Account_Had_Login, "Logged in to this account"));
        }

        var committed = false;
        return QXPromise<object[]>.Resolve([account.MutableCopy(), new Action(Commit)]);

        void Commit()
        {
            if (!committed)
            {
                committed = true;
                MakeCurrent(account);
                QXLog.Info(TAG, "切换账户:" + SdkJson.Write(account));
            }
        }
    }

    private void MakeCurrent(AccountInfo account)
    {
        // Saved first: if the write fails, this run and the next still agree on who the player is.
        LocalAccount.SaveAccountId(account.accountId);
        accountInfo = account;
    }
}

namespace QX.Sdk;

/// <summary>Hears of every channel sign-in and sign-out, also those of a binding or a switch.</summary>
public interface ChannelLoginListener
{
    void OnChannelLoginSuccess(UserInfo result);

    void OnChannelLoginFail(string errmsg);

    void OnChannelLogoutSuccess(AccountChannel channel);

    void OnChannelLogoutFail(string errmsg);
}

/// <summary>
/// Signs in and out through the native layer. Listeners hear the outcome a frame before the promise's continuations.
/// Frame thread only.
/// </summary>
internal sealed class ChannelLoginImp : QXSingletonExecutor<ChannelLoginListener, ChannelLoginImp>
{
    public AccountChannel[]? ActiveChannels => QXBridge.Instance.GetLoginChannels();

    public QXPromise<UserInfo> Login(AccountChannel channel)
    {
        var promise = new QXPromise<UserInfo>();
        QXBridge.Instance.Login(new LoginParam
        {
            channel = channel.ToString(),
            success = user =>
            {
                promise.resolve(user);
                ExecuteAll(listener => listener.OnChannelLoginSuccess(user));
            },
            fail = error =>
            {
                promise.reject(error);
                ExecuteAll(listener => listener.OnChannelLoginFail(error.ToString()));
            },
        });
        return promise;
    }

    public QXPromise<bool> Logout(AccountChannel channel)
    {
        var promise = new QXPromise<bool>();
        QXBridge.Instance.Logout(new LogoutParam
        {
            channel = channel.ToString(),
            success = () =>
            {
                promise.resolve(true);
                ExecuteAll(listener => listener.OnChannelLogoutSuccess(channel));
            },
            fail = error =>
            {
                promise.reject(error);
                ExecuteAll(listener => listener.OnChannelLogoutFail(error.ToString()));
            },
        });
        return promise;
    }
}

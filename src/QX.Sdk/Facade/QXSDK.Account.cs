using Orchard.Engine;

namespace QX.Sdk;

public static partial class QXSDK
{
    /// <summary>The player's account on the platform. Every run starts logged out.</summary>
    public static class Account
    {
        private static readonly RunLocal<int> GameUserId = new();

        /// <summary>The game's own user id, which the game sets. Purchases and the remote log carry it.</summary>
        public static int CurUserId
        {
            get => GameUserId.Value;
            set => GameUserId.Value = value;
        }

        public static string? CurToken => AccountImp.CurToken;

        /// <summary>Logs in with the account that this device keeps.</summary>
        public static void Login(Callback<LoginResult>? callback) =>
            Begin(() => AccountImp.Instance.Login()).Complete(callback);

        public static void LoginWithGameClientId(string gameClientId, Callback<LoginResult>? callback) =>
            Begin(() => AccountImp.Instance.LoginWithGameClientId(gameClientId)).Complete(callback);

        public static void LoginWithChannel(Callback<LoginResult>? callback) =>
            Begin(() => AccountImp.Instance.LoginWithChannel()).Complete(callback);

        /// <summary>A copy of the current account.</summary>
        public static AccountInfo GetAccountInfo() => AccountImp.Instance.GetAccountInfo();

        public static void Bind(AccountChannel channel, Callback? callback) =>
            Begin(() => AccountImp.Instance.Bind(channel)).Complete(callback);

        public static void UnBind(AccountChannel channel, Callback? callback) =>
            Begin(() => AccountImp.Instance.UnBind(channel)).Complete(callback);

        /// <summary>
        /// Gives the account that owns the channel's user, and the action that switches to it. Until the game calls
        /// that action, the old account stays current.
        /// </summary>
        public static void SwitchAccount(AccountChannel channel, Callback<AccountInfo, Action>? callback) =>
            Begin(() => AccountImp.Instance.SwitchAccount(channel)).Complete(new Callback<object[]>
            {
                success = offer => callback?.Success((AccountInfo)offer[0], (Action)offer[1]),
                fail = error => callback?.Fail(error),
            });

        /// <summary>As <see cref="SwitchAccount"/>, with a lookup to see that account's save first.</summary>
        public static void SwitchAccountWithCloudStorage(
            AccountChannel channel, Callback<AccountInfo, Func<string, string?>, Action>? callback) =>
            Begin(() => AccountImp.Instance.SwitchAccountWithCloudStorage(channel)).Complete(new Callback<object[]>
            {
                success = offer =>
                    callback?.Success((AccountInfo)offer[0], (Func<string, string?>)offer[1], (Action)offer[2]),
                fail = error => callback?.Fail(error),
            });

        /// <summary>Starts over as a new guest, on this device only.</summary>
        public static void DeleteAccount() => AccountImp.Instance.DeleteAccount();
    }

    /// <summary>Signs in to and out of external channels. The results reach the listeners only.</summary>
    public static class ChannelLogin
    {
        public static AccountChannel[]? ActiveChannels => ChannelLoginImp.Instance.ActiveChannels;

        public static void Login(AccountChannel channel) => ChannelLoginImp.Instance.Login(channel);

        public static void Logout(AccountChannel channel) => ChannelLoginImp.Instance.Logout(channel);

        public static void RegisterListener(ChannelLoginListener listener) =>
            ChannelLoginImp.Instance.Register(listener);

        public static void RemoveListener(ChannelLoginListener listener) =>
            ChannelLoginImp.Instance.UnRegister(listener);
    }

    /// <summary>
    /// The account's texts by key. Log in, then read before the first write. A write reaches the cache in the next
    /// frame, so one made while the app quits is lost. Changes are uploaded every 100 seconds, but only for an account
    /// with a bound channel.
    /// </summary>
    public static class CloudStorage
    {
        public static void GetStorage(string key, Callback<string?>? callback) =>
            Begin(() => CloudStorageImp.GetStorage(key)).Complete(callback);

        public static void SetStorage(string key, string? value, Callback? callback) =>
            Begin(() => CloudStorageImp.SetStorage(key, value)).Complete(callback);

        public static void RemoveStorage(string key, Callback? callback) =>
            Begin(() => CloudStorageImp.RemoveStorage(key)).Complete(callback);

        /// <summary>Uploads now.</summary>
        public static void SyncStorage(Callback? callback) =>
            Begin(() => CloudStorageImp.SyncStorage()).Complete(callback);

        /// <summary>Sets the one action that hears "409" or "1201": another device has saved in the meantime.</summary>
        public static void OnSpecialSituation(Action<QXError>? action) => CloudStorageImp.OnSpecialSituation(action);
    }
}

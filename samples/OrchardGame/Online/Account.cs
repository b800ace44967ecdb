/*
 * Takes the player through consent and login during start-up, and later binds the account to a
 * channel. TryLogIn turns an SDK failure into false, so that LogIn can ask again until it
 * succeeds, while Bind lets failures other than an account conflict reach its caller.
 */
using System.Globalization;
using QX.Sdk;
using VexFramework.Net;

namespace OrchardGame;

/// <summary>Consent, the guest login, and the channel that carries an account to another device.</summary>
internal static class Account
{
    private const AccountChannel Channel = AccountChannel.google;

    public static bool IsBound => QXSDK.Account.GetAccountInfo().bindChannels.Contains(Channel);

    public static async Task AskForConsent()
    {
        if (GloableValue.IsCheckPrivate())
        {
            return;
        }

        await Texts.Loaded();
        if (await Dialog.Ask(new("shield", "privacy.title", Texts.Of("privacy.text"), "privacy.yes", "privacy.no")))
        {
            GloableValue.CheckPrivateOkAfterSC();
        }
        else
        {
            AppRun.Current.Quit();
        }
    }

    /// <summary>A returning player is logged in without a question, and a restart keeps its login.</summary>
    public static async Task LogIn()
    {
        var isNew = AppCFG.Instance.uid.Length == 0;
        // A known player is tried silently first, and the dialog follows only if that fails. A new
        // one skips the try and sees the dialog at once.
        if (!GloableValue.IsLogin && (isNew || !await TryLogIn()))
        {
            await Texts.Loaded();
            MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_SHOW);
            // A returning player gets here only after a failed try, so the first text already says
            // so.
            var text = isNew ? "login.text" : "failed";
            do
            {
                await Dialog.Ask(new("farmer", "login.title", Texts.Of(text), "login.yes"));
                text = "failed";
            }
            while (!await TryLogIn());
            MsgManager.Instance.Broadcast(InternalEvent.UI_LOGIN_HIDE);
        }

        AppCFG.Instance.uid = AppCFG.Instance.UserCenterData!.uid!;
        // An id that is no number, or is too large for an int, such as 3000000000, becomes 0.
        QXSDK.Account.CurUserId = int.TryParse(AppCFG.Instance.uid, CultureInfo.InvariantCulture, out var id) ? id : 0;
        GloableValue.CheckLoginAfterSC();
    }

    /// <summary>Binds the channel. If its user has an account already, from another device, joins that one.</summary>
    public static async Task Bind()
    {
        try
        {
            await Sdk.Do(done => QXSDK.Account.Bind(Channel, done));
        }
        catch (QXException failure) when (failure.Is(QX_SDK_NetCode.MutBind))
        {
            // The switch succeeds by handing over an action, and takes effect only when that is
            // called. If it fails, the rest of Bind is skipped.
            var commit = await Sdk.Ask<Action>(answer => QXSDK.Account.SwitchAccount(
                Channel, new() { success = (_, action) => answer.Success(action), fail = answer.Fail }));
            commit();
        }

        MsgManager.Instance.Broadcast(GameEvent.Changed);
        // Runs before SyncStorage, so that the further of the two saves is already in storage when
        // that is synced. Its SDK failures are only logged, and the binding goes on.
        await CloudSave.Sync();
        await Sdk.Do(QXSDK.CloudStorage.SyncStorage);
        Statistics.Report("bind", $"{Channel}");
    }

    private static async Task<bool> TryLogIn()
    {
        try
        {
            await Sdk.Ask<LoginResult>(QXSDK.Account.Login);
            return true;
        }
        catch (QXException failure)
        {
            Log.Warning($"The login failed: {failure.Message}");
            return false;
        }
    }
}

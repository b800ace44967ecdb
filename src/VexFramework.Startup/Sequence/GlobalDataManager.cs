using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Net;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>The error panel, the network-wait overlay, the restart, and the hooks for re-login and reconnect.</summary>
public sealed class GlobalDataManager : Singleton<GlobalDataManager>, IManager
{
    private const double OverlayDelaySeconds = 5;

    private static readonly RunLocal<Hooks> Run = new(() => new Hooks());

    /// <inheritdoc cref="LoadingGate.Continue"/>
    public static bool LoadingContinue { get => LoadingGate.Continue; set => LoadingGate.Continue = value; }

    /// <summary>Set by the game logic, so that a restart uninstalls the modules before installing them.</summary>
    public static bool isInited { get => Run.Value.Inited; set => Run.Value.Inited = value; }

    /// <summary>Called once and cleared by the restart.</summary>
    public static Action? globalBattleSwitcher { get => Run.Value.Restart; set => Run.Value.Restart = value; }

    /// <summary>Called once and cleared by <see cref="InternalEvent.UI_RELOGIN"/>.</summary>
    public static Action? reLoginEventHandler { get => Run.Value.ReLogin; set => Run.Value.ReLogin = value; }

    /// <summary>Called once and cleared by <see cref="InternalEvent.UI_RECONNECT"/>.</summary>
    public static Action? reConnectEventHandler { get => Run.Value.ReConnect; set => Run.Value.ReConnect = value; }

    private (string Key, Action<MsgArgs?> Handler)[] Handlers =>
    [
        (InternalEvent.UI_RELOGIN, OnReLogin),
        (InternalEvent.UI_RECONNECT, OnReConnect),
        (InternalEvent.UIGLOEBLE_LAODING_SHOW, OnShowGlobalLoading),
        (InternalEvent.UIGLOEBLE_LAODING_CLOSE, OnCloseGlobalLoading),
        (InternalEvent.UI_LOADING_RESTART, OnRestart),
    ];

    public void Install()
    {
        LoadingGate.ErrorHandler = ShowErrorPanel;
        Array.ForEach(Handlers, entry => MsgManager.Instance.Register(entry.Key, entry.Handler));
    }

    public void Uninstall() =>
        Array.ForEach(Handlers, entry => MsgManager.Instance.UnRegister(entry.Key, entry.Handler));

    /// <summary>Shows a fatal error. The panel's only button quits the app.</summary>
    /// <param name="cause">The failure behind the error; the panel names its first cause beneath the code.</param>
    public void ShowErrorPanel(
        ErrorCode errorCode, string? extral = null, Action? action = null, Exception? cause = null) =>
        UIManager.Instance.Show(UIGlobalReminder.Path, errorCode.ToInt(), extral, action, cause);

    /// <summary>Shows the overlay once a wait has lasted 5 seconds, until the token says that it is over.</summary>
    public async Task CheckNetLoading(CancellationToken token)
    {
        await Frame.Delay(OverlayDelaySeconds, unscaled: true, token);
        MsgManager.Instance.Broadcast(InternalEvent.UIGLOEBLE_LAODING_SHOW);
        await Frame.Until(() => token.IsCancellationRequested, CancellationToken.None);
        MsgManager.Instance.Broadcast(InternalEvent.UIGLOEBLE_LAODING_CLOSE);
    }

    /// <summary>Called by the game logic when the player's data is loaded.</summary>
    public void OnLoadDataComplete()
    {
        GloableValue.loginOver = true;
        ScriptHost.Active?.LoadDataManager();
    }

    /// <summary>Logs a failure that start-up cannot get past, and shows it with its reason.</summary>
    internal static void Fail(ErrorCode errorCode, Exception failure)
    {
        EngineLog.Exception(failure);
        LoadingGate.ShowError(errorCode, failure.Message.Split('\n')[0], cause: failure);
    }

    /// <summary>Awaits a step of start-up. If it fails, the player sees why, and what awaits it is cancelled.</summary>
    internal static async Task ShowFailure(ErrorCode errorCode, Task step)
    {
        try
        {
            await step;
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            Fail(errorCode, failure);
            throw new OperationCanceledException("Start-up has failed.", failure);
        }
    }

    // Cleared before the call, so that a callback which installs its successor keeps it, and one that throws is gone.
    private static void CallOnce(ref Action? callback)
    {
        var once = callback;
        callback = null;
        once?.Invoke();
    }

    private void OnReLogin(MsgArgs? args)
    {
        Frame.TimeScale = 0;
        CallOnce(ref Run.Value.ReLogin);
    }

    private void OnReConnect(MsgArgs? args)
    {
        Frame.TimeScale = 0;
        CallOnce(ref Run.Value.ReConnect);
    }

    private void OnShowGlobalLoading(MsgArgs? args) => UIManager.Instance.Show(UIGlobleLoading.Path);

    private void OnCloseGlobalLoading(MsgArgs? args) => UIManager.Instance.Close(UIGlobleLoading.Path);

    private void OnRestart(MsgArgs? args)
    {
        NetManager.Inst.Pause();
        GloableValue.loginOver = false;
        UIManager.Instance.CloseAll(force: true, isDestroy: false, useAnim: false);
        UIManager.Instance.ClearPopUpStackArray();
        CallOnce(ref Run.Value.Restart);
        Uninstall();
        GC.Collect();
        FrameworkController.Instance.InitFramework().Forget();
    }

    private sealed class Hooks
    {
        public bool Inited;
        public Action? Restart;
        public Action? ReLogin;
        public Action? ReConnect;
    }
}

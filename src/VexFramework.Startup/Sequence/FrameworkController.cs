using Orchard.Engine;
using VexFramework.Core;
using VexFramework.Net;
using VexFramework.UI;

namespace VexFramework.Startup;

/// <summary>
/// Takes the app from its first scene to the moment the game logic runs: pre-login, loading screen, hot update,
/// framework modules, Start. A restart runs it again and cancels whatever the run before was still waiting for.
/// </summary>
public sealed partial class FrameworkController : Singleton<FrameworkController>
{
    private const float FadeSeconds = 0.4f;
    private const double CoverPatienceSeconds = 5;

    private static readonly TimeSpan ConnectPatience = TimeSpan.FromSeconds(10);

    private readonly Queue<IHotFix> _hotFixFileQueue = new([new HotFixCSVList(), new HotFixAB(), new HotfixLogic()]);
    private CancellationTokenSource? _run;
    private SceneOperation? _asyncOperation;
    private bool _configMoveOver;
    private ScriptCall sc = null!;

    public async Task InitFramework()
    {
        var run = BeginRun();
        Scenes.Find(UISysDefine.SYS_TAG_ROOTCANVAS)?.KeepAcrossLoads();
        Frame.TimeScale = 1;
        GlobalDataManager.Instance.Install();
        GloableValue.isError = false;
        MsgManager.Instance.Register(InternalEvent.START_SHOW_LOADING, StartLoadingLogo);
        MsgManager.Instance.Register(InternalEvent.UI_LOADING_GAME_START, OnStartGame);
        SetUpLogging();
        Tweens.SetCapacity(1400, 360);
        InterfaceLanguage.ChooseDefault();
        Device.Current.KeepAwake = true;
        MsgManager.Instance.Register(InternalEvent.END_LOAD_REMOTE_CONFIG, LoadAllConfigs);
        RsLoadManager.Instance.Install();
        InstallWindows();
        ScriptHost.Active = sc ??= CreateScriptHost();
        AddLoadingTasks(run);

        // A restart logs in anew, and only this login may show the loading screen.
        AppCFG.Instance.userConnected = false;
        await GlobalDataManager.ShowFailure(
            ErrorCode.ConnectionError, UserCenterManager.Instance.StartConnectUserCenter(run));
        await Frame.Until(() => AppCFG.Instance.userConnected || Clock.SinceStart > ConnectPatience, run);
        if (AppCFG.Instance.userConnected)
        {
            MsgManager.Instance.Broadcast(InternalEvent.START_SHOW_LOADING);
        }
        else
        {
            GlobalDataManager.Instance.ShowErrorPanel(ErrorCode.ConnectionError);
        }
    }

    public void StartLoadingLogo(MsgArgs? args)
    {
        MsgManager.Instance.UnRegister(InternalEvent.START_SHOW_LOADING, StartLoadingLogo);
        UIManager.Instance.Show(UILoading.Path);
        UIManager.Instance.FadeImage?.CrossFadeAlpha(0, FadeSeconds, ignoreTimeScale: false);

        // A restart may have come behind a fade, which would go on catching the tap on Start.
        UIManager.Instance.HideFade(time: FadeSeconds, ignoreTimeScale: false);
    }

    /// <summary>Starts the framework modules once the hot update has ended without an error.</summary>
    public void LoadAllConfigs(MsgArgs? e)
    {
        MsgManager.Instance.UnRegister(InternalEvent.END_LOAD_REMOTE_CONFIG, LoadAllConfigs);
        _configMoveOver = e?.Get(0) is not true;
        if (!_configMoveOver)
        {
            throw new InvalidOperationException(
                HotFixController.Instance.Failure is { } cause ? $"配置加载错误: {cause}" : "配置加载错误");
        }

        var modules = VexFrameworkFacade.Instance.StartUp(sc.Load, cancellation: _run!.Token);
        GlobalDataManager.ShowFailure(ErrorCode.LoadConfigError, modules).Forget();
    }

    public void OnStartGame(MsgArgs? args)
    {
        // A second tap during the fade must not start the game twice.
        MsgManager.Instance.UnRegister(InternalEvent.UI_LOADING_GAME_START, OnStartGame);
        var run = _run!.Token;
        UIManager.Instance.ShowFade(
            () => GlobalDataManager.ShowFailure(ErrorCode.LoadConfigError, StartGame(run)).Forget(),
            FadeSeconds,
            ignoreTimeScale: true);
    }

    private static void SetUpLogging()
    {
        Log.ILog ??= new EngineLogger();
        Options.Instance ??= new Options();
        Log.Enable = FrameworkConfig.Instance.showLog;
        VDebug.Enable = FrameworkConfig.Instance.showLog;
    }

    private static void InstallWindows()
    {
        if (UIManager.Instance.LoadResourceFunc is null)
        {
            UIManager.Instance.LoadResourceFunc =
                path => RsLoadManager.Instance.LoadTemplate(RsLoadManager.CheckUIAssetNameAddSuffix(path));
            UIManager.Instance.Install();
        }
    }

    private static ScriptCall CreateScriptHost() => FrameworkConfig.Instance.scriptEnvironment switch
    {
        RunEnvironment.Reflection => new ReflectionScriptCall(),
        RunEnvironment.Interpreter => new InterpreterScriptCall(),
        RunEnvironment.MetadataLoad => new MetadataScriptCall(),
        var other => throw new InvalidOperationException($"There is no script host for the environment {other}."),
    };

    private CancellationToken BeginRun()
    {
        if (_run is { } earlier)
        {
            // The restart may have come while loading was held, and nobody is left to release it.
            earlier.Cancel();
            GlobalDataManager.LoadingContinue = true;

            // The table loaders of the run before stop here: only this run's hand tables over and raise the flags.
            LocalDataManager.Instance.Uninstall();
        }

        _run = new CancellationTokenSource();
        return _run.Token;
    }

    private async Task StartGame(CancellationToken run)
    {
        if (_asyncOperation is { } mainScene)
        {
            await mainScene;
        }

        run.ThrowIfCancellationRequested();
        UIManager.Instance.Close(UILoading.Path);
        sc.StartRun();
        WarnWhileCovered(run).Forget();
        MsgManager.Instance.Broadcast(InternalEvent.START_UP);

        // The game allocates too little for a collection to come by itself for a long while, so what start-up left
        // behind goes now, and the memory that it held goes back to the system.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    // The cover that the tap on Start put up is the game's to take down. A game that forgets shows a blank screen.
    private static async Task WarnWhileCovered(CancellationToken run)
    {
        await Frame.Delay(CoverPatienceSeconds, unscaled: true, run);
        if (UIManager.Instance.CoversEverything)
        {
            EngineLog.Warning(
                $"The screen is still covered {CoverPatienceSeconds} s after {InterpreterScriptCall.HOTFIX_FUNCNAME}, "
                + "and no window shows: the runtime covers the screen when Start is tapped, and the game has not "
                + "uncovered it. The game must call UIManager.Instance.HideFade().");
        }
    }
}

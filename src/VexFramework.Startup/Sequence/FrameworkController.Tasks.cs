using AssemblyMain;
using Orchard.Engine;
using VexFramework.Core;
using VexFramework.GameServices;

namespace VexFramework.Startup;

// The loading tasks. Each starts when the loading screen reaches its percent, and holds the screen there until it ends.
public sealed partial class FrameworkController
{
    private const int LastPercent = 100;
    private const int MainSceneIndex = 1;
    private const string MainSceneAddress = "Scenes/Main.scene";

    private static bool MayContinue() => GlobalDataManager.LoadingContinue && !GloableValue.isError;

    private void AddLoadingTasks(CancellationToken run)
    {
        var tasks = LoadingTaskModel.Instance;
        if (tasks.taskDict.ContainsKey(LastPercent))
        {
            // Left by a run that a restart cut short. After a finished one, the table holds only what the game added.
            tasks.ClearTask();
        }

        tasks.AddTask(5, () => StartHotUpdate(run), forceReplace: true);
        tasks.AddTask(15, () => CheckPrivacyAndLogin(run));
        tasks.AddTask(20, () => StartSdk(run));
        tasks.AddTask(30, () => LoadMainScene(run));
        tasks.AddTask(80, () => PreStart(run));
        tasks.AddTask(85, () => Frame.Until(() => GloableValue.loginOver, run));
        tasks.AddTask(LastPercent, () => OfferStart(run));
    }

    private async Task StartHotUpdate(CancellationToken run)
    {
        _configMoveOver = false;
        HotFixController.Instance.Excecute(_hotFixFileQueue, run).Forget();
        await Frame.Next(run);
    }

    private async Task CheckPrivacyAndLogin(CancellationToken run)
    {
        await Frame.Until(() => _configMoveOver, run);
        await Frame.Until(MayContinue, run);
        sc.CheckPrivate();
        await Frame.Until(GloableValue.IsCheckPrivate, run);
        AuthorizedManager.Instance.Install();
        await Frame.Until(MayContinue, run);
        sc.CheckLogin();
        await Frame.Until(() => GloableValue.IsLogin, run);
        await Frame.Next(run);
    }

    private static async Task StartSdk(CancellationToken run)
    {
        // This holds loading until the SDK has started.
        CorvoSdkCaller.Instance.Init();
        await Frame.Until(MayContinue, run);
        GameServicesSetup.Install();
        await Frame.Next(run);
    }

    private async Task LoadMainScene(CancellationToken run)
    {
        if (FrameworkConfig.Instance.loadType == ResLoadType.Resource)
        {
            _asyncOperation = SceneLoadManager.Instance.LoadSceneAsync(MainSceneIndex);
        }
        else
        {
            await AddressableContent.LoadSceneAsync(MainSceneAddress, additive: false);
        }

        await Frame.Late();
        run.ThrowIfCancellationRequested();
        MsgManager.Instance.Broadcast(InternalEvent.LOADING_STAGE3);
    }

    private async Task PreStart(CancellationToken run)
    {
        await Frame.Until(() => GloableValue.canStartGameByCSV && MayContinue(), run);
        sc.PreStartRun();
    }

    private static async Task OfferStart(CancellationToken run)
    {
        await Frame.Next(run);
        MsgManager.Instance.Broadcast(InternalEvent.UI_LOADING_OVER);

        // A handler may have restarted, and then the table is the next run's.
        run.ThrowIfCancellationRequested();
        LoadingTaskModel.Instance.ClearTask();
    }
}

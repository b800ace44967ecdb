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

    // This run's tasks, each with the game's task that it runs first, if there is one.
    private readonly Dictionary<LoadingTask, LoadingTask?> _ownTasks = [];

    private static bool MayContinue() => GlobalDataManager.LoadingContinue && !GloableValue.isError;

    private void AddLoadingTasks(CancellationToken run)
    {
        KeepOnlyWaitingGameTasks();
        AddOwnTask(5, () => StartHotUpdate(run));
        AddOwnTask(15, () => CheckPrivacyAndLogin(run));
        AddOwnTask(20, () => StartSdk(run));
        AddOwnTask(30, () => LoadMainScene(run));
        AddOwnTask(80, () => PreStart(run));
        AddOwnTask(85, () => Frame.Until(() => GloableValue.loginOver, run));
        AddOwnTask(LastPercent, () => OfferStart(run));
    }

    // A run that a restart cut short leaves its own tasks behind. The game's that have not run yet wait for this run,
    // at any percent, since a finished run leaves the table empty for the game to fill.
    private void KeepOnlyWaitingGameTasks()
    {
        var tasks = LoadingTaskModel.Instance;
        foreach (var (percent, task) in tasks.taskDict.ToArray())
        {
            if (!task.IsStarted && _ownTasks.GetValueOrDefault(task) is { } games)
            {
                tasks.PutTask(percent, games);
            }
            else if (task.IsStarted || _ownTasks.ContainsKey(task))
            {
                tasks.RemoveTask(percent);
            }
        }

        _ownTasks.Clear();
    }

    // Where the game has a task at the same percent, the game's runs first, so that Start waits for it too.
    private void AddOwnTask(int percent, Func<Task> body)
    {
        var tasks = LoadingTaskModel.Instance;
        var games = tasks.taskDict.GetValueOrDefault(percent);
        if (games is null)
        {
            tasks.AddTask(percent, body);
        }
        else
        {
            tasks.AddTask(percent, async () => { await games; await body(); }, forceReplace: true);
        }

        _ownTasks.Add(tasks.taskDict[percent], games);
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

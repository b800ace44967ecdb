using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.Startup;

/// <summary>Installs the framework modules once the hot update has ended, and then lets loading go on.</summary>
public sealed class VexFrameworkFacade : SingletonComponent<VexFrameworkFacade>
{
    /// <param name="beforeExecuteFunc">Runs first; start-up loads the game assembly here.</param>
    /// <param name="afterExecuteFunc">Runs a frame after the last table is in.</param>
    public async Task StartUp(
        Action? beforeExecuteFunc = null, Action? afterExecuteFunc = null, CancellationToken cancellation = default)
    {
        beforeExecuteFunc?.Invoke();
        if (GlobalDataManager.isInited)
        {
            UninstallModules();
        }

        AudioManager.Instance.LoadResourceFunc = path => RsLoadManager.Instance.Load<AudioClip>(path);
        AudioManager.Instance.Install();
        RsLoadManager.Instance.AfterInit();
        if (FrameworkConfig.Instance.useSql)
        {
            // The update that runs before this may have replaced the store, which an open connection would not see.
            SQLManager.Instance.Close();
            SQLManager.Install();
        }

        LocalDataManager.Instance.InstallEventHandler += CreateLoaders;
        LocalDataManager.Instance.Install();
        InputControlManager.Instance.Install();
        ZeroTimeRecord.Instance.Install();

        await Frame.Until(() => GloableValue.spawnConfigLoadOver, cancellation);
        SpawnManager.Instance.Install();
        await Frame.Until(() => GloableValue.canStartGameByCSV, cancellation);
        await Frame.Next(cancellation);
        afterExecuteFunc?.Invoke();
        LoadingGate.Release(LoadingHold.Unnamed);
    }

    private static void UninstallModules()
    {
        AudioManager.Instance.LoadResourceFunc = null;
        AudioManager.Instance.Uninstall();
        LocalDataManager.Instance.InstallEventHandler = null;
        LocalDataManager.Instance.Uninstall();
        InputControlManager.Instance.Uninstall();
        ZeroTimeRecord.Instance.Uninstall();
    }

    // A loader joins its manager and starts loading as it is made.
    private static void CreateLoaders(LocalDataManager manager)
    {
        _ = new CSVConfigData(manager);
        _ = new JsonConfigData(manager);
    }
}

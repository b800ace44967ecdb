namespace VexFramework.Core;

/// <summary>Owns the data loaders of one start-up.</summary>
public sealed class LocalDataManager : Singleton<LocalDataManager>, IManager
{
    /// <summary>Run once by the next <see cref="Install"/>, then cleared. It makes the loaders.</summary>
    public Action<LocalDataManager>? InstallEventHandler;

    /// <summary>The live loaders, oldest first; null while not installed.</summary>
    public List<BaseLocalData>? LocalDataList { get; private set; }

    public void Install()
    {
        LocalDataList = [];
        InstallEventHandler?.Invoke(this);
        InstallEventHandler = null;
    }

    public void Uninstall()
    {
        while (LocalDataList is [.., var newest])
        {
            newest.Dispose();
        }

        LocalDataList = null;
        InstallEventHandler = null;
    }
}

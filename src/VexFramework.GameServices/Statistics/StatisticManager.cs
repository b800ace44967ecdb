using VexFramework.Core;

namespace VexFramework.GameServices;

/// <summary>Hands each statistic to every statistician, oldest first. Frame thread only.</summary>
public sealed class StatisticManager : SingletonComponent<StatisticManager>, IManager
{
    /// <summary>Run once by the next <see cref="Install"/>. It makes the statisticians.</summary>
    public Action<StatisticManager>? InstallEventHandler;

    /// <summary>A statistic's key, value and tag.</summary>
    public event Action<string, object?, object?>? DOTEventHandler;

    /// <summary>Null while not installed.</summary>
    public List<BaseStatistician>? StatisticianList { get; private set; }

    /// <summary>A second install keeps the statisticians of the first, which are still subscribed.</summary>
    public void Install()
    {
        StatisticianList ??= [];
        InstallEventHandler?.Invoke(this);
        InstallEventHandler = null;
    }

    /// <summary>Disposes the statisticians, newest first.</summary>
    public void Uninstall()
    {
        foreach (var statistician in Enumerable.Reverse(StatisticianList ?? []).ToArray())
        {
            statistician.Dispose();
        }

        StatisticianList?.Clear();
        StatisticianList = null;
        InstallEventHandler = null;
    }

    public void DOT(string key, object? value = null, object? tag = null) => DOTEventHandler?.Invoke(key, value, tag);
}

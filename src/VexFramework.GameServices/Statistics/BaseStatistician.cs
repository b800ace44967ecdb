/*
 * Ties a channel to its manager in two places, the list that Uninstall walks and the event that
 * carries each statistic; Dispose undoes both.
 */
namespace VexFramework.GameServices;

/// <summary>One analytics channel. Making one registers it with the manager.</summary>
public abstract class BaseStatistician
{
    protected BaseStatistician(StatisticManager manager)
    {
        // Checked before anything is changed, so a failed construction registers nothing.
        var channels = manager.StatisticianList
            ?? throw new InvalidOperationException("StatisticManager is not installed.");
        staticMng = manager;
        channels.Add(this);
        manager.DOTEventHandler += DOT;
    }

    public StatisticManager? staticMng { get; private set; }

    public abstract void DOT(string key, object? value, object? tag);

    public void Dispose()
    {
        staticMng?.StatisticianList?.Remove(this);
        staticMng?.DOTEventHandler -= DOT;
        // Makes a second Dispose do nothing.
        staticMng = null;
    }
}

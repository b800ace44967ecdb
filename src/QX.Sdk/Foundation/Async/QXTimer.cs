using System.Globalization;
using Orchard.Engine;

namespace QX.Sdk;

/// <summary>
/// Millisecond timers on unscaled frame time. Timers that are due in one frame run in the order in which they were
/// set, each at most once. Frame thread only, but for <see cref="ExecuteActionNextFrame"/>.
/// </summary>
internal sealed class QXTimer : QXDDOLSingleton<QXTimer>
{
    private static readonly RunLocal<long> Index = new();

    private readonly OrderedDictionary<string, TimerItem> _cacheItem = [];
    private readonly List<string> _stepping = [];

    public static string SetTimeout(Action action, int delay) => SetInterval(action, delay, 0);

    /// <summary>Runs the action after <paramref name="delay"/>, then every <paramref name="span"/> above 0.</summary>
    public static string SetInterval(Action action, int delay, int span)
    {
        var id = Index.Value++.ToString(CultureInfo.InvariantCulture);
        Instance._cacheItem.Add(id, new TimerItem(action, delay, span));
        return id;
    }

    public static void ClearTimer(string? id)
    {
        if (id is not null)
        {
            Instance._cacheItem.Remove(id);
        }
    }

    /// <summary>Runs the action on the frame thread, in the next frame. Safe from any thread.</summary>
    public static void ExecuteActionNextFrame(Action? action)
    {
        // Like the timers, the action goes with the component; only the frame thread may look that up.
        var owner = AppRun.Active is { IsFrameThread: true } ? Instance : null;
        Frame.Post(() => ExecuteActionNextFrameHandle(owner, action));
    }

    protected override void OnFrame()
    {
        // Rounded to microseconds, so that ten frames of 20 ms make 200 ms and not a hair less.
        var elapsed = Math.Round(Frame.UnscaledDelta * 1000.0, 3);
        _stepping.Clear();
        _stepping.AddRange(_cacheItem.Keys);
        foreach (var id in _stepping)
        {
            if (_cacheItem.TryGetValue(id, out var timer) && !timer.Update(elapsed))
            {
                _cacheItem.Remove(id);
            }
        }
    }

    private static void ExecuteActionNextFrameHandle(QXTimer? owner, Action? action)
    {
        if (owner is null || !owner.IsDestroyed)
        {
            action?.Invoke();
        }
    }

    private sealed class TimerItem(Action action, int delay, int span)
    {
        private double _nextSpan = delay;

        /// <summary>False when the timer is spent.</summary>
        public bool Update(double deltaTime)
        {
            _nextSpan -= deltaTime;
            if (_nextSpan <= 0)
            {
                _nextSpan = span;
                PerformActin();
            }

            return _nextSpan > 0;
        }

        private void PerformActin()
        {
            try
            {
                action();
            }
            catch (Exception failure)
            {
                // One timer's failure must not stop the others, nor pass unseen.
                QXLog.Error(nameof(QXTimer), "A timer's action failed: " + failure);
            }
        }
    }
}

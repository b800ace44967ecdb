using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Republishes the engine's frame calls as events, and derives coarse ticks and the day change.</summary>
/// <remarks>
/// Events are raised on the frame thread; handlers may be added and removed from any thread. A fixed step either
/// raises one tick or advances the ticks' counters, so every tick comes somewhat later than its name says.
/// </remarks>
public sealed class GameDriver : SingletonComponent<GameDriver>
{
    /// <summary>Broadcast without arguments after the handlers of <see cref="DelZeroTime"/> have run.</summary>
    public const string DayChangedMessage = "UI_GAME_STAR_DAY_COMPLETE";

    private const int TicksPerReport = 60;

    /// <summary>Set by the game logic once the game runs; from then on the day change is watched.</summary>
    public bool gameIsStart;

    private float _count4QuarterTime;
    private float _countHalfSecTime;
    private float _countOneSecTime;
    private float _count15SecTime;

    // One-second ticks since the last report of the play time.
    private int _minutes;

    /// <summary>Every handler runs, even when an earlier one fails: there is no later chance to save.</summary>
    public event Action? AppQuiteEventHandler;

    public event Action<bool>? AppPauseEventHandler;

    /// <summary>The local date differs from <see cref="ZeroTimeRecord"/>'s. Repeats until that is stored.</summary>
    public event Action<DateTime>? DelZeroTime;

    public event Action? FixedUpdateEventHandler;

    public event Action? FixedUpdateBySecondEventHandler;

    public event Action? FixUpdateBy4QuarterEventHandler;

    public event Action? FixUpdateByHalfEventHandler;

    public event Action? FixUpdateBy15fEventHandler;

    public event Action? LateUpdateEventHandler;

    public event Action? UpdateEventHandler;

    /// <summary>Raised after <see cref="AppQuiteEventHandler"/>, so that what its handlers change is saved.</summary>
    internal event Action? LastSave;

    /// <summary>The local wall clock. Safe from any thread.</summary>
    public static DateTime localDateTime => Clock.Now;

    /// <summary>Asked every 60 one-second ticks to send the play time; after a false, asked on the next tick.</summary>
    public Func<bool>? PlayTimeReporter { get; set; }

    public void ZeroTimeTrigger(DateTime dateTime)
    {
        DelZeroTime?.Invoke(dateTime);
        MsgManager.Instance.Broadcast(DayChangedMessage);
    }

    protected override void OnFrame()
    {
        UpdateEventHandler?.Invoke();
        if (!gameIsStart)
        {
            return;
        }

        var now = localDateTime;
        if (!ZeroTimeRecord.Holds(now))
        {
            ZeroTimeTrigger(now);
        }
    }

    protected override void OnFixedStep()
    {
        FixedUpdateEventHandler?.Invoke();
        if (Take(ref _count4QuarterTime, 0.25f))
        {
            FixUpdateBy4QuarterEventHandler?.Invoke();
        }
        else if (Take(ref _countHalfSecTime, 0.5f))
        {
            FixUpdateByHalfEventHandler?.Invoke();
        }
        else if (Take(ref _countOneSecTime, 1))
        {
            FixedUpdateBySecondEventHandler?.Invoke();
            CountPlayTime();
        }
        else if (Take(ref _count15SecTime, 15))
        {
            FixUpdateBy15fEventHandler?.Invoke();
        }
        else
        {
            var step = Frame.UnscaledFixedStep;
            _count4QuarterTime += step;
            _countHalfSecTime += step;
            _countOneSecTime += step;
            _count15SecTime += step;
        }
    }

    protected override void OnLateFrame() => LateUpdateEventHandler?.Invoke();

    protected override void OnAppPause(bool paused) => AppPauseEventHandler?.Invoke(paused);

    protected override void OnAppQuit()
    {
        RaiseEach(AppQuiteEventHandler);
        RaiseEach(LastSave);
    }

    /// <summary>Resets the counter before its tick is raised, so a failing handler starves no other tick.</summary>
    private static bool Take(ref float counter, float period)
    {
        var due = counter > period;
        counter = due ? 0 : counter;
        return due;
    }

    private static void RaiseEach(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception failure)
            {
                EngineLog.Exception(failure);
            }
        }
    }

    private void CountPlayTime()
    {
        if (_minutes >= TicksPerReport && PlayTimeReporter?.Invoke() == true)
        {
            _minutes = 0;
        }

        _minutes++;
    }
}

using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>A callback that waits for its time. It runs at most once.</summary>
public abstract class BaseDelayFunc(Action? callback)
{
    private readonly long _tag = DelayScheduler.Current.NextTag();
    private Action? _callBackFunc = callback;

    private protected DelayScheduler Scheduler { get; } = DelayScheduler.Current;

    /// <summary>Runs the callback now instead of when it is due.</summary>
    public virtual void Excute()
    {
        var callback = Interlocked.Exchange(ref _callBackFunc, null);
        Dispose();
        callback?.Invoke();
    }

    /// <summary>Drops the call without running it.</summary>
    public virtual void Dispose()
    {
        ForgetCallback();
        Scheduler.Forget(_tag);
    }

    /// <summary>The call's tag: never 0, unique in the run, and larger for a later call.</summary>
    public virtual long GetUniqueCode() => _tag;

    private protected void ForgetCallback() => _callBackFunc = null;
}

/// <summary>A delayed call that is tested on the ticks of the frame driver. Make and drop it on any thread.</summary>
public sealed class DelayFuncUpdateDecoration : BaseDelayFunc
{
    public DelayFuncUpdateDecoration(double targetTime, Action? callback, bool realTime)
        : this(targetTime, callback, realTime, record: false)
    {
    }

    internal DelayFuncUpdateDecoration(double targetTime, Action? callback, bool realTime, bool record)
        : base(callback)
    {
        (TargetTime, IsReal) = (targetTime, realTime);
        Scheduler.Schedule(this, record);
    }

    internal double TargetTime { get; }

    /// <summary>On unscaled time rather than scaled.</summary>
    internal bool IsReal { get; }

    /// <summary>Where the call waits in its heap; -1 once it no longer waits.</summary>
    internal int HeapPlace { get; set; } = -1;

    public override void Dispose()
    {
        ForgetCallback();
        Scheduler.Drop(this);
    }
}

/// <summary>A delayed call that waits in a routine on <see cref="VexTool.HostComponent"/>.</summary>
public sealed class DelayFuncHostDecoration : BaseDelayFunc
{
    // Ends the wait itself, so that a dropped call leaves the frame loop at the next frame rather than at its time.
    private readonly CancellationTokenSource _dropped = new();
    private readonly Routine _coroutine1;

    public DelayFuncHostDecoration(float time, Action? callback, bool realTime)
        : base(callback) => _coroutine1 = VexTool.HostComponent.StartRoutine(Wait(time, realTime));

    public override void Dispose()
    {
        _coroutine1.Stop();
        _dropped.Cancel();
        base.Dispose();
    }

    private IEnumerable<FrameWait> Wait(float time, bool realTime)
    {
        yield return Frame.Delay(time, realTime, _dropped.Token);
        Excute();
    }
}

/// <summary>The hidden component on which the framework's routines run.</summary>
public sealed class FrameTaskHost : Component
{
    protected override void OnCreate() => SceneObject.KeepAcrossLoads();
}

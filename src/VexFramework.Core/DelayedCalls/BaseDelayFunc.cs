using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>A callback that waits for its time. It runs at most once.</summary>
public abstract class BaseDelayFunc(Action? callback)
{
    private readonly long _tag = DelayScheduler.Current.NextTag();
    private Action? _callBackFunc = callback;

    /// <summary>Runs the callback now instead of when it is due.</summary>
    public virtual void Excute()
    {
        var callback = _callBackFunc;
        Dispose();
        callback?.Invoke();
    }

    /// <summary>Drops the call without running it.</summary>
    public virtual void Dispose()
    {
        _callBackFunc = null;
        VexTool.StopDelayPlayFunc(_tag);
    }

    /// <summary>The call's tag: never 0, unique in the run, and larger for a later call.</summary>
    public virtual long GetUniqueCode() => _tag;
}

/// <summary>A delayed call that is tested on the ticks of the frame driver.</summary>
public sealed class DelayFuncUpdateDecoration : BaseDelayFunc
{
    public DelayFuncUpdateDecoration(double targetTime, Action? callback, bool realTime)
        : base(callback) => DelayScheduler.Current.Schedule(this, targetTime, realTime);
}

/// <summary>A delayed call that waits in a routine on <see cref="VexTool.HostComponent"/>.</summary>
public sealed class DelayFuncHostDecoration : BaseDelayFunc
{
    private readonly Routine _coroutine1;

    public DelayFuncHostDecoration(float time, Action? callback, bool realTime)
        : base(callback) => _coroutine1 = VexTool.HostComponent.StartRoutine(Wait(time, realTime));

    public override void Dispose()
    {
        _coroutine1.Stop();
        base.Dispose();
    }

    private IEnumerable<FrameWait> Wait(float time, bool realTime)
    {
        yield return Frame.Delay(time, realTime);
        Excute();
    }
}

/// <summary>The hidden component on which the framework's routines run.</summary>
public sealed class FrameTaskHost : Component
{
    protected override void OnCreate() => SceneObject.KeepAcrossLoads();
}

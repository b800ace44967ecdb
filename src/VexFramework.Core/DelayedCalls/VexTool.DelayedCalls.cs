using Orchard.Engine;

namespace VexFramework.Core;

public sealed partial class VexTool
{
    private static readonly RunLocal<Component?> Host = new();

    /// <summary>True tests the delayed calls every frame; false at the interval of the framework's settings.</summary>
    public static bool UsePreciseModeForDelayFunc
    {
        get => DelayScheduler.Current.Precise;
        set => DelayScheduler.Current.Precise = value;
    }

    /// <summary>The component that runs routines for code without one of its own; made on first use.</summary>
    public static Component HostComponent
    {
        get => Host.Value = Host.Value.OrNull()
            ?? new SceneObject(nameof(FrameTaskHost)) { HideFlags = HideFlags.HiddenAndNotSaved }
                .AddComponent<FrameTaskHost>();
        set => Host.Value = value;
    }

    /// <summary>Runs the callback after that many seconds; at 0, before this call returns.</summary>
    /// <remarks>
    /// Calls that fall due in one tick, on one clock, run oldest first, on the frame thread. Those that wait on the
    /// frame driver's ticks may be scheduled and dropped from any thread; those in a routine from the frame thread.
    /// </remarks>
    /// <param name="useUpdate">True waits on the frame driver's ticks, false in a routine.</param>
    /// <returns>The call's tag, or 0 when it has run already.</returns>
    public static long DelayPlayFunction(
        float time, Action? func, bool useIgnoreTimeScale = true, bool useUpdate = true)
    {
        if (time == 0)
        {
            func?.Invoke();
            return 0;
        }

        if (useUpdate)
        {
            return new DelayFuncUpdateDecoration(Now(useIgnoreTimeScale) + time, func, useIgnoreTimeScale, record: true)
                .GetUniqueCode();
        }

        var call = DelayPlayFuncHost(time, func, useIgnoreTimeScale);
        DelayScheduler.Current.Record(call);
        return call.GetUniqueCode();
    }

    /// <summary>A call on the frame driver's ticks that is not recorded. Dispose it to drop it.</summary>
    public static BaseDelayFunc DelayPlayFuncUpdate(float time, Action? func, bool realTime = true) =>
        new DelayFuncUpdateDecoration(Now(realTime) + time, func, realTime);

    /// <summary>A call in a routine that is not recorded. Dispose it to drop it.</summary>
    public static BaseDelayFunc DelayPlayFuncHost(float time, Action? func, bool realTime = true) =>
        new DelayFuncHostDecoration(time, func, realTime);

    /// <summary>Hides the call from <see cref="CancelAllDelayingFunc"/>. It still runs when it is due.</summary>
    public static void StopDelayPlayFunc(long tag) => DelayScheduler.Current.Forget(tag);

    /// <summary>Cancels the waiting: runs every recorded call now, oldest first.</summary>
    public static void CancelAllDelayingFunc()
    {
        var scheduler = DelayScheduler.Current;
        foreach (var call in scheduler.RecordedCalls())
        {
            // A callback before it may have run it, or stopped it.
            if (scheduler.IsRecorded(call))
            {
                call.Excute();
            }
        }
    }

    /// <summary>Runs the callback in the first later frame in which the condition holds.</summary>
    public static void WaitUntilFunction(Func<bool> conditionFunc, Action? func) =>
        HostComponent.StartRoutine(IWaitUntilFunction(conditionFunc, func));

    public static IEnumerable<FrameWait> IWaitUntilFunction(Func<bool> conditionFunc, Action? func)
    {
        do
        {
            yield return Frame.Next();
        }
        while (!conditionFunc());

        func?.Invoke();
    }

    /// <summary>One frame of the delayed calls. The first call that is scheduled binds it to the driver.</summary>
    public static void BindingUpdate() => DelayScheduler.Current.Step();

    private static double Now(bool realTime) => realTime ? Frame.UnscaledTime : Frame.Time;
}

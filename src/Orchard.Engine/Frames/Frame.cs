namespace Orchard.Engine;

/// <summary>
/// Frame time, in seconds, and the waits on the frame loop. Scaled time follows <see cref="TimeScale"/>; unscaled
/// time does not. Frame thread only, but for <see cref="Post"/>.
/// </summary>
public static class Frame
{
    /// <summary>The number of frames begun so far.</summary>
    public static long Count => Timer.Count;

    public static float Delta => (float)Timer.Delta.TotalSeconds;

    public static float UnscaledDelta => (float)Timer.UnscaledDelta.TotalSeconds;

    public static double Time => Timer.Time.TotalSeconds;

    public static double UnscaledTime => Timer.UnscaledTime.TotalSeconds;

    /// <summary>How much real time one fixed step stands for at the current time scale.</summary>
    public static float UnscaledFixedStep => Timer.UnscaledFixedStep;

    /// <summary>Applies from the next frame on. At 0, scaled time and the fixed steps stand still.</summary>
    public static float TimeScale
    {
        get => Timer.Scale;
        set => Timer.Scale = value >= 0 && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be 0 or more.");
    }

    private static FrameTimer Timer => AppRun.Current.Timer;

    /// <summary>Goes on after the updates of the next frame.</summary>
    public static FrameWait Next(CancellationToken cancellation = default) => Delay(0, false, cancellation);

    /// <summary>Goes on after the updates of the first later frame by which the time has passed.</summary>
    public static FrameWait Delay(double seconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        var timer = Timer;
        var due = After(unscaled ? timer.UnscaledTime : timer.Time, seconds);
        return new FrameWait(FramePhase.Update, timer.Count + 1, due, unscaled, cancellation);
    }

    /// <summary>A wait too long for the clock never ends; one that is not a number is over, like one of 0.</summary>
    private static TimeSpan After(TimeSpan now, double seconds)
    {
        var milliseconds = Math.Round(seconds * 1000);
        if (!(milliseconds > 0))
        {
            return now;
        }

        // A millisecond short of the end, so that rounding to ticks cannot overflow either.
        return milliseconds < (TimeSpan.MaxValue - now).TotalMilliseconds - 1
            ? now + TimeSpan.FromMilliseconds(milliseconds)
            : TimeSpan.MaxValue;
    }

    /// <summary>Goes on after the next late updates, which may be those of this frame.</summary>
    public static FrameWait Late() => new(FramePhase.Late);

    /// <summary>Goes on at the next end of a frame, before its objects are destroyed and it is drawn.</summary>
    public static FrameWait End() => new(FramePhase.End);

    /// <summary>Tests the condition now and then once per frame, and goes on as soon as it holds.</summary>
    public static async Task Until(Func<bool> condition, CancellationToken cancellation = default)
    {
        cancellation.ThrowIfCancellationRequested();
        while (!condition())
        {
            await Next(cancellation);
        }
    }

    /// <inheritdoc cref="AppRun.Post"/>
    public static void Post(Action action) => AppRun.Active?.Post(action);

    /// <summary>Lets a task run on without an awaiter. A failure is logged; a cancellation is not.</summary>
    public static async void Forget(this Task task)
    {
        try
        {
            await task;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception failure)
        {
            EngineLog.Unhandled(failure);
        }
    }
}

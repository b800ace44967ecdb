/*
 * Awaiting a wait hands its continuation to the frame scheduler, which tests IsDue on each walk of
 * the wait's phase and resumes it once that holds; GetResult then throws if the wait was
 * cancelled.
 */
using System.Runtime.CompilerServices;

namespace Orchard.Engine;

/// <summary>
/// Each value indexes one of the scheduler's three wait lists, so a new phase needs a list there.
/// </summary>
internal enum FramePhase
{
    Update,
    Late,
    End,
}

/// <summary>A point in a coming frame, made by <see cref="Frame"/>. Tasks await it and routines yield it.</summary>
public readonly struct FrameWait : INotifyCompletion
{
    private readonly long _frame;
    private readonly TimeSpan _due;
    private readonly bool _unscaled;
    private readonly CancellationToken _cancellation;

    internal FrameWait(
        FramePhase phase,
        long frame = 0,
        TimeSpan due = default,
        bool unscaled = false,
        CancellationToken cancellation = default)
    {
        Phase = phase;
        _frame = frame;
        _due = due;
        _unscaled = unscaled;
        _cancellation = cancellation;
    }

    public bool IsCompleted => _cancellation.IsCancellationRequested;

    internal FramePhase Phase { get; }

    public FrameWait GetAwaiter() => this;

    public void GetResult() => _cancellation.ThrowIfCancellationRequested();

    public void OnCompleted(Action continuation) => AppRun.Current.Scheduler.Add(this, continuation);

    /// <summary>
    /// Next() called in frame 7 stores frame 8 and the current time, so it falls due even at time
    /// scale 0.
    /// </summary>
    internal bool IsDue(FrameTimer timer) =>
        IsCompleted || (timer.Count >= _frame && (_unscaled ? timer.UnscaledTime : timer.Time) >= _due);
}

namespace Orchard.Engine;

/// <summary>What a looping tween does when it reaches its end.</summary>
public enum LoopMode
{
    Restart,
    BackAndForth,
}

/// <summary>
/// A change over time, made by <see cref="Tweens"/> and advanced in the frame's tween phase. It plays from the
/// moment it is made and is discarded when it completes, unless told otherwise. Frame thread only.
/// </summary>
public abstract class Tween
{
    /// <summary>The value of <see cref="Loops"/> for a tween that never completes.</summary>
    public const int Forever = -1;

    // Durations are floats and frames are ticks; without this, 0.3 s would not be over after 15 frames of 20 ms.
    private const double Rounding = 1e-5;

    private double _elapsed;

    /// <summary>Seconds that one loop takes.</summary>
    public abstract float Duration { get; }

    /// <summary>Seconds before the first loop.</summary>
    public float Delay { get; set; }

    public int Loops { get; set; } = 1;

    public LoopMode LoopMode { get; set; }

    public bool IgnoreTimeScale { get; set; }

    /// <summary>Keeps the tween after its end, so that it can be restarted.</summary>
    public bool KeepWhenComplete { get; set; }

    /// <summary>The component whose destruction discards the tween.</summary>
    public Component? Owner { get; set; }

    /// <summary>Called as each loop sets off, the first included.</summary>
    public Action? LoopStarted { get; set; }

    /// <summary>Called each time the tween reaches its end.</summary>
    public Action? Completed { get; set; }

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsDiscarded { get; private set; }

    /// <summary>Seconds from the start of the delay to the end of the last loop.</summary>
    internal double Length =>
        Loops <= Forever ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(Loops, 1);

    public void Pause() => IsPlaying = false;

    /// <summary>Shows the starting value at once and plays again, delay included. A discarded tween stays so.</summary>
    public void Restart()
    {
        if (IsDiscarded)
        {
            return;
        }

        _elapsed = 0;
        IsComplete = false;
        IsPlaying = true;
        Rewind();
    }

    /// <summary>Ends the tween for good, leaving its target as it is.</summary>
    public void Discard()
    {
        IsDiscarded = true;
        IsPlaying = false;
    }

    internal void Advance(double seconds)
    {
        var loopBefore = LoopAt(_elapsed);
        _elapsed += seconds;
        if (_elapsed + Rounding < Length)
        {
            Seek(_elapsed);
            if (LoopAt(_elapsed) > loopBefore)
            {
                LoopStarted?.Invoke();
            }

            return;
        }

        Seek(Length);
        IsComplete = true;
        IsPlaying = false;
        Completed?.Invoke();

        // The callback may have restarted it.
        if (IsComplete && !KeepWhenComplete)
        {
            Discard();
        }
    }

    /// <summary>Shows the state at a time counted from the start of the delay.</summary>
    internal void Seek(double time)
    {
        if (time < Delay)
        {
            return;
        }

        var loops = time >= Length || Duration <= 0 ? Math.Max(Loops, 1) : (time - Delay) / Duration;
        var loop = Math.Max(Math.Ceiling(loops) - 1, 0);
        var progress = loops - loop;
        Show((float)(LoopMode == LoopMode.BackAndForth && loop % 2 == 1 ? 1 - progress : progress));
    }

    internal virtual void Rewind() => Show(0);

    /// <summary>Shows the state at a fraction of one loop.</summary>
    private protected abstract void Show(float progress);

    private double LoopAt(double time) => time <= Delay ? 0 : Math.Ceiling((time - Delay) / Duration);
}

internal sealed class ValueTween(float duration, Ease ease, Action<float> apply) : Tween
{
    public override float Duration => duration;

    private protected override void Show(float progress) => apply(ease.At(progress));
}

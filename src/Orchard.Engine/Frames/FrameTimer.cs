namespace Orchard.Engine;

/// <summary>Accumulates frame time in whole ticks, so that weeks of frames add up without drift.</summary>
internal sealed class FrameTimer
{
    private static readonly TimeSpan FixedStep = TimeSpan.FromMilliseconds(20);

    // After a long stall the fixed steps skip ahead instead of freezing the app to catch up.
    private static readonly TimeSpan MaxBacklog = TimeSpan.FromSeconds(1);

    private TimeSpan _backlog;

    public long Count { get; private set; }

    public float Scale { get; set; } = 1;

    public TimeSpan Delta { get; private set; }

    public TimeSpan UnscaledDelta { get; private set; }

    public TimeSpan Time { get; private set; }

    public TimeSpan UnscaledTime { get; private set; }

    public float UnscaledFixedStep { get; private set; } = (float)FixedStep.TotalSeconds;

    public void Advance(TimeSpan elapsed)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(elapsed, TimeSpan.Zero);
        Count++;
        UnscaledDelta = elapsed;
        UnscaledTime += elapsed;
        Delta = elapsed * Scale;
        Time += Delta;
        _backlog = _backlog + Delta < MaxBacklog ? _backlog + Delta : MaxBacklog;
        if (Scale > 0)
        {
            UnscaledFixedStep = (float)(FixedStep.TotalSeconds / Scale);
        }
    }

    public bool TakeFixedStep()
    {
        if (_backlog < FixedStep)
        {
            return false;
        }

        _backlog -= FixedStep;
        return true;
    }
}

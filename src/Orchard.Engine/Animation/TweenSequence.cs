namespace Orchard.Engine;

/// <summary>Tweens and pauses that play one after another, as one tween.</summary>
public sealed class TweenSequence : Tween
{
    private readonly List<(double Start, Tween Tween)> _steps = [];
    private double _duration;
    private double _shownTime;

    internal TweenSequence()
    {
    }

    public override float Duration => (float)_duration;

    /// <summary>Takes the tween over: from now on only the sequence plays it.</summary>
    public TweenSequence Then(Tween tween)
    {
        if (tween.Loops <= Forever)
        {
            throw new ArgumentException("A tween that loops forever cannot be a step of a sequence.", nameof(tween));
        }

        tween.Discard();
        _steps.Add((_duration, tween));
        _duration += tween.Length;
        return this;
    }

    /// <summary>Adds a pause. A negative one counts as none.</summary>
    public TweenSequence Wait(float seconds)
    {
        _duration += Math.Max(seconds, 0);
        return this;
    }

    internal override void Rewind() => RewindTo(0);

    private protected override void Show(float progress)
    {
        var time = progress >= 1 ? double.PositiveInfinity : progress * _duration;
        if (time < _shownTime)
        {
            RewindTo(time);
        }

        foreach (var (start, tween) in _steps)
        {
            // A step that has already shown its end leaves its target alone.
            if (start <= time && start + tween.Length >= _shownTime)
            {
                tween.Seek(time - start);
            }
        }

        _shownTime = time;
    }

    // Last step first, so that the earliest change of a shared target has the last word.
    private void RewindTo(double time)
    {
        for (var i = _steps.Count - 1; i >= 0 && _steps[i].Start >= time; i--)
        {
            _steps[i].Tween.Rewind();
        }

        _shownTime = time;
    }
}

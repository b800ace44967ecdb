namespace Orchard.Engine;

/// <summary>
/// Makes tweens and sequences, and advances them once per frame in the order made. One that fails is logged and
/// discarded. Frame thread only.
/// </summary>
public static class Tweens
{
    private static readonly RunLocal<List<Tween>> Singles = new(() => []);
    private static readonly RunLocal<List<Tween>> Sequences = new(() => []);

    /// <summary>Reserves room up front. More than that can still play; the room then grows.</summary>
    public static void SetCapacity(int tweens, int sequences)
    {
        Singles.Value.Capacity = Math.Max(tweens, Singles.Value.Count);
        Sequences.Value.Capacity = Math.Max(sequences, Sequences.Value.Count);
    }

    /// <summary>Hands <paramref name="apply"/> a number that goes from one value to another.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> apply, Ease ease = Ease.OutQuad)
    {
        var tween = new ValueTween(seconds, ease, progress => apply(float.Lerp(from, to, progress)));
        Singles.Value.Add(tween);
        return tween;
    }

    public static TweenSequence Sequence(Component? owner = null)
    {
        var sequence = new TweenSequence { Owner = owner };
        Sequences.Value.Add(sequence);
        return sequence;
    }

    internal static void Step()
    {
        // Counted first: what a callback makes starts in the next frame.
        var sequences = Sequences.Value.Count;
        Step(Singles.Value, Singles.Value.Count);
        Step(Sequences.Value, sequences);
    }

    private static void Step(List<Tween> tweens, int count)
    {
        for (var i = 0; i < count; i++)
        {
            var tween = tweens[i];
            if (tween.Owner is { IsDestroyed: true })
            {
                tween.Discard();
            }

            if (tween.IsPlaying)
            {
                Advance(tween);
            }
        }

        tweens.RemoveAll(static tween => tween.IsDiscarded);
    }

    private static void Advance(Tween tween)
    {
        try
        {
            var timer = AppRun.Current.Timer;
            tween.Advance((tween.IgnoreTimeScale ? timer.UnscaledDelta : timer.Delta).TotalSeconds);
        }
        catch (Exception failure)
        {
            tween.Discard();
            EngineLog.Unhandled(failure);
        }
    }
}

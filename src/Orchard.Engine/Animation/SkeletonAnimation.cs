namespace Orchard.Engine;

/// <summary>Keyed changes to a skeleton's setup pose. It holds its first keys before them and its last after.</summary>
public sealed class SkeletonAnimation
{
    /// <summary>Seconds before the animation begins.</summary>
    public float Delay { get; set; }

    /// <summary>The seconds after which the animation begins again; 0 plays it once.</summary>
    public float Loop { get; set; }

    public List<KeyedCurve> Curves { get; set; } = [];

    internal float KeyTimeAt(double trackTime)
    {
        var time = Math.Max(trackTime - Delay, 0);
        return (float)(Loop > 0 ? time % Loop : time);
    }
}

/// <summary>What a curve changes. Positions and angles add to the pose; scales and alpha multiply it.</summary>
public enum KeyedProperty
{
    X,
    Y,
    Angle,
    Scale,
    ScaleX,
    ScaleY,

    /// <summary>Of a slot. The others are of a bone.</summary>
    Alpha,
}

/// <summary>A value at a time, and the ease by which it is reached from the key before.</summary>
public readonly record struct AnimationKey(float Time, float Value, Ease Ease = Ease.InOutSine);

/// <summary>One property of one bone or slot, over time.</summary>
public sealed class KeyedCurve
{
    public string Target { get; set; } = "";

    public KeyedProperty Property { get; set; }

    public AnimationKey[] Keys { get; set; } = [];

    internal int TargetIndex { get; set; }

    internal float ValueAt(float time)
    {
        var from = Keys[0];
        foreach (var to in Keys.AsSpan(1))
        {
            if (time < to.Time)
            {
                return float.Lerp(from.Value, to.Value, to.Ease.At((time - from.Time) / (to.Time - from.Time)));
            }

            from = to;
        }

        return from.Value;
    }
}

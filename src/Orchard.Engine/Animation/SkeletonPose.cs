/*
 * Rebuilds a skeleton's pose from nothing on each Take: setup values go into a scratch array, the
 * tracks' curves change them, and the results are combined into matrices. The skeleton must have
 * been linked first, since the target and parent indices come from there. The arrays are sized at
 * construction, so a skeleton that gains bones or slots needs a new pose.
 */
using System.Numerics;

namespace Orchard.Engine;

/// <summary>Where the bones of one skeleton are now, and how opaque its slots.</summary>
internal sealed class SkeletonPose(Skeleton data)
{
    private readonly (Vector2 Position, float Angle, Vector2 Scale)[] _local =
        new (Vector2, float, Vector2)[data.Bones.Count];

    /// <summary>For each bone, from its space to the skeleton's.</summary>
    public Matrix3x2[] Placements { get; } = new Matrix3x2[data.Bones.Count];

    /// <summary>
    /// By slot index. These are 0 until ResetSlots or Take first runs.
    /// </summary>
    public float[] Alphas { get; } = new float[data.Slots.Count];

    public void ResetSlots() => Array.Fill(Alphas, 1);

    /// <summary>Takes the setup pose and lays every track over it.</summary>
    public void Take(ReadOnlySpan<SkeletonTrack> tracks)
    {
        ResetSlots();
        for (var i = 0; i < _local.Length; i++)
        {
            _local[i] = (data.Bones[i].Position, data.Bones[i].Angle, data.Bones[i].Scale);
        }

        // Tracks accumulate rather than replace each other: a setup angle of 5 with tracks giving
        // 10 and 20 ends at 35.
        foreach (var track in tracks)
        {
            var time = track.Animation.KeyTimeAt(track.Time);
            foreach (var curve in track.Animation.Curves)
            {
                Change(curve.TargetIndex, curve.Property, curve.ValueAt(time));
            }
        }

        for (var i = 0; i < _local.Length; i++)
        {
            var (position, angle, scale) = _local[i];
            var parent = data.Bones[i].ParentIndex;
            // Row vectors apply the leftmost matrix first: scale, turn, move, then the parent's
            // placement. That one is already this pose's, because linking demands that parents
            // come earlier in the list.
            Placements[i] = Matrix3x2.CreateScale(scale)
                * Matrix3x2.CreateRotation(float.DegreesToRadians(angle))
                * Matrix3x2.CreateTranslation(position)
                * (parent < 0 ? Matrix3x2.Identity : Placements[parent]);
        }
    }

    /// <summary>
    /// The target is a slot's index for Alpha and a bone's for the rest.
    /// </summary>
    private void Change(int target, KeyedProperty property, float value)
    {
        switch (property)
        {
            case KeyedProperty.X:
                _local[target].Position.X += value;
                break;
            case KeyedProperty.Y:
                _local[target].Position.Y += value;
                break;
            case KeyedProperty.Angle:
                _local[target].Angle += value;
                break;
            case KeyedProperty.Scale:
                _local[target].Scale *= value;
                break;
            case KeyedProperty.ScaleX:
                _local[target].Scale.X *= value;
                break;
            case KeyedProperty.ScaleY:
                _local[target].Scale.Y *= value;
                break;
            case KeyedProperty.Alpha:
                Alphas[target] *= value;
                break;
        }
    }
}

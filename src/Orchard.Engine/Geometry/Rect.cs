using System.Numerics;

namespace Orchard.Engine;

/// <summary>An upright rectangle from its lowest corner. In screen and UI space y points up.</summary>
public record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 min, Vector2 size)
        : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public readonly Vector2 Min => new(X, Y);

    public readonly Vector2 Max => new(X + Width, Y + Height);

    public readonly Vector2 Size => new(Width, Height);

    public readonly Vector2 Center => Min + (Size / 2);

    public readonly bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>A part given in fractions of this rectangle, where (0, 0, 1, 1) is all of it.</summary>
    public readonly Rect Part(Rect fraction) => new(Min + (Size * fraction.Min), Size * fraction.Size);

    /// <summary>What both cover; without width or height where they do not meet.</summary>
    public readonly Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        return new Rect(min, Vector2.Max(Vector2.Min(Max, other.Max) - min, Vector2.Zero));
    }

    /// <summary>The upright box around this rectangle once it is moved, turned and scaled.</summary>
    public readonly Rect BoundsAfter(in Matrix4x4 transform)
    {
        var size = Vector2.Abs(Width * new Vector2(transform.M11, transform.M12))
            + Vector2.Abs(Height * new Vector2(transform.M21, transform.M22));
        return new Rect(Vector2.Transform(Center, transform) - (size / 2), size);
    }
}

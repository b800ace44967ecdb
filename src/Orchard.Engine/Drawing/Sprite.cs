using System.Numerics;

namespace Orchard.Engine;

/// <summary>The widths of four edges.</summary>
public record struct Border(float Left, float Bottom, float Right, float Top);

/// <summary>A rectangle of a texture, drawn as one picture.</summary>
public sealed class Sprite : Asset
{
    /// <summary>At this density one pixel is one unit of a canvas. Art of twice the detail has twice as many.</summary>
    public const float DefaultPixelsPerUnit = 100;

    /// <param name="texture">Holds the picture.</param>
    /// <param name="rect">In pixels from the texture's bottom left; by default all of it.</param>
    /// <param name="pivot">As a fraction of the rectangle; by default its middle.</param>
    /// <param name="border">The edges, in pixels, that keep their size when an image stretches the sprite.</param>
    /// <param name="pixelsPerUnit">How many pixels make one unit of the world.</param>
    public Sprite(
        Texture texture,
        Rect? rect = null,
        Vector2? pivot = null,
        Border border = default,
        float pixelsPerUnit = DefaultPixelsPerUnit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        if (Rect is not { X: >= 0, Y: >= 0, Width: >= 1, Height: >= 1 }
            || Rect.Max.X > texture.Width || Rect.Max.Y > texture.Height)
        {
            throw new ArgumentException(
                $"A sprite of {Rect.Width} x {Rect.Height} at ({Rect.X}, {Rect.Y}) does not lie in its texture of "
                + $"{texture.Width} x {texture.Height}.");
        }

        (Texture, Pivot, Border, PixelsPerUnit) = (texture, pivot ?? new Vector2(0.5f), border, pixelsPerUnit);
        Name = texture.Name;
    }

    public Texture Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public Border Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>What the sprite covers in world units, with the pivot at the origin.</summary>
    public Rect Bounds => new(-Pivot * Rect.Size / PixelsPerUnit, Rect.Size / PixelsPerUnit);

    /// <summary>What the sprite covers in the units of a canvas, with the pivot at the origin.</summary>
    public Rect UiBounds => new(Bounds.Min * DefaultPixelsPerUnit, Bounds.Size * DefaultPixelsPerUnit);

    internal bool CanDraw => !IsDestroyed && !Texture.IsDestroyed;
}

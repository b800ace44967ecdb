using System.Numerics;

namespace Orchard.Engine;

/// <summary>Draws a sprite with its pivot at the node.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>The upright box around the sprite in world space; without a sprite, the node's point.</summary>
    public Rect Bounds => (Sprite?.Bounds ?? default).BoundsAfter(Node.LocalToWorld);

    internal override void Draw(IPainter painter, in Matrix4x4 worldToPixels)
    {
        var toPixels = Node.LocalToWorld * worldToPixels;
        if (Sprite is { } sprite && Project(Vector3.Zero, toPixels) is not null)
        {
            if (sprite.CanDraw && Shrink(sprite, toPixels) is { } shrink)
            {
                GiveSmallerLevelsIfShrunk(sprite.Texture, shrink);
            }

            new DrawContext(painter, toPixels, MaterialColor).DrawSprite(sprite, sprite.Bounds, Color);
        }
    }

    /// <summary>The on-screen size of the sprite's edges over that of its pixels, the smaller of the two.</summary>
    private static float? Shrink(Sprite sprite, in Matrix4x4 toPixels)
    {
        var (min, max) = (sprite.Bounds.Min, sprite.Bounds.Max);
        if (Project(new Vector3(min, 0), toPixels) is not { } corner
            || Project(new Vector3(max.X, min.Y, 0), toPixels) is not { } across
            || Project(new Vector3(min.X, max.Y, 0), toPixels) is not { } up)
        {
            return null;
        }

        var width = Vector2.Distance(across.AsVector2(), corner.AsVector2()) / sprite.Rect.Width;
        return MathF.Min(width, Vector2.Distance(up.AsVector2(), corner.AsVector2()) / sprite.Rect.Height);
    }
}

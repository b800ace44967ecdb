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
            new DrawContext(painter, toPixels, MaterialColor).DrawSprite(sprite, sprite.Bounds, Color);
        }
    }
}

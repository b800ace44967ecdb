using System.Numerics;

namespace Orchard.Engine;

/// <summary>Draws in one element's own space, with the tint and fading that apply to it.</summary>
public readonly struct DrawContext
{
    private readonly IPainter _painter;
    private readonly Matrix4x4 _toPixels;
    private readonly Color _tint;

    internal DrawContext(IPainter painter, in Matrix4x4 toPixels, Color tint)
    {
        _painter = painter;
        _toPixels = toPixels;
        _tint = tint;
    }

    private IPainter Painter
    {
        get
        {
            _painter.SetTransform(_toPixels);
            return _painter;
        }
    }

    /// <summary>The context of a part that has a placement and a tint of its own.</summary>
    public DrawContext Within(Matrix3x2 placement, Color tint) =>
        new(_painter, new Matrix4x4(placement) * _toPixels, _tint * tint);

    public void FillRect(Rect area, Color color) => Painter.FillRect(area, _tint * color);

    public void DrawSprite(Sprite sprite, Rect area, Color color) =>
        DrawSprite(sprite, new Rect(Vector2.Zero, sprite.Rect.Size), area, color);

    /// <inheritdoc cref="IPainter.DrawSprite"/>
    public void DrawSprite(Sprite sprite, Rect part, Rect area, Color color)
    {
        if (sprite.CanDraw && area is { Width: > 0, Height: > 0 } && part is { Width: > 0, Height: > 0 })
        {
            Painter.DrawSprite(sprite, part, area, _tint * color);
        }
    }

    internal void DrawText(TextRun run, Vector2 origin, Color color, float outline) =>
        Painter.DrawText(run, origin, _tint * color, outline);
}

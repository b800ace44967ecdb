using System.Numerics;

namespace Orchard.Engine;

public enum ImageFit
{
    /// <summary>Fills the rectangle. The border of a sprite that has one keeps its size.</summary>
    Stretch,

    /// <summary>Keeps its aspect, and shows whole in the middle of the rectangle.</summary>
    Contain,
}

/// <summary>A tinted sprite or, without one, a rectangle of plain colour.</summary>
public sealed class UiImage : UiGraphic
{
    private static readonly Rect Whole = new(0, 0, 1, 1);

    public Sprite? Sprite { get; set; }

    public Material? Material { get; set; }

    public ImageFit Fit { get; set; }

    /// <summary>
    /// How much shows from the left, 0 to 1. A sprite with a border keeps both its ends, as a progress bar should.
    /// </summary>
    public float FillAmount
    {
        get;
        set => field = value > 0 ? Math.Min(value, 1) : 0;
    } = 1;

    protected internal override void OnDraw(in DrawContext context)
    {
        var (area, filled, material) = (RectNode.Rect, Whole with { Width = FillAmount }, Material.OrNull());
        var color = material is null ? Color : Color * material.Color;
        if (color.A <= 0 || FillAmount == 0 || area is not { Width: > 0, Height: > 0 })
        {
            return;
        }

        if (Sprite is not { } sprite)
        {
            context.FillRect(area.Part(filled), color);
        }
        else if (Fit == ImageFit.Stretch && sprite.Border != default)
        {
            DrawSliced(context, sprite, area.Part(filled), color);
        }
        else
        {
            var ratio = area.Size / sprite.Rect.Size;
            var used = Fit == ImageFit.Contain ? Centered(new Vector2(Math.Min(ratio.X, ratio.Y)) / ratio) : Whole;
            var scroll = material?.Scroll ?? Vector2.Zero;
            DrawWrapped(context, sprite, filled, scroll, area.Part(used).Part(filled), color);
        }
    }

    private static Rect Centered(Vector2 size) => new((Vector2.One - size) / 2, size);

    /// <summary>Draws a fraction of the sprite. What the scroll pushes past one edge comes in at the other.</summary>
    private static void DrawWrapped(
        in DrawContext context, Sprite sprite, Rect shown, Vector2 scroll, Rect area, Color color)
    {
        var pixels = new Rect(Vector2.Zero, sprite.Rect.Size);
        if (scroll == Vector2.Zero)
        {
            context.DrawSprite(sprite, pixels.Part(shown), area, color);
            return;
        }

        var start = shown.Min + scroll;
        start -= new Vector2(MathF.Floor(start.X), MathF.Floor(start.Y));
        var beforeEdge = Vector2.Min(Vector2.One - start, shown.Size);
        for (var i = 0; i < 4; i++)
        {
            var wrapped = new Vector2(i % 2, i / 2);
            var size = Vector2.Lerp(beforeEdge, shown.Size - beforeEdge, wrapped);
            var part = pixels.Part(new Rect(start * (Vector2.One - wrapped), size));
            var place = area.Part(new Rect(beforeEdge * wrapped / shown.Size, size / shown.Size));
            context.DrawSprite(sprite, part, place, color);
        }
    }

    private static void DrawSliced(in DrawContext context, Sprite sprite, Rect area, Color color)
    {
        var (left, bottom, right, top) = sprite.Border;
        var size = sprite.Rect.Size;

        // In a rectangle too small for them, the corners shrink without losing their shape.
        var room = area.Size / Vector2.Max(new Vector2(left + right, bottom + top), new Vector2(0.001f));
        var scale = Math.Min(Sprite.DefaultPixelsPerUnit / sprite.PixelsPerUnit, Math.Min(room.X, room.Y));
        ReadOnlySpan<float> us = [0, left, size.X - right, size.X];
        ReadOnlySpan<float> vs = [0, bottom, size.Y - top, size.Y];
        ReadOnlySpan<float> xs = [area.X, area.X + (left * scale), area.Max.X - (right * scale), area.Max.X];
        ReadOnlySpan<float> ys = [area.Y, area.Y + (bottom * scale), area.Max.Y - (top * scale), area.Max.Y];
        for (var cell = 0; cell < 9; cell++)
        {
            context.DrawSprite(sprite, AtLeastOnePixel(Cell(us, vs, cell)), Cell(xs, ys, cell), color);
        }
    }

    private static Rect Cell(ReadOnlySpan<float> xs, ReadOnlySpan<float> ys, int cell)
    {
        var (row, column) = Math.DivRem(cell, 3);
        return new Rect(xs[column], ys[row], xs[column + 1] - xs[column], ys[row + 1] - ys[row]);
    }

    /// <summary>The borders of a pill meet in its middle, which must still have something to stretch.</summary>
    private static Rect AtLeastOnePixel(Rect part)
    {
        var size = Vector2.Max(part.Size, Vector2.One);
        return new Rect(part.Center - (size / 2), size);
    }
}

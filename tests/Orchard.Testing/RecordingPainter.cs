using System.Numerics;
using Orchard.Engine;

namespace Orchard.Testing;

public enum DrawKind
{
    Fill,
    Sprite,
    Triangles,
    Line,
    Text,
    TextOutline,
}

/// <summary>
/// One thing that was drawn. The area is the box around it in screen pixels; that of a text is its baseline.
/// </summary>
public sealed record DrawCall(DrawKind Kind, Rect Area, Color Color, Rect? Clip)
{
    public Sprite? Sprite { get; init; }

    /// <summary>The picture that a sprite or triangles were cut from.</summary>
    public Texture? Texture { get; init; }

    /// <summary>The part of the sprite that showed, in its own pixels.</summary>
    public Rect Part { get; init; }

    public string Text { get; init; } = "";

    public float FontSize { get; init; }
}

/// <summary>Writes down what it is asked to draw.</summary>
public sealed class RecordingPainter(Vector2 size) : IPainter
{
    private Matrix4x4 _toPixels = Matrix4x4.Identity;
    private Rect? _clip;

    public List<DrawCall> Calls { get; } = [];

    public Vector2 Size => size;

    public void SetTransform(in Matrix4x4 toPixels) => _toPixels = toPixels;

    public void SetClip(Rect? pixels) => _clip = pixels;

    public void FillRect(Rect area, Color color) => Calls.Add(Call(DrawKind.Fill, color, Corners(area)));

    public void DrawSprite(Sprite sprite, Rect part, Rect area, Color tint) => Calls.Add(
        Call(DrawKind.Sprite, tint, Corners(area)) with { Sprite = sprite, Texture = sprite.Texture, Part = part });

    public void DrawTriangles(TriangleList triangles, Texture texture, Color tint) => Calls.Add(
        Call(DrawKind.Triangles, tint, [.. triangles.Points.DefaultIfEmpty()]) with { Texture = texture });

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color) =>
        Calls.Add(Call(DrawKind.Line, color, [.. points]));

    public void DrawText(TextRun run, Vector2 origin, Color color, float outline = 0)
    {
        var width = run.Text.EnumerateRunes().Sum(HeadlessGraphics.Advance) * run.Size;
        var kind = outline > 0 ? DrawKind.TextOutline : DrawKind.Text;
        var call = Call(kind, color, [origin, origin + new Vector2(width, 0)]);
        Calls.Add(call with { Text = run.Text, FontSize = run.Size });
    }

    private static Vector2[] Corners(Rect area) =>
        [area.Min, area.Max, new(area.X, area.Max.Y), new(area.Max.X, area.Y)];

    /// <summary>Rounded to a hundredth of a pixel, so that tests can compare areas exactly.</summary>
    private DrawCall Call(DrawKind kind, Color color, Vector2[] points)
    {
        var pixels = points.Select(point => Vector4.Transform(point, _toPixels))
            .Select(point => Vector2.Round(point.AsVector2() / point.W * 100) / 100)
            .ToArray();
        var min = pixels.Aggregate(Vector2.Min);
        return new DrawCall(kind, new Rect(min, pixels.Aggregate(Vector2.Max) - min), color, _clip);
    }
}

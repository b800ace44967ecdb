using System.Numerics;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

internal enum CallKind : byte
{
    Fill,
    Sprite,
    Triangles,
    Line,
    Text,
}

/// <summary>
/// One call of a frame, with the transform and clip that it was drawn under and the pixels that it can touch. Two
/// calls that are the same draw the same pixels.
/// </summary>
internal struct DrawnCall
{
    public CallKind Kind;
    public Matrix4x4 Transform;
    public Rect? Clip;
    public Color Color;

    /// <summary>A fill's or a sprite's area; a text's origin as its corner.</summary>
    public Rect Area;

    /// <summary>The part of a sprite that is drawn, in its own pixels.</summary>
    public Rect Part;

    /// <summary>A line's width, or a text's outline.</summary>
    public float Width;

    /// <summary>The sprite, triangles or text run.</summary>
    public Drawable? Subject;
    public Sprite? Sprite;
    public Texture? Texture;

    /// <summary>The drawing library's form of the texture, which is made anew whenever its pixels change.</summary>
    public SkiaTexture? Pixels;
    public bool Smooth;
    public bool SmallerLevels;

    /// <summary>A line's points, in the list's store of points.</summary>
    public int FirstPoint;
    public int PointCount;

    /// <summary>In the canvas's pixels, from the top left; empty for a call that touches none.</summary>
    public SKRectI Bounds;

    /// <summary>Whether both draw one thing, such as the same part of a texture, in whatever place or colour.</summary>
    public readonly bool DrawsTheSameAs(in DrawnCall other) =>
        Kind == other.Kind && Texture == other.Texture && Sprite?.Rect == other.Sprite?.Rect
        && (Subject == other.Subject || (Subject is TextRun run && other.Subject is TextRun otherRun
            && run.Text == otherRun.Text && run.Size == otherRun.Size && run.Bold == otherRun.Bold));

    /// <summary>Whether both draw the same pixels. The points are those of each call's own list.</summary>
    public readonly bool IsSameAs(in DrawnCall other, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> otherPoints) =>
        DrawsTheSameAs(other) && Transform == other.Transform && Clip == other.Clip && Color == other.Color
        && Area == other.Area && Part == other.Part && Width == other.Width && Pixels == other.Pixels
        && Smooth == other.Smooth && SmallerLevels == other.SmallerLevels
        && points.Slice(FirstPoint, PointCount).SequenceEqual(otherPoints.Slice(other.FirstPoint, other.PointCount));
}

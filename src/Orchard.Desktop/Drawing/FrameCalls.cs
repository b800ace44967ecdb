using System.Numerics;
using System.Runtime.InteropServices;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>
/// The calls of one frame, written down to be compared with the frame before and then drawn, all of them or those
/// that touch an area. Each holds the transform and the clip that it was drawn under, and the box of pixels around it.
/// </summary>
internal sealed class FrameCalls(SkiaFonts fonts) : IPainter
{
    // The drawing library's own arithmetic may take an edge a hair across a pixel from where it falls here. A glyph's
    // box is measured at one size and scaled, while a bold one is thickened by a share that depends on the size.
    private const float Slack = 1;
    private const float GlyphSlack = 2;

    private readonly List<DrawnCall> _calls = [];
    private readonly List<Vector2> _points = [];
    private Matrix4x4 _transform;
    private Rect? _clip;
    private SKRectI _clipBounds;

    public Vector2 Size { get; private set; }

    /// <summary>All the canvas's pixels.</summary>
    public SKRectI Screen { get; private set; }

    public ReadOnlySpan<DrawnCall> Calls => CollectionsMarshal.AsSpan(_calls);

    public ReadOnlySpan<Vector2> Points => CollectionsMarshal.AsSpan(_points);

    /// <summary>Writes down, in place of the last, what the drawing does on a screen of that size.</summary>
    public void Record(Vector2 size, Action<IPainter> draw)
    {
        (Size, Screen) = (size, new SKRectI(0, 0, (int)MathF.Ceiling(size.X), (int)MathF.Ceiling(size.Y)));
        _calls.Clear();
        _points.Clear();
        SetTransform(Matrix4x4.Identity);
        SetClip(null);
        draw(this);
    }

    /// <summary>Draws, in order, the calls that touch the area, each under its own transform and clip.</summary>
    public void Replay(IPainter painter, SKRectI area)
    {
        Rect? clip = null;
        painter.SetClip(null);
        foreach (ref readonly var call in Calls)
        {
            if (!call.Bounds.Meet(area).IsNone())
            {
                if (call.Clip != clip)
                {
                    clip = call.Clip;
                    painter.SetClip(clip);
                }

                painter.SetTransform(call.Transform);
                Draw(painter, call);
            }
        }
    }

    public void SetTransform(in Matrix4x4 toPixels) => _transform = toPixels;

    public void SetClip(Rect? pixels)
    {
        _clip = pixels;
        _clipBounds = pixels is { } clip
            ? PixelArea.Covering(new SKRect(clip.X, Size.Y - clip.Max.Y, clip.Max.X, Size.Y - clip.Y), Screen)
            : Screen;
    }

    public void FillRect(Rect area, Color color) =>
        Add(new DrawnCall { Kind = CallKind.Fill, Area = area, Color = color, Bounds = BoundsOf(area) });

    public void DrawSprite(Sprite sprite, Rect part, Rect area, Color tint) => Add(new DrawnCall
    {
        Kind = CallKind.Sprite,
        Sprite = sprite,
        Part = part,
        Area = area,
        Color = tint,
        Bounds = BoundsOf(area),
    }, sprite.Texture);

    public void DrawTriangles(TriangleList triangles, Texture texture, Color tint)
    {
        // By index, since walking the list would allocate.
        var points = triangles.Points;
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        for (var i = 0; i < points.Count; i++)
        {
            (min, max) = (Vector2.Min(min, points[i]), Vector2.Max(max, points[i]));
        }

        Add(new DrawnCall
        {
            Kind = CallKind.Triangles,
            Subject = triangles,
            Color = tint,
            Bounds = points.Count == 0 ? SKRectI.Empty : BoundsOf(new Rect(min, max - min)),
        }, texture);
    }

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        foreach (var point in points)
        {
            (min, max) = (Vector2.Min(min, point), Vector2.Max(max, point));
        }

        var around = new Vector2(width / 2);
        Add(new DrawnCall
        {
            Kind = CallKind.Line,
            Color = color,
            Width = width,
            FirstPoint = _points.Count,
            PointCount = points.Length,
            Bounds = points.IsEmpty ? SKRectI.Empty : BoundsOf(new Rect(min - around, max - min + (2 * around))),
        });
        _points.AddRange(points);
    }

    public void DrawText(TextRun run, Vector2 origin, Color color, float outline = 0)
    {
        var glyphs = fonts.Shaped(run).Ink;
        var box = new Rect(origin.X + glyphs.Left, origin.Y - glyphs.Bottom, glyphs.Width, glyphs.Height);
        var around = new Vector2(Math.Max(outline, 0));
        Add(new DrawnCall
        {
            Kind = CallKind.Text,
            Subject = run,
            Area = new Rect(origin, Vector2.Zero),
            Color = color,
            Width = outline,
            Bounds = glyphs.Width <= 0
                ? SKRectI.Empty
                : BoundsOf(new Rect(box.Min - around, box.Size + (2 * around)), GlyphSlack),
        });
    }

    private void Draw(IPainter painter, in DrawnCall call)
    {
        switch (call.Kind)
        {
            case CallKind.Fill:
                painter.FillRect(call.Area, call.Color);
                break;
            case CallKind.Sprite:
                painter.DrawSprite(call.Sprite!, call.Part, call.Area, call.Color);
                break;
            case CallKind.Triangles:
                painter.DrawTriangles((TriangleList)call.Subject!, call.Texture!, call.Color);
                break;
            case CallKind.Line:
                painter.DrawLine(Points.Slice(call.FirstPoint, call.PointCount), call.Width, call.Color);
                break;
            case CallKind.Text:
                painter.DrawText((TextRun)call.Subject!, call.Area.Min, call.Color, call.Width);
                break;
        }
    }

    /// <summary>
    /// Notes the form of the pixels that a picture is drawn from, and keeps it decoded for as long as the picture is
    /// on screen, whether or not the frame draws it again.
    /// </summary>
    private void Add(DrawnCall call, Texture texture)
    {
        var pixels = SkiaTexture.Of(texture);
        pixels.Shown();
        (call.Texture, call.Pixels, call.Smooth, call.SmallerLevels) =
            (texture, pixels, texture.Smooth, texture.SmallerLevels);
        Add(call);
    }

    private void Add(DrawnCall call)
    {
        call.Transform = _transform;
        call.Clip = _clip;
        _calls.Add(call);
    }

    /// <summary>
    /// The pixels that a drawing inside the rectangle can touch, under the transform and within the clip. Where the
    /// transform takes a corner behind the eye, that may be any of them.
    /// </summary>
    private SKRectI BoundsOf(Rect area, float slack = Slack)
    {
        var (min, max) = (new Vector2(float.PositiveInfinity), new Vector2(float.NegativeInfinity));
        ReadOnlySpan<Vector2> corners = [area.Min, area.Max, new(area.X, area.Max.Y), new(area.Max.X, area.Y)];
        foreach (var corner in corners)
        {
            var point = Vector4.Transform(new Vector4(corner, 0, 1), _transform);
            var pixel = new Vector2(point.X, point.Y) / point.W;
            if (!(point.W > 0) || !float.IsFinite(pixel.X) || !float.IsFinite(pixel.Y))
            {
                return _clipBounds;
            }

            (min, max) = (Vector2.Min(min, pixel), Vector2.Max(max, pixel));
        }

        return PixelArea.Covering(
            new SKRect(min.X - slack, Size.Y - max.Y - slack, max.X + slack, Size.Y - min.Y + slack), _clipBounds);
    }
}

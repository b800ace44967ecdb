/*
 * Each Paint call binds a canvas, its size and its GPU context, and the drawing calls that the
 * callback makes then go to that canvas until Paint restores it. The transform and clip are
 * remembered in fields, because setting either one has to take account of the other. Sprites and
 * triangles share one paint whose tint carries over between calls, while shapes, lines and text
 * share a fill and a stroke paint, so each method sets what it relies on before it draws.
 */
using System.Numerics;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>
/// Turns the engine's drawing calls into Skia's. The engine's y points up and Skia's down, so every y is negated on the
/// way in and the transform is mirrored to match: pictures and glyphs stay upright.
/// </summary>
internal sealed class SkiaPainter(SkiaFonts fonts) : IPainter, IDisposable
{
    private const int TintsKept = 512;

    private readonly SKPaint _picture = new();
    private readonly SKPaint _fill = new() { IsAntialias = true };
    private readonly SKPaint _stroke = new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    private readonly Dictionary<SKColor, SKColorFilter> _tints = [];
    /// <summary>
    /// The tint that the picture paint is set up for. White matches a new paint: full alpha and no
    /// filter.
    /// </summary>
    private SKColor _pictureTint = SKColors.White;
    private SKCanvas _canvas = null!;
    private GRContext? _gpu;
    private SKMatrix? _matrix;
    private bool _clipped;

    public Vector2 Size { get; private set; }

    /// <param name="gpu">The context of a canvas that the GPU draws; null for one that the CPU draws.</param>
    public void Paint(SKCanvas canvas, GRContext? gpu, Vector2 size, Action<IPainter> draw)
    {
        (_canvas, _gpu, Size, _matrix, _clipped) = (canvas, gpu, size, null, false);
        var saved = canvas.Save();
        try
        {
            SetTransform(Matrix4x4.Identity);
            draw(this);
        }
        finally
        {
            // Also undoes the save of a clip that the callback left set, or that was set when it
            // threw.
            canvas.RestoreToCount(saved);
        }
    }

    public void SetTransform(in Matrix4x4 toPixels)
    {
        var (m, height) = (toPixels, Size.Y);
        // The last row gives w, and the middle row is height * w - y, which turns y over within
        // the screen and still holds under perspective. With the identity and a height of 100, a
        // point at y = 10 comes in as -10 and lands on row 90.
        var matrix = new SKMatrix(
            m.M11, -m.M21, m.M41,
            (height * m.M14) - m.M12, m.M22 - (height * m.M24), (height * m.M44) - m.M42,
            m.M14, -m.M24, m.M44);
        if (_matrix != matrix)
        {
            _matrix = matrix;
            _canvas.SetMatrix(in matrix);
        }
    }

    public void SetClip(Rect? pixels)
    {
        if (_clipped)
        {
            // A new clip replaces the old one. Canvas clips can only shrink, so the old one is
            // undone by going back to the save made before it.
            _canvas.Restore();
        }

        _clipped = pixels is not null;
        if (pixels is { } clip)
        {
            _canvas.Save();
            // The clip is in screen pixels, so the current transform must not move it. At a height
            // of 100, a clip from y = 10 to 30 covers rows 70 to 90.
            _canvas.ResetMatrix();
            _canvas.ClipRect(SKRect.Create(clip.X, Size.Y - clip.Max.Y, clip.Width, clip.Height));
        }

        // Both the restore and the reset above may have left another matrix on the canvas than the
        // one remembered.
        _canvas.SetMatrix(_matrix!.Value);
    }

    public void FillRect(Rect area, Color color)
    {
        // Upright edges snap to pixels: they stay sharp, and neighbours meet without a seam.
        _fill.IsAntialias = _matrix is not { SkewX: 0, SkewY: 0 };
        _fill.Color = ToSkia(color);
        _canvas.DrawRect(ToSkia(area), _fill);
    }

    public void DrawSprite(Sprite sprite, Rect part, Rect area, Color tint)
    {
        var (image, corner) = SkiaTexture.ImageOf(sprite.Texture, sprite.Rect, _gpu);
        // The part is measured from the sprite's bottom left, the image from its top left. In a
        // sprite 32 high, a part from y = 0 to 8 starts 24 rows below the corner.
        var source = SKRect.Create(
            corner.X + part.X, corner.Y + sprite.Rect.Height - part.Max.Y, part.Width, part.Height);
        _canvas.DrawImage(image, source, ToSkia(area), SkiaTexture.SamplingOf(sprite.Texture), Tinted(tint));
    }

    public void DrawTriangles(TriangleList triangles, Texture texture, Color tint)
    {
        if (triangles.Points.Count > 0)
        {
            // The native vertices are built on the first draw and kept with the list, so later
            // draws skip the copying.
            var vertices = (SKVertices)(triangles.Prepared ??= SKVertices.CreateCopy(
                SKVertexMode.Triangles,
                [.. triangles.Points.Select(ToSkia)],
                [.. triangles.Uvs.Select(uv => new SKPoint(uv.X, uv.Y))],
                null));
            _picture.Shader = SkiaTexture.ShaderOf(texture, _gpu);
            _canvas.DrawVertices(vertices, SKBlendMode.Modulate, Tinted(tint));
            // The shader belongs to the texture, which disposes it when it changes or is
            // forgotten, so the shared paint does not hold on to it.
            _picture.Shader = null;
        }
    }

    public void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        // A translucent line is faded as a whole, or its segments would darken where they overlap.
        _fill.Color = ToSkia(color);
        // The layer takes only the alpha from this paint; the segments are drawn opaque into it.
        var saved = color.A < 1 ? _canvas.SaveLayer(_fill) : _canvas.Save();
        (_stroke.Color, _stroke.StrokeWidth) = (ToSkia(color with { A = 1 }), width);
        for (var i = 1; i < points.Length; i++)
        {
            _canvas.DrawLine(ToSkia(points[i - 1]), ToSkia(points[i]), _stroke);
        }

        _canvas.RestoreToCount(saved);
    }

    public void DrawText(TextRun run, Vector2 origin, Color color, float outline = 0)
    {
        // A stroke is centred on the glyph's edge, so an outline of 3 needs a width of 6 to reach
        // 3 outwards. Antialiasing is set again because FillRect may have turned it off.
        var paint = outline > 0 ? _stroke : _fill;
        (paint.Color, paint.StrokeWidth, paint.IsAntialias) = (ToSkia(color), 2 * outline, true);
        if (fonts.Shaped(run).Glyphs is { } glyphs)
        {
            _canvas.DrawText(glyphs, origin.X, -origin.Y, paint);
        }
    }

    public void Dispose()
    {
        ForgetTints();
        _picture.Dispose();
        _fill.Dispose();
        _stroke.Dispose();
    }

    private static SKPoint ToSkia(Vector2 point) => new(point.X, -point.Y);

    /// <summary>
    /// The edges swap as they are negated: y from 10 to 30 becomes a top of -30 and a bottom of
    /// -10.
    /// </summary>
    private static SKRect ToSkia(Rect area) => new(area.X, -area.Max.Y, area.Max.X, -area.Y);

    private static SKColor ToSkia(Color color) =>
        new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Rounds to the nearest step and holds values outside 0 to 1 at the ends: 0.5 gives 128, 1.2
    /// gives 255.
    /// </summary>
    private static byte ToByte(float channel) => byte.CreateSaturating((channel * 255) + 0.5f);

    /// <summary>Fading is the paint's alpha; only a real tint needs a filter, and filters are kept for reuse.</summary>
    private SKPaint Tinted(Color tint)
    {
        var color = ToSkia(tint);
        if (color != _pictureTint)
        {
            _pictureTint = color;
            _picture.Color = SKColors.White.WithAlpha(color.Alpha);
            // The filter is looked up by the opaque colour, so a red sprite that fades out uses
            // one filter throughout.
            _picture.ColorFilter = color.WithAlpha(255) == SKColors.White ? null : FilterFor(color.WithAlpha(255));
        }

        return _picture;
    }

    private SKColorFilter FilterFor(SKColor tint)
    {
        if (!_tints.TryGetValue(tint, out var filter))
        {
            // Colours that keep changing would otherwise add native filters without end. A full
            // cache is emptied whole and fills again as tints are used.
            if (_tints.Count == TintsKept)
            {
                ForgetTints();
            }

            _tints[tint] = filter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
        }

        return filter;
    }

    private void ForgetTints()
    {
        foreach (var filter in _tints.Values)
        {
            filter.Dispose();
        }

        _tints.Clear();
    }
}

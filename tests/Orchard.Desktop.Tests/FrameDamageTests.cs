/*
 * Checks that a changed frame damages just the right part of the screen, and that the recorded
 * bounds of a call hold all its ink. The first theory records one scene twice through Record and
 * Draw, the second time with a named change, and compares the damage with the bounds of the calls
 * listed in its case. The second records and paints one call through DrawAlone and compares pixels
 * with bounds. The case names are the keys that the drawing methods look for, so rename both
 * together: an unknown change draws the plain scene, an unknown call nothing.
 */
using System.Numerics;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop.Tests;

public sealed class FrameDamageTests : IDisposable
{
    private static readonly Vector2 Screen = new(100, 100);

    /// <summary>
    /// Initialisers run from top to bottom, so the app exists before the textures and the text run
    /// are made; Dispose goes the other way.
    /// </summary>
    private readonly SkiaApp _skia = new();
    private readonly SkiaFonts _fonts = new();
    private readonly Texture _texture = SkiaApp.Quarters();
    /// <summary>
    /// A texture of its own, so that changes to the first one leave the clipped sprite undamaged.
    /// </summary>
    private readonly Texture _other = SkiaApp.Quarters(8);
    private readonly TextRun _nine = new("9", 20, bold: false);

    /// <summary>
    /// The frame before is a background, a sprite, a text, and a sprite under a clip. The damage is the box around
    /// the bounds of the calls named: b1 is the sprite as it was, a1 as it is.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("the same text, laid out anew", "")]
    [InlineData("a sprite moved", "b1 a1")]
    [InlineData("its tint", "b1 a1")]
    [InlineData("its transform", "b1 a1")]
    [InlineData("its texture's pixels", "b1 a1")]
    [InlineData("its texture's smoothing", "b1 a1")]
    [InlineData("the text", "b2 a2")]
    [InlineData("the clip", "b3 a3")]
    [InlineData("the text vanished", "b2")]
    [InlineData("a sprite appeared between others", "a2")]
    [InlineData("a sprite appeared, and the clip after it changed", "a2 b3 a4")]
    [InlineData("two calls swapped", "b1 b2 a1 a2")]
    [InlineData("a corner behind the eye", "screen")]
    [InlineData("the screen's size", "screen")]
    public void A_frame_damages_the_bounds_of_what_changed_as_it_was_and_as_it_is(string change, string damaged)
    {
        var before = Record("", Screen);
        if (change == "its texture's pixels")
        {
            // Both frames draw this same texture object, so the change shows only if the first
            // recording kept something of the texture's state at that time.
            _texture.Apply();
        }

        var after = Record(change, change == "the screen's size" ? new Vector2(120, 100) : Screen);

        // A letter picks the frame and a digit the index in it, so "a2 b3 a4" joins the new sprite
        // with the clipped one, which moved from index 3 to 4. An empty list leaves the empty box.
        var expected = damaged == "screen"
            ? after.Screen
            : damaged.Split(' ', StringSplitOptions.RemoveEmptyEntries).Aggregate(SKRectI.Empty, (area, call) =>
                area.Join((call[0] == 'b' ? before : after).Calls[call[1] - '0'].Bounds));
        Assert.Equal(expected, FrameDamage.Between(before, after));
    }

    /// <summary>Each call alone, drawn on a clear canvas: it inks nothing outside its bounds, and fills most of them.</summary>
    [Theory]
    [InlineData("a turned fill")]
    [InlineData("a sprite, turned and shrunk")]
    [InlineData("a sprite in perspective")]
    [InlineData("a sprite under a clip")]
    [InlineData("a wide line")]
    [InlineData("triangles")]
    [InlineData("a text with an outline")]
    [InlineData("a shrunk bold text")]
    [InlineData("a text in Chinese")]
    public void A_call_inks_only_pixels_within_its_bounds(string call)
    {
        var calls = new FrameCalls(_fonts);
        calls.Record(Screen, painter => DrawAlone(painter, call));
        using var surface = SKSurface.Create(new SKImageInfo((int)Screen.X, (int)Screen.Y));
        using var painter = new SkiaPainter(_fonts);
        surface.Canvas.Clear(SKColors.Transparent);
        painter.Paint(surface.Canvas, null, Screen, painter => DrawAlone(painter, call));

        using var pixels = surface.PeekPixels();
        var inked = SKRectI.Empty;
        for (var y = 0; y < Screen.Y; y++)
        {
            for (var x = 0; x < Screen.X; x++)
            {
                // Any alpha above zero counts, so faint edge pixels must lie within the bounds
                // too.
                inked = pixels.GetPixelColor(x, y).Alpha > 0 ? inked.Join(new SKRectI(x, y, x + 1, y + 1)) : inked;
            }
        }

        // Exactly one call is expected, so setting a transform or a clip must not be recorded as a
        // call.
        var bounds = Assert.Single(calls.Calls.ToArray()).Bounds;
        // Drawing nothing would pass the next check, so it fails here, unless the default typeface
        // has no glyphs to draw with.
        Assert.False(inked.IsNone() && SKTypeface.Default.GlyphCount > 0);
        Assert.Equal(inked, inked.Meet(bounds));
        // Keeps the bounds from being needlessly large: ink of 30 by 30 pixels allows an area of
        // up to 36 * 36 = 1296.
        Assert.InRange(bounds.Width * bounds.Height, 0, (inked.Width + 6) * (inked.Height + 6));
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _skia.Dispose();
    }

    private FrameCalls Record(string change, Vector2 size)
    {
        var calls = new FrameCalls(_fonts);
        calls.Record(size, painter => Draw(painter, change));
        return calls;
    }

    private void Draw(IPainter painter, string change)
    {
        var sprite = new Sprite(_texture);
        painter.FillRect(new Rect(0, 0, 100, 100), Color.Black);
        // The text takes index 1 and pushes the sprite to 2; the later branch then skips it, so
        // that it is drawn only once.
        if (change == "two calls swapped")
        {
            DrawText(painter, change);
        }

        // With M14 at -0.05, w is 1 - 0.05x: 0.5 at the sprite's left edge, x = 10, but -0.5 at
        // its right edge, x = 30. Such a shape has no usable box, hence the whole screen is
        // expected.
        painter.SetTransform(change switch
        {
            "its transform" => Matrix4x4.CreateRotationZ(0.2f),
            "a corner behind the eye" => new Matrix4x4 { M11 = 1, M22 = 1, M33 = 1, M14 = -0.05f, M44 = 1 },
            _ => Matrix4x4.Identity,
        });
        // Set on each recording, before the draw, since the call must keep the smoothing that held
        // when it was recorded.
        _texture.Smooth = change != "its texture's smoothing";
        painter.DrawSprite(
            sprite,
            sprite.Rect,
            new Rect(change == "a sprite moved" ? 40 : 10, 10, 20, 20),
            change == "its tint" ? new Color(1, 1, 0) : Color.White);
        painter.SetTransform(Matrix4x4.Identity);
        // Matches both cases in which a sprite appears; the text and the clipped sprite after it
        // each move up one index.
        if (change.StartsWith("a sprite appeared", StringComparison.Ordinal))
        {
            painter.DrawSprite(sprite, sprite.Rect, new Rect(70, 70, 10, 10), Color.White);
        }

        if (change is not ("the text vanished" or "two calls swapped"))
        {
            DrawText(painter, change);
        }

        var other = new Sprite(_other);
        // The sprite spans x from 50 to 100, so the clip cuts it at 60 and at 100, or at 80 when
        // narrowed. The damage must still cover the strip from 80 to 100, which only the old
        // bounds hold.
        painter.SetClip(new Rect(60, 0, change.Contains("the clip", StringComparison.Ordinal) ? 20 : 40, 40));
        painter.DrawSprite(other, other.Rect, new Rect(50, 0, 50, 50), Color.White);
        painter.SetClip(null);
    }

    private void DrawText(IPainter painter, string change)
    {
        // The plain scene reuses one run, while the run laid out anew is another object with equal
        // content, which must count as unchanged.
        var run = change switch
        {
            "the text" => new TextRun("10", 20, bold: false),
            "the same text, laid out anew" => new TextRun("9", 20, bold: false),
            _ => _nine,
        };
        painter.DrawText(run, new Vector2(50, 50), Color.White);
    }

    private void DrawAlone(IPainter painter, string call)
    {
        var sprite = new Sprite(_texture);
        // The left factor applies first: the shape turns by 0.5 radians about the origin, then
        // moves to (50, 30). The 30 by 12.5 fill thus spans about 44 to 76.3 across and 30 to 55.4
        // down.
        var turned = Matrix4x4.CreateRotationZ(0.5f) * Matrix4x4.CreateTranslation(50, 30, 0);
        switch (call)
        {
            case "a turned fill":
                painter.SetTransform(turned);
                painter.FillRect(new Rect(0, 0, 30, 12.5f), Color.White);
                break;
            case "a sprite, turned and shrunk":
                painter.SetTransform(Matrix4x4.CreateScale(0.37f) * turned);
                painter.DrawSprite(sprite, sprite.Rect, new Rect(-20, -20, 77, 41), Color.White);
                break;
            case "a sprite in perspective":
                // Here w grows from 1 at x = 0 to 1.24 at x = 60, so the right edge lands at 70 /
                // 1.24, about 56.5, and all corners stay in front of the eye.
                painter.SetTransform(
                    new Matrix4x4 { M11 = 1, M22 = 1, M33 = 1, M14 = 0.004f, M41 = 10, M42 = 10, M44 = 1 });
                painter.DrawSprite(sprite, sprite.Rect, new Rect(0, 0, 60, 60), Color.White);
                break;
            case "a sprite under a clip":
                // The sprite is larger than the clip, so the clip sets the bounds; its edges at
                // half pixels test the rounding outwards.
                painter.SetClip(new Rect(20.5f, 20.5f, 30, 30));
                painter.DrawSprite(sprite, sprite.Rect, new Rect(0, 0, 100, 100), Color.White);
                break;
            case "a wide line":
                // The ink reaches half the width, 3.5, to either side of the line, so a box around
                // the points alone would be too small.
                painter.DrawLine([new Vector2(20, 30), new Vector2(50, 35), new Vector2(60, 20)], 7, Color.White);
                break;
            case "triangles":
                var triangles = new TriangleList(
                    [new Vector2(10, 10), new Vector2(80, 20), new Vector2(30, 70)],
                    [Vector2.Zero, Vector2.UnitX, Vector2.One]);
                painter.DrawTriangles(triangles, _texture, Color.White);
                break;
            case "a text with an outline":
                painter.DrawText(new TextRun("Tap a tree!", 16, bold: true), new Vector2(5, 40), Color.White, 3);
                break;
            case "a shrunk bold text":
                // The scale shrinks the text from size 30 to 18 before the move to (10, 30), so
                // the bounds must follow the transform.
                painter.SetTransform(Matrix4x4.CreateScale(0.6f) * Matrix4x4.CreateTranslation(10, 30, 0));
                painter.DrawText(new TextRun("Wgj|", 30, bold: true), new Vector2(0, 0), Color.White);
                break;
            case "a text in Chinese":
                painter.DrawText(new TextRun("果园", 40, bold: false), new Vector2(5, 30), Color.White);
                break;
        }
    }
}

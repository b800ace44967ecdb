/*
 * Draws small scenes on the CPU and checks the result by pixels at chosen points, not against
 * stored images. Most tests build a scene with TestUi, take a screenshot through SkiaApp, which
 * also fails on errors the app has collected, and read colours with the origin at the bottom left.
 * Two tests differ: one sends textures through PNG without a scene, and one counts the bytes that
 * repeated frames allocate.
 */
using System.Numerics;
using Orchard.Engine;
using SkiaSharp;

namespace Orchard.Desktop.Tests;

public sealed class SkiaDrawingTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Green = new(0, 1, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Theory]
    [InlineData("image")]
    [InlineData("sprite")]
    [InlineData("sprite in perspective")]
    [InlineData("mesh")]
    public void Pictures_stand_upright_and_take_their_tint(string kind)
    {
        using var skia = new SkiaApp();
        TestUi.WorldCamera(orthographic: kind != "sprite in perspective");
        var material = new Material { MainTexture = SkiaApp.Quarters(), Color = new Color(1, 1, 0) };
        // The 32-pixel texture at 32 pixels per unit is one unit wide. The world cameras are
        // expected to show that unit as the same 96 pixels around the screen's centre that the
        // image case sets by hand, so one set of sample points serves all four kinds.
        var sprite = new Sprite(material.MainTexture, pixelsPerUnit: 32);
        _ = kind switch
        {
            "image" => TestUi.Root().Add(new UiImage { Sprite = sprite, Material = material }, 222, 432, 96, 96),
            "mesh" => TestUi.Place(new MeshRenderer { Material = material }).SceneObject
                .AddComponent(new MeshFilter { Mesh = TestUi.Quad() }),
            _ => (Component)TestUi.Place(new SpriteRenderer { Sprite = sprite, Material = material }),
        };

        var screen = skia.Screenshot();

        // The tint multiplies each quarter by yellow: red and green stay, blue turns black and
        // white turns yellow. The last point, x = 330, is beyond the picture's right edge at 222 +
        // 96 = 318, so it shows the bare background.
        Assert.Equal(
            [Red, Green, Color.Black, new Color(1, 1, 0), Color.Black],
            [screen.GetPixel(250, 460), screen.GetPixel(290, 460), screen.GetPixel(250, 500), screen.GetPixel(290, 500),
                screen.GetPixel(330, 500)]);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(200)]
    public void A_sprite_never_shows_its_neighbours_in_an_atlas(int size)
    {
        using var skia = new SkiaApp();
        // This is the blue quarter, with red directly below it and white to its right. Size 3
        // shrinks it and size 200 enlarges it, and filtering in either direction could mix in a
        // neighbour.
        var sprite = new Sprite(SkiaApp.Quarters(15), new Rect(0, 15, 15, 15));
        TestUi.Root().Add(new UiImage { Sprite = sprite }, 0, 0, size, size);

        var screen = skia.Screenshot();

        // The first corner touches the red side and the second the white side, so a leak from
        // either neighbour changes one of them.
        Assert.Equal([Blue, Blue], [screen.GetPixel(0, 0), screen.GetPixel(size - 1, size - 1)]);
    }

    [Fact]
    public void A_picture_that_the_drawing_library_keeps_draws_its_sprites_and_packs_as_a_readable_one_does()
    {
        using var skia = new SkiaApp();
        var png = SkiaApp.Quarters().ToPng();
        skia.App.AddAsset("Art/kept.png", png);
        skia.App.AddAsset("Art/open.png", png);
        // The settings file beside the picture is the only difference between the two assets; both
        // hold the same PNG bytes.
        skia.App.AddAsset("Art/open.png.json", """{ "readable": true }""");
        var kept = PackagedResources.Load<Sprite>("Art/kept")!.Texture;
        var open = PackagedResources.Load<Sprite>("Art/open")!.Texture;
        var root = TestUi.Root();
        root.Add(new UiImage { Sprite = new Sprite(kept, new Rect(16, 0, 16, 16)) }, 0, 0, 16, 16);
        root.Add(new UiImage { Sprite = new Sprite(open, new Rect(16, 0, 16, 16)) }, 100, 0, 16, 16);

        var screen = skia.Screenshot();
        var sheet = new Texture(32, 32);
        // Packing has to get at the pixels of a texture that is not readable. One 32 by 32 picture
        // without padding fills the sheet exactly, so the sheet can be compared with the readable
        // texture as a whole.
        sheet.Pack([kept], padding: 0);

        Assert.All(Enumerable.Range(0, 16 * 16), i => Assert.Equal(
            [Green, Green], [screen.GetPixel(i % 16, i / 16), screen.GetPixel(100 + (i % 16), i / 16)]));
        Assert.Equal(open.Pixels, sheet.Pixels);
        // Checked last, to show that neither drawing nor packing has turned the texture into a
        // readable one.
        Assert.False(kept.IsReadable);
    }

    [Fact]
    public void Slices_meet_without_a_seam_at_an_odd_scale_and_a_clip_ends_with_its_children()
    {
        using var skia = new SkiaApp();
        // At this size a UI unit is about 0.67 pixels, so slice edges fall between pixels. The
        // clip of 150 units ends near pixel 100, and the green image from 300 to 330 covers
        // roughly pixels 201 to 220.
        skia.App.Device.ScreenSize = new Vector2(361, 641);
        var root = TestUi.Root();
        var panel = new Sprite(Texture.Solid(Red, 30, 30), border: new Border(10, 10, 10, 10));
        root.Add(new ClipArea(), 0, 0, 150, 150).Add(new UiImage { Sprite = panel }, 0.3f, 0.3f, 300, 300);
        root.Add(new UiImage { Color = Green }, 300, 300, 30, 30);

        var screen = skia.Screenshot();

        // The diagonal runs from the corner slice into the centre, where a seam would let the
        // black background through. Pixel 0 is left out because the panel starts 0.3 units in and
        // covers it only partly.
        Assert.All(Enumerable.Range(1, 98), i => Assert.Equal(Red, screen.GetPixel(i, i)));
        Assert.Equal([Color.Black, Green], [screen.GetPixel(105, 50), screen.GetPixel(210, 210)]);
    }

    [Fact]
    public void Text_covers_the_width_that_was_measured_for_it()
    {
        using var skia = new SkiaApp();
        var text = new UiText { Text = "HH 果园 HH", FontSize = 40, Alignment = TextAlignment.Left };
        TestUi.Root().Add(text, 100, 0, 400, 100);

        var screen = skia.Screenshot();

        // Row 50 is the middle of the text's box. The text begins and ends with H, whose upright
        // strokes cross that row close to both ends of the line, so the outermost inked columns
        // show its real width.
        var inked = Enumerable.Range(0, screen.Width).Where(x => screen.GetPixel(x, 50).R > 0.5f).ToArray();
        // With a default typeface that has no glyphs there may be no ink at all, and inked[0]
        // would throw.
        if (SKTypeface.Default.GlyphCount > 0)
        {
            Assert.InRange(inked[0], 100, 110);
            Assert.InRange(inked[^1], 90 + text.PreferredWidth, 100 + text.PreferredWidth);
        }
    }

    [Fact]
    public void A_camera_target_shows_on_an_image_and_follows_the_scene()
    {
        using var skia = new SkiaApp();
        var camera = TestUi.WorldCamera();
        camera.Target = new RenderTexture(8, 8);
        TestUi.Root().Add(new UiImage { Sprite = new Sprite(camera.Target) }, 0, 0, 100, 100);

        // The second colour shows that the target is drawn anew for each screenshot. The point at
        // (200, 200) is outside the image and stays black, since the camera's background goes to
        // its target and not to the screen.
        foreach (var color in new[] { Red, Green })
        {
            camera.Background = color;
            var screen = skia.Screenshot();
            Assert.Equal([color, Color.Black], [screen.GetPixel(50, 50), screen.GetPixel(200, 200)]);
        }
    }

    [Fact]
    public void Png_keeps_pixels_and_alpha_and_a_damaged_one_is_refused()
    {
        using var skia = new SkiaApp();
        var translucent = Texture.Solid(Green with { A = 0.4f });
        var png = SkiaApp.Quarters().ToPng();

        Assert.Equal(translucent.Pixels, Texture.FromPng(translucent.ToPng()).Pixels);
        Assert.Equal(SkiaApp.Quarters().Pixels, Texture.FromPng(png).Pixels);
        // Three kinds of damage: no bytes, bytes of another kind, and a PNG cut in half. The last
        // still begins like a valid image, so it must be refused for its missing data and not
        // returned half decoded.
        Assert.All(
            [[], "not an image"u8.ToArray(), png[..(png.Length / 2)]],
            (byte[] bytes) => Assert.Throws<InvalidDataException>(() => Texture.FromPng(bytes)));
    }

    [Fact]
    public void An_idle_frame_allocates_nothing_even_under_a_held_button()
    {
        using var skia = new SkiaApp();
        TestUi.WorldCamera();
        // The scene mixes sliced sprites, a translucent line, a mesh, a nested canvas, a scroll
        // list and outlined text, so that an allocation in the drawing of one of them shows up in
        // the count.
        var sprite = new Sprite(SkiaApp.Quarters(), border: new Border(4, 4, 4, 4));
        TestUi.Place(new SpriteRenderer { Sprite = sprite, SortingOrder = 1 });
        TestUi.Place(new LineRenderer { Points = [Vector3.Zero, Vector3.One], Color = Red with { A = 0.5f } });
        TestUi.Place(new MeshRenderer()).SceneObject.AddComponent(new MeshFilter { Mesh = TestUi.Quad() });
        var root = TestUi.Root(TestUi.Place(new Camera()));
        var button = root.Add(new Canvas { OverrideSorting = true, SortingOrder = 1 }, 0, 0, 99, 99)
            .Add(new UiButton(), 0, 0, 99, 99);
        button.Add(new UiImage { Sprite = sprite, Color = Green }, 0, 0, 99, 99);
        root.Add(new ScrollList(), 0, 0, 99, 99).Add(new UiText { Text = "Idle 果园", OutlineWidth = 2 }, 0, 0, 99, 99);
        using var surface = SKSurface.Create(new SKImageInfo(540, 960));
        using var kept = SKSurface.Create(new SKImageInfo(540, 960));
        var canvas = surface.Canvas;
        // No release is ever sent, so the button stays held through all the frames. The check of
        // IsPressed at the end proves that the press reached it.
        skia.App.Send(InputKind.MouseDown, new Vector2(50));

        // The first round is a warm-up whose result is ignored: it pays for one-time work such as
        // compiling methods and filling caches. Only the second round must come to zero.
        AllocatedInFrames();
        Assert.Equal(0, AllocatedInFrames());
        Assert.True(button.IsPressed);

        long AllocatedInFrames()
        {
            // The counter covers the current thread only, so the frames have to be stepped and
            // drawn right here.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                skia.App.Run.Step(HeadlessApp.FrameLength);
                skia.Graphics.DrawFrame(canvas);
                // This second surface keeps its content between frames, so drawing only the
                // changes is measured along with drawing whole frames.
                skia.Graphics.DrawChanges(kept.Canvas, kept: true);
            }

            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
    }
}

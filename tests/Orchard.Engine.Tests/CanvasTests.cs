/*
 * Checks how canvases scale to the screen, sort, clip and fade, and how images are cut into draw
 * calls. The tests build a small tree under TestUi.Root in a HeadlessApp and compare the areas,
 * parts and colours that Draw returns. Where order or clipping matters they also ask the event
 * system what lies at a point, so that picture and hits are held to the same rule.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class CanvasTests
{
    /// <summary>
    /// The reference size is 540 by 960, so a screen of 1080 by 480 gives ratios of 2 and 0.5.
    /// Expand takes the smaller (480 / 0.5 = 960 high) and Shrink the larger. A weight of 0.5 gives
    /// a scale of 1, the geometric mean and not the average of 1.25.
    /// </summary>
    [Theory]
    [InlineData(MatchMode.Expand, 0, 360, 640, 540, 960)]
    [InlineData(MatchMode.Expand, 0, 1080, 480, 2160, 960)]
    [InlineData(MatchMode.Shrink, 0, 1080, 480, 540, 240)]
    [InlineData(MatchMode.WidthOrHeight, 0, 1080, 480, 540, 240)]
    [InlineData(MatchMode.WidthOrHeight, 0.5f, 1080, 480, 1080, 480)]
    [InlineData(MatchMode.WidthOrHeight, 1, 1080, 480, 2160, 960)]
    public void Canvas_follows_a_resized_screen_even_with_its_camera_as_a_child(
        MatchMode mode, float weight, int width, int height, float canvasWidth, float canvasHeight)
    {
        using var app = new HeadlessApp();
        var root = TestUi.Root();
        // The camera hangs below the canvas it serves, so whatever moves or scales the canvas
        // carries the camera along.
        root.Camera = TestUi.Place(new Camera(), parent: root.Node);
        var scaler = root.GetComponent<ScreenScaler>()!;
        (scaler.MatchMode, scaler.WidthOrHeight) = (mode, weight);
        root.Add(new UiImage(), 0, 0, 0, 0).RectNode.Stretch();

        app.Device.ScreenSize = new Vector2(width, height);
        app.Step(3);

        Assert.Equal(new Vector2(canvasWidth, canvasHeight), Vector2.Round(root.RectNode.Size));
        Assert.Equal(new Rect(0, 0, width, height), Assert.Single(app.Draw()).Area);
    }

    [Fact]
    public void What_is_drawn_last_is_hit_first_through_sorting_and_disabled_canvases()
    {
        using var app = new HeadlessApp();
        var root = TestUi.Root();
        // The order of 5 has no effect until OverrideSorting is set; until then the later sibling
        // is in front.
        var window = root.Add(new Canvas { SortingOrder = 5 }, 0, 0, 100, 100);
        var first = window.Add(new UiImage { Color = Color.Black }, 0, 0, 100, 100);
        var second = root.Add(new UiImage(), 0, 0, 100, 100);

        AssertInFront(second);
        window.OverrideSorting = true;
        AssertInFront(first);
        window.Enabled = false;
        AssertInFront(second);
        // The disabled canvas takes its image out of the drawing as well as out of the hits.
        Assert.Single(app.Draw());

        void AssertInFront(UiImage image)
        {
            // The images differ in colour, black against the default, so the colour of the last
            // call tells which is in front.
            Assert.Equal(image.Color, app.Draw()[^1].Color);
            Assert.Same(image.SceneObject, UiEventSystem.Current!.ObjectAt(new Vector2(50)));
        }
    }

    [Fact]
    public void Nested_clips_bound_both_drawing_and_hits()
    {
        using var app = new HeadlessApp();
        var root = TestUi.Root();
        root.Add(new ClipArea(), 0, 0, 100, 100).Add(new ClipArea(), 50, 0, 200, 200)
            .Add(new UiImage(), 0, 0, 300, 300);
        root.Add(new UiImage(), 400, 400, 10, 10);

        // The outer clip spans 0 to 100 and the inner 50 to 250 across, so 50 to 100 remains. The
        // image outside both has no clip.
        Assert.Equal([new Rect(50, 0, 50, 100), null], app.Draw().Select(call => call.Clip));
        Assert.NotNull(UiEventSystem.Current!.ObjectAt(new Vector2(75, 75)));
        // Inside the inner clip but outside the outer one, so only their overlap can rule it out.
        Assert.Null(UiEventSystem.Current.ObjectAt(new Vector2(125, 75)));
    }

    /// <summary>
    /// Colour and group give 0.5 * 0.5 = 0.25. Halfway through its second the fade halves that to
    /// 0.125, but only on unscaled time, as the scaled clock stands still.
    /// </summary>
    [Theory]
    [InlineData(true, 0.125f)]
    [InlineData(false, 0.25f)]
    public void Cross_fade_multiplies_with_colour_and_group_and_may_ignore_a_stopped_clock(bool unscaled, float alpha)
    {
        using var app = new HeadlessApp();
        var group = TestUi.Root().Add(new FadeGroup { Alpha = 0.5f }, 0, 0, 100, 100);
        var image = group.Add(new UiImage { Color = new Color(1, 0, 0, 0.5f) }, 0, 0, 100, 100);
        Frame.TimeScale = 0;

        image.CrossFadeAlpha(0, 1, unscaled);
        app.Advance(0.5);

        Assert.Equal(alpha, Assert.Single(app.Draw()).Color.A, 0.001f);
    }

    /// <summary>
    /// A fill of 0.25 keeps the left quarter of both the area and the picture: 25 of 100 and 10 of
    /// 40. Contain fits 40 by 20 into the square as 100 by 50, centred at y = 25, and a fill of 7
    /// counts as full.
    /// </summary>
    [Theory]
    [InlineData(ImageFit.Stretch, 0.25f, 0, 0, 25, 100, 0, 0, 10, 20)]
    [InlineData(ImageFit.Contain, 7, 0, 25, 100, 50, 0, 0, 40, 20)]
    public void Image_crops_for_fill_and_fit(
        ImageFit fit, float fill, int x, int y, int w, int h, int u, int v, int uw, int vh)
    {
        using var app = new HeadlessApp();
        var image = new UiImage { Sprite = new(new Texture(40, 20)), Fit = fit, FillAmount = fill };
        TestUi.Root().Add(image, 0, 0, 100, 100);

        var call = Assert.Single(app.Draw());

        Assert.Equal((new Rect(x, y, w, h), new Rect(u, v, uw, vh)), (call.Area, call.Part));
    }

    /// <summary>
    /// A border of 20 pixels at 200 pixels per unit is drawn 10 wide. A fill of 0.05 leaves a width
    /// of 200 * 0.05 = 10 for two corners, so each shrinks to 5, in height too.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(0.05f, 5)]
    public void Sliced_corners_keep_their_size_until_there_is_no_room(float fill, float corner)
    {
        using var app = new HeadlessApp();
        var pill = new Sprite(new Texture(40, 40), border: new Border(20, 20, 20, 20), pixelsPerUnit: 200);
        TestUi.Root().Add(new UiImage { Sprite = pill, FillAmount = fill }, 0, 0, 200, 50);

        var calls = app.Draw();

        Assert.Equal(new Rect(0, 0, corner, corner), calls[0].Area);
        // The pieces together must cover the filled area, so a gap or an overlap would show in the
        // sum.
        Assert.Equal(200 * fill * 50, calls.Sum(call => call.Area.Width * call.Area.Height), 0.1f);
    }

    [Fact]
    public void Scrolling_material_wraps_the_picture_around()
    {
        using var app = new HeadlessApp();
        var material = new Material(MaterialShader.Scrolling);
        material.SetFloat("_SpeedX", 0.25f);
        material.SetFloat("_CustomTime", 5);
        TestUi.Root().Add(new UiImage { Sprite = new(new Texture(40, 20)), Material = material }, 0, 0, 100, 100);

        // The shift is 0.25 * 5 = 1.25 pictures, of which 0.25 counts: 10 of 40 pixels. The
        // remaining 30 fill the first 75 units, and the 10 cut off at the left follow in the last
        // 25.
        Assert.Equal(
            [(new Rect(10, 0, 30, 20), new Rect(0, 0, 75, 100)), (new Rect(0, 0, 10, 20), new Rect(75, 0, 25, 100))],
            app.Draw().Select(call => (call.Part, call.Area)));
    }
}

/*
 * Checks how cameras convert points, in which order sprite renderers are drawn, how material
 * overrides are held, and how textures are packed into a sheet. The drawing tests place objects
 * through TestUi in a HeadlessApp and read the resulting draw calls, telling objects apart by
 * colour. The packing test needs no app and reads pixels straight from the sheet.
 */
using System.Numerics;

namespace Orchard.Engine.Tests;

public sealed class CameraTests
{
    /// <summary>
    /// The screen's middle is (270, 480). The orthographic camera shows a unit as 96 pixels, so (1,
    /// 2) lands at 270 + 96 and 480 + 192. With a field of view of 90 degrees at distance 10, a
    /// unit takes 480 / 10 = 48 pixels.
    /// </summary>
    [Theory]
    [InlineData(true, 366, 672)]
    [InlineData(false, 318, 576)]
    public void World_screen_and_rectangle_points_convert_both_ways(bool orthographic, float x, float y)
    {
        using var app = new HeadlessApp();
        var camera = TestUi.WorldCamera(orthographic);
        camera.FieldOfView = 90;
        var point = new Vector3(1, 2, 0);
        Assert.Equal(new Vector3(x, y, 10), Vector3.Round(camera.WorldToScreen(point)));

        camera.Node.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f, -0.1f, 0.5f);
        camera.Node.LocalScale = new Vector3(3);
        var screen = camera.WorldToScreen(point);
        // The plane turns only about its normal, so it still contains the point at z = 0. Its zero
        // depth scale leaves its transform without an inverse, and the conversion has to work
        // regardless.
        var plane = new SceneObject("Plane", rect: true).RectNode;
        (plane.LocalAngle, plane.LocalScale) = (30, new Vector3(2, 2, 0));

        Assert.True(Vector3.Distance(point, camera.ScreenToWorld(screen)) < 0.001f);
        Assert.True(Vector3.Distance(point, plane.ScreenToWorld(screen.AsVector2(), camera)!.Value) < 0.001f);
    }

    [Fact]
    public void Renderers_draw_by_layer_order_and_distance_under_the_ui_and_never_from_behind()
    {
        using var app = new HeadlessApp();
        TestUi.Root(TestUi.Place(new Camera())).Add(new UiImage { Color = new Color(5, 0, 0) }, 0, 0, 10, 10);
        TestUi.WorldCamera();
        var sprite = new Sprite(new Texture(100, 100), pivot: Vector2.Zero);
        (int, int, int, int)[] sprites = [(4, 1, 0, 0), (3, 0, 1, 9), (2, 0, 0, 0), (1, 0, 0, 5), (9, 0, 0, -20)];
        foreach (var (mark, layer, order, z) in sprites)
        {
            var renderer = TestUi.Place(new SpriteRenderer { Sprite = sprite }, new Vector3(0, 0, z));
            (renderer.Color, renderer.SortingLayer, renderer.SortingOrder) = (new Color(mark, 0, 0), layer, order);
        }

        var calls = app.Draw();

        Assert.Equal([1f, 2, 3, 4, 5], calls.Select(call => call.Color.R));
        Assert.Equal(new Rect(270, 480, 96, 96), calls[0].Area);
    }

    [Fact]
    public void A_renderer_keeps_its_own_copy_of_the_values_that_override_its_material()
    {
        using var app = new HeadlessApp();
        TestUi.WorldCamera();
        var renderer = TestUi.Place(new SpriteRenderer { Sprite = new(Texture.White), Material = new Material() });
        var block = new MaterialValues();
        block.SetColor("_Color", Color.Black);

        renderer.OverrideMaterial(block);
        // Clearing the block after handing it over shows that the renderer took a copy. The
        // material's own colour must stay white.
        block.Clear();

        Assert.Equal((Color.Black, Color.White), (Assert.Single(app.Draw()).Color, renderer.Material!.Color));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(300)]
    public void Packed_textures_keep_their_colours_to_the_edge_and_shrink_only_when_they_must(int side)
    {
        Color[] colors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1), Color.White, Color.Black];
        var sheet = new Texture(128, 128);

        var places = sheet.Pack([.. colors.Select((color, i) => Texture.Solid(color, side, side + i))], padding: 4);

        foreach (var (color, place) in colors.Zip(places))
        {
            // Places are fractions of the sheet. The pixels just outside two opposite corners are
            // read, because the colour has to reach beyond the edge.
            var (min, max) = (Vector2.Max((place.Min * 128) - Vector2.One, Vector2.Zero), place.Max * 128);
            Assert.Equal(color, sheet.GetPixel((int)min.X, (int)min.Y));
            Assert.Equal(color, sheet.GetPixel(Math.Min((int)max.X, 127), Math.Min((int)max.Y, 127)));
            // For side 20 the range closes to exactly 20, so textures that fit may not shrink.
            Assert.InRange(place.Width * 128, 20, side);
        }
    }
}

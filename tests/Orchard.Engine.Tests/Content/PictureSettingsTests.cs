/*
 * Checks two settings that a picture takes from a JSON file beside it, named after the picture
 * with ".json" added: whether its pixels can be read after loading, and whether it gets smaller
 * levels for drawing at a reduced size. The first is tested on the loaded texture alone. The
 * second depends on what draws the picture as well, so that test sets up a scene, draws one frame
 * and then looks at the texture.
 */
using System.Numerics;
using Orchard.Engine;

namespace Orchard.Engine.Tests;

public sealed class PictureSettingsTests
{
    [Fact]
    public void A_loaded_picture_is_not_readable_unless_its_settings_say_so_and_the_error_tells_how()
    {
        using var app = new HeadlessApp();
        app.AddAsset("Art/bark.png", HeadlessGraphics.Png(8, 8));
        app.AddAsset("Art/leaf.png", HeadlessGraphics.Png(8, 8));
        app.AddAsset("Art/leaf.png.json", """{ "readable": true }""");

        // The bark has no settings file, so it shows what holds by default.
        var bark = PackagedResources.Load<Sprite>("Art/bark")!.Texture;
        var leaf = PackagedResources.Load<Sprite>("Art/leaf")!.Texture;

        Assert.Equal(8 * 8 * Texture.BytesPerPixel, leaf.Pixels.Length);
        Assert.NotEmpty(leaf.ToPng());
        // All three ways to the pixels have to fail with the same message, which names the very
        // file to change.
        Assert.All<Func<object>>(
            [() => bark.Pixels, bark.ToPng, bark.Copy],
            read => Assert.Contains(
                "texture \"bark\": it is not readable, so it keeps its pixels only for drawing. Mark it readable in its "
                    + "import settings: data-readable=\"true\" on the root of its SVG, or \"readable\": true in "
                    + "Art/bark.png.json",
                Assert.Throws<InvalidOperationException>(read).Message));
        // A texture made in code needs no settings to be readable.
        Assert.True(new Texture(2, 2).IsReadable);
    }

    // A camera 96 pixels to the unit draws a picture of 64 pixels at a density of 100 as 61 pixels, and at 200 as 31.
    [Theory]
    [InlineData("sprite", 100, false, false)]
    [InlineData("sprite", 200, false, true)]
    [InlineData("sprite", 200, true, true)]
    [InlineData("mesh", 0, false, false)]
    [InlineData("mesh", 1, false, true)]
    [InlineData("image", 0, false, false)]
    [InlineData("image", 0, true, true)]
    public void Only_a_camera_that_draws_a_picture_below_half_its_size_or_its_settings_give_it_smaller_levels(
        string drawnBy, float density, bool asked, bool expected)
    {
        using var app = new HeadlessApp();
        app.AddAsset("Art/fruit.png", HeadlessGraphics.Png(64, 64));
        app.AddAsset("Art/fruit.png.json", $$"""{ "smallerLevels": {{(asked ? "true" : "false")}} }""");
        var fruit = PackagedResources.Load<Sprite>("Art/fruit")!;
        var camera = TestUi.WorldCamera();
        // The sprite is a new one over the same texture, so density changes the drawn size and not
        // the picture. Half of 64 is 32: drawn at 61 pixels it needs no smaller levels, at 31 it
        // does. The image is laid out far smaller than its picture and still gets none unless the
        // settings ask for them.
        _ = drawnBy switch
        {
            "sprite" => TestUi.Place(new SpriteRenderer { Sprite = new Sprite(fruit.Texture, pixelsPerUnit: density) }),
            "mesh" => TestUi.Place(new MeshRenderer { Material = new Material { MainTexture = fruit.Texture } })
                .SceneObject.AddComponent(new MeshFilter { Mesh = TestUi.Quad() }),
            _ => (Component)TestUi.Root().Add(new UiImage { Sprite = fruit }, 0, 0, 8, 8),
        };
        camera.Node.LocalPosition = new Vector3(0, 0, -10);
        // For a mesh, density only serves as a switch: above 0 the camera shows four times the
        // height, so a unit takes 24 pixels instead of 96.
        camera.OrthographicSize = drawnBy == "mesh" && density > 0 ? 20 : 5;

        app.Draw();

        // Read from the shared texture after the draw, since the frame is what tells how small the
        // picture comes out.
        Assert.Equal(expected, fruit.Texture.SmallerLevels);
    }
}

/*
 * Checks two view tools by the pixels they produce: one saves what a camera sees as a PNG, the
 * other merges the meshes below a parent into a single draw.
 */
using System.Numerics;
using Orchard.Engine;
using VexFramework.UI;

namespace Orchard.Desktop.Tests;

public sealed class ViewToolPixelTests
{
    [Fact]
    public void A_capture_is_a_png_of_what_the_camera_sees_and_survives_a_trip_through_a_render_texture()
    {
        using var skia = new SkiaApp();
        var camera = TestUi.WorldCamera();
        var picture = SkiaApp.Quarters();
        // At 3.2 pixels per unit the 32-pixel picture is 10 units wide and fills the camera's
        // view. A capture of 32 by 32 then has one pixel for each texture pixel, which is why
        // exact equality can be asked for.
        TestUi.Place(new SpriteRenderer { Sprite = new Sprite(picture, pixelsPerUnit: 3.2f) });

        TextureCapture.SaveCapture(camera, TextureCapture.CaptureSize.FixedSize, "shots/a.png", "default", 32, 32);

        var saved = Texture.FromPng(File.ReadAllBytes(Path.Combine(skia.App.Folders.Cache, "shots/a.png")));
        var copied = TextureCapture.GetTexture2d(TextureCapture.Texture2DToRendertexture(saved, 32, 32))!;
        Assert.Equal(picture.Pixels, copied.Pixels);
        // The capture must leave the camera drawing to the screen again.
        Assert.Null(camera.Target);
    }

    [Fact]
    public void Merged_meshes_look_as_they_did_under_a_moved_parent_and_leave_their_shared_mesh_alone()
    {
        using var skia = new SkiaApp();
        TestUi.WorldCamera();
        var parent = TestUi.Place(new Optimization(), new Vector3(1, 1, 0));
        (parent.Node.LocalScale, parent.Node.LocalAngle) = (new Vector3(1.5f), 20);
        var quad = TestUi.Quad();
        Texture[] textures = [SkiaApp.Quarters(), Texture.Solid(new Color(1, 1, 0)), SkiaApp.Quarters(40)];
        foreach (var (index, texture) in textures.Index())
        {
            var renderer = new MeshRenderer { Material = new Material { MainTexture = texture } };
            TestUi.Place(renderer, new Vector3(-index, -index, 0), parent.Node)
                .SceneObject.AddComponent(new MeshFilter { Mesh = quad });
        }

        var before = skia.Screenshot();
        // The meshes are merged during this step, so the screenshot before it shows them
        // separately. The single draw checked below proves that the merge took place.
        skia.App.Step();
        var after = skia.Screenshot();

        Assert.Equal(DrawKind.Triangles, Assert.Single(skia.App.Draw()).Kind);
        // Moving the textures onto a shared one may shift edges slightly, so up to 50 values may
        // differ by more than 20.
        Assert.InRange(before.Pixels.Zip(after.Pixels).Count(pair => Math.Abs(pair.First - pair.Second) > 20), 0, 50);
        // All three renderers share this mesh, so new texture coordinates must go into copies.
        Assert.Equal(TestUi.Quad().Uvs, quad.Uvs);
    }
}

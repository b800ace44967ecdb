/*
 * Checks the small view components and tools by what they draw, write or log in a headless app.
 * Each test creates its own HeadlessApp, places a component through TestUi or as a prefab, and
 * steps or advances the app where the component needs frames to act. The results are then read
 * from the draw calls, the drawn texts, the node sizes, the log or a written file. The default
 * screen is 540 by 960, which several expected numbers rest on.
 */
using System.Numerics;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

public sealed class ViewToolTests
{
    [Theory]
    [InlineData(540, 960, 10)]
    [InlineData(800, 800, 5)]
    [InlineData(1600, 800, 10)]
    public void An_adapted_sprite_fits_the_longer_side_and_follows_the_camera_and_the_window(
        int width, int height, float fit)
    {
        using var app = new HeadlessApp();
        var camera = TestUi.WorldCamera();
        var sprite = TestUi.Place(new SpriteRenderer { Sprite = new Sprite(new Texture(200, 100)) });
        sprite.SceneObject.AddComponent(new SpriteAdapter { ScaleFixed_Y = 2 });

        app.Device.ScreenSize = new Vector2(width, height);
        camera.Node.LocalPosition = new Vector3(3, 4, -10);
        app.Step(2);

        // The numbers agree with a view 10 units high and a sprite of 2 by 1 units. The tall
        // screen needs 10 / 1 = 10 for its height, the square one 10 / 2 = 5 for its width, and
        // the wide one 20 / 2 = 10. ScaleFixed_Y then doubles the y scale only.
        Assert.Equal(new Vector3(fit, 2 * fit, 0), sprite.Node.LocalScale);
        // The camera has moved to (3, 4), so the sprite is drawn in the middle of the screen only
        // if it has followed.
        Assert.Equal(new Vector2(width, height) / 2, Assert.Single(app.Draw()).Area.Center);
    }

    [Fact]
    public void A_locked_sprite_keeps_its_place_and_size_on_screen_while_the_field_of_view_changes()
    {
        using var app = new HeadlessApp();
        var camera = TestUi.WorldCamera(orthographic: false);
        var sprite = TestUi.Place(new SpriteRenderer { Sprite = new Sprite(new Texture(25, 25)) });
        sprite.SceneObject.AddComponent<FOVLocker>();

        foreach (var degrees in new[] { 60, 25 })
        {
            camera.FieldOfView = degrees;
            app.Step(2);
            // One rectangle serves both angles. Its centre is (150 + 120, 360 + 120) = (270, 480),
            // the middle of the screen; without the locker, narrowing the view from 60 to 25
            // degrees would enlarge the sprite.
            Assert.Equal(new Rect(150, 360, 240, 240), Assert.Single(app.Draw()).Area);
        }
    }

    [Fact]
    public void An_adapted_image_takes_its_width_from_its_stretched_height()
    {
        using var app = new HeadlessApp();
        var adapter = TestUi.Root().Add(new ImageAdapter { rawRatio = new Vector2(3, 4) }, 0, 0, 1, 1);
        adapter.RectNode.Stretch();

        app.Step();

        // The stretched height is 960, and the ratio 3 to 4 makes the width 960 * 3 / 4 = 720,
        // even though that is wider than the screen.
        Assert.Equal(new Vector2(720, 960), adapter.RectNode.Size);
    }

    [Theory]
    [InlineData(TextureCapture.CaptureSize.CameraSize, 30, 20, 64, 32)]
    [InlineData(TextureCapture.CaptureSize.ScreenResolution, 30, 20, 540, 960)]
    [InlineData(TextureCapture.CaptureSize.FixedSize, 30.9f, 20, 30, 20)]
    [InlineData(TextureCapture.CaptureSize.FixedSize, 0, 0, 540, 960)]
    public void A_capture_has_the_size_asked_for(
        TextureCapture.CaptureSize size, float x, float y, int width, int height)
    {
        using var app = new HeadlessApp();
        var camera = TestUi.Place(new Camera { Target = new RenderTexture(64, 32) });
        var path = Path.Combine(app.Folders.Writable, "shot.png");

        TextureCapture.SaveCapture(camera, size, "unused", path, x, y);

        // The size comes from the camera's target, from the screen, or from x and y with fractions
        // cut off, so 30.9 gives 30. A fixed size of zero falls back to the screen. Comparing
        // whole files checks the size and the encoding at once.
        Assert.Equal(HeadlessGraphics.Png(width, height), File.ReadAllBytes(path));
        Assert.Contains(app.Log, entry => entry.Message == "已保存截图到:" + path);
    }

    [Fact]
    public void Meshes_from_a_template_merge_and_a_child_without_a_texture_leaves_all_as_it_was()
    {
        using var app = new HeadlessApp();
        app.AddAsset("bark.png", HeadlessGraphics.Png(8, 8));
        app.AddAsset("Bark.material", """{ "texture": "bark" }""");
        app.AddAsset("Leaf.mesh", """
            { "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "uvs": [[0, 0], [1, 0], [0, 1]], "triangles": [0, 1, 2] }
            """);
        const string Leaf = """
            { "name": "Leaf",
              "components": { "MeshFilter": { "mesh": "Leaf" }, "MeshRenderer": { "material": "Bark" } } }
            """;
        // Two dollar signs let the JSON keep its single braces, while double braces insert the
        // leaf, here twice.
        app.AddAsset("Tree.prefab", $$"""{ "components": { "Optimization": {} }, "children": [{{Leaf}}, {{Leaf}}] }""");
        var template = PackagedResources.Load<SceneObject>("Tree")!;
        var (sound, broken) = (template.Clone(), template.Clone());
        // Only this clone loses a material, and before the step in which the merging runs. The
        // other clone must still merge, which shows that the two do not share the change.
        broken.Node.Children.Last!.GetComponent<MeshRenderer>()!.Material = null;

        app.Step();

        // Each leaf has three vertices, so the second one's indices 0, 1, 2 move up by 3 in the
        // merged mesh.
        Assert.Equal([0, 1, 2, 3, 4, 5], sound.GetComponent<MeshFilter>()!.Mesh!.Triangles);
        Assert.Equal(2, broken.GetComponentsInChildren<MeshRenderer>().Length);
        Assert.Contains("main texture", Assert.Single(app.Errors));
    }

    [Fact]
    public void The_frame_rate_shows_after_two_real_seconds_and_all_labels_fit_the_screen()
    {
        using var app = new HeadlessApp();
        TestUi.Place(new ShowFPS());
        ShowFPS.customstring = "ping 12";
        Frame.TimeScale = 3;

        // At a time scale of 3, 1.9 real seconds are 5.7 of game time. The rate still reads 0.0,
        // so the interval must be counted in real time; 0.2 more takes it past two seconds.
        app.Advance(1.9);
        Assert.Equal(["FPS: 0.0", "QualityLevel: 0", "TargetFrameRate: 60", "ping 12"], app.DrawnTexts());
        app.Advance(0.2);

        Assert.Equal("FPS: 50.0", app.DrawnTexts()[0]);
        Assert.All(app.Draw(), call => Assert.True(call.Area.Max.X <= 540));
    }

    [Fact]
    public void The_curve_follows_its_control_nodes_from_its_first_tenth_to_its_end()
    {
        using var app = new HeadlessApp();
        var line = TestUi.Place(new LineRenderer());
        Node[] nodes = [.. Enumerable.Range(0, 3).Select(_ => new SceneObject("Control").Node)];
        line.SceneObject.AddComponent(new BezierViewTest { controlPoints = nodes, layerOrder = 7 });
        app.Step();

        // The step above has already drawn the curve with the nodes where they were created, so
        // this move shows that it is worked out anew.
        nodes[2].LocalPosition = new Vector3(100, 0, 0);
        app.Step();

        // With the first two nodes at zero, the quadratic curve reduces to x = 100 * t * t. Ten
        // points at t = 0.1 to 1.0 give 1, 4, 9 and so on up to 100; there is no point at t = 0.
        Assert.Equal([1f, 4, 9, 16, 25, 36, 49, 64, 81, 100], line.Points.Select(point => MathF.Round(point.X)));
        Assert.Equal(7, line.SortingLayer);
    }

    [Fact]
    public void A_link_gets_one_unbroken_underline_however_often_its_text_changes()
    {
        using var app = new HeadlessApp();
        var text = TestUi.Root().Add(new UiText { FontSize = 20 }, 0, 0, 40, 30);

        VexTool.CreateLinkStyle(text, "terms of use");
        VexTool.CreateLinkStyle(text, "<b>help</b>", richText: true);

        // The second call replaces the text and its underline. Its tags are not drawn, and the
        // underline must remain a single text on a single child node, or changed links would pile
        // up lines.
        Assert.Equal(["help", "_____"], app.DrawnTexts());
        Assert.Equal("qmz", Assert.Single(text.Node.Children).Name);
    }
}

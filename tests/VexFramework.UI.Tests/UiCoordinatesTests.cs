/*
 * Checks the VexTool conversions between world, screen and canvas positions against numbers worked
 * out by hand. Start sets the screen size, steps one frame and hands back a world camera with the
 * UIManager that WindowStage has installed. Tests then place nodes under the UI root and compare
 * the converted points with the expected ones, rounding where the arithmetic is inexact. The usual
 * screen is 1080 by 1920 over a canvas of 540 by 960, so one canvas unit is two pixels.
 */
using System.Numerics;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI.Tests;

/// <summary>The screen is twice the reference, and one unit of the world is 192 of its pixels.</summary>
public sealed class UiCoordinatesTests
{
    [Fact]
    public void A_world_point_finds_its_place_on_the_ui_unless_it_is_off_the_screen()
    {
        using var stage = new WindowStage();
        var (camera, ui) = Start(stage.App);
        var canvas = ui.RectransRoot.GetComponent<Canvas>()!;

        var onUi = VexTool.World2UIPos(new Vector3(1, 2, 0), camera, ui.UICam, ui.RectransRoot);

        // From the screen's centre (540, 960), one unit right and two up at 192 pixels each give
        // (732, 1344).
        Assert.Equal(new Vector2(732, 1344), Vector2.Round(VexTool.World2ScreenPos(onUi)));
        // Canvas positions count from the centre in canvas units: (732 - 540) / 2 = 96 and (1344 -
        // 960) / 2 = 192.
        Assert.Equal(new Vector2(96, 192), Vector2.Round(VexTool.ScreenToCanvasPos(canvas, new(732, 1344), ui.UICam)));
        Assert.Equal(new Vector3(1, 2, -10), VexTool.ScreenToLocalPos(new Vector2(732, 1344), camera));
        // Taken relative to the camera's own node, the depth of -10 in the result above becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), VexTool.ScreenToLocalPos(new Vector2(732, 1344), camera.Node, camera));
        // Nine units right would be pixel 540 + 1728 = 2268, beyond the width of 1080. A point off
        // the screen gives zero, here and for the canvas below.
        Assert.Equal(Vector3.Zero, VexTool.World2UIPos(new Vector3(9, 0, 0), camera, ui.UICam, ui.RectransRoot));
        Assert.Equal(Vector2.Zero, VexTool.ScreenToCanvasPos(canvas, new Vector2(-1), ui.UICam));
    }

    [Fact]
    public void An_element_finds_the_world_point_behind_it_wherever_its_window_has_been_moved()
    {
        using var stage = new WindowStage();
        var (camera, ui) = Start(stage.App);
        var window = new SceneObject("Shop(Clone)", ui.TransNormal, rect: true).RectNode;
        var corner = new SceneObject("Corner", window, rect: true).RectNode;
        var coin = new SceneObject("Coin", corner, rect: true).RectNode;
        window.AnchoredPosition = new Vector2(77);
        (corner.AnchorMin, corner.AnchorMax, corner.AnchoredPosition) = (Vector2.One, Vector2.One, new(-270, -96));
        // The corner lies at (270 - 270, 480 - 96) = (0, 384) from the canvas centre, and the coin
        // at (96, 288). At 96 canvas units to a world unit that is (1, 3). The window's own offset
        // of 77 must not enter into it.
        coin.AnchoredPosition = new Vector2(96, -96);

        Assert.True(Vector3.Distance(new Vector3(1, 3, 0), VexTool.UI2WorldPos(coin, camera)) < 0.001f);
    }

    /// <summary>
    /// Panels and the dots in them, as min x, min y, max x, max y of the anchors, then position, size and maybe scale.
    /// A taller screen scales the canvas as a wider one would, by the width.
    /// </summary>
    [Theory]
    [InlineData("0.5 0 1 1, 25 0, 0 0", "0.5 0.5 0.5 0.5, 0 0, 10 10", 1920, 860, 960)]
    [InlineData("0 1 0 1, 20 -30, 200 100", "1 0 1 0, -10 10, 10 10", 1920, 220, 1780)]
    [InlineData("0 0 1 0.5, 0 0, -40 -40", "0 0 0.5 1, 5 -5, -20 0", 1920, 300, 470)]
    [InlineData("0.2 0.2 0.8 0.8, -30 12, 0 0", "0.5 0.5 0.5 0.5, -80 40, 10 10", 1920, 320, 1064)]
    [InlineData("0.2 0.2 0.8 0.8, -30 12, 0 0", "0.5 0.5 0.5 0.5, -80 40, 10 10", 2400, 320, 1304)]
    [InlineData("0.5 0 1 1, 0 0, 0 0, 0.5", "0.5 0.5 0.5 0.5, 100 50, 10 10", 1920, 910, 1010)]
    [InlineData("0 0 1 0.5, 40 0, -40 -40, 0.8", "0 0 0.5 1, 5 -5, -20 0, 2", 1920, 428, 472)]
    public void An_element_maps_to_the_world_point_under_where_it_is_drawn(
        string panelPlace, string dotPlace, float screenHeight, float drawnX, float drawnY)
    {
        using var stage = new WindowStage();
        var (camera, ui) = Start(stage.App, screenHeight);
        var window = new SceneObject("Shop(Clone)", ui.TransNormal, rect: true).RectNode;
        window.Stretch();
        var panel = Place(new SceneObject("Panel", window, rect: true).RectNode, panelPlace);
        var dot = Place(new SceneObject("Dot", panel, rect: true).RectNode, dotPlace);
        stage.App.Step();

        // Projecting the world point back through the camera must land on the pixel where the dot
        // is drawn. In the first case the panel spans x from 270 to 540, so its centre is 405,
        // plus 25 is 430, which is pixel 860.
        var mapped = camera.WorldToScreen(VexTool.UI2WorldPos(dot, camera)).AsVector2();

        Assert.Equal(new Vector2(drawnX, drawnY), Vector2.Round(dot.ScreenCenter()));
        Assert.Equal(new Vector2(drawnX, drawnY), Vector2.Round(mapped));

        static RectNode Place(RectNode node, string place)
        {
            var parts = place.Split(", ").Select(part => part.Split(' ').Select(float.Parse).ToArray()).ToArray();
            (node.AnchorMin, node.AnchorMax) = (new(parts[0][0], parts[0][1]), new(parts[0][2], parts[0][3]));
            (node.AnchoredPosition, node.SizeDelta) = (new(parts[1][0], parts[1][1]), new(parts[2][0], parts[2][1]));
            // The fourth group is optional, and without it the scale is 1. A panel's scale also
            // shrinks the offsets inside it: at 0.5, a dot at (100, 50) sits only (50, 25) from
            // the panel's centre.
            node.LocalScale = new Vector3(parts.ElementAtOrDefault(3)?[0] ?? 1);
            return node;
        }
    }

    [Theory]
    [InlineData(MatchMode.WidthOrHeight, 0, 2, 2)]
    [InlineData(MatchMode.WidthOrHeight, 0.1f, 1, 1)]
    [InlineData(MatchMode.Shrink, 0, 2, 1)]
    public void The_resolution_ratio_goes_by_the_match_mode(MatchMode mode, float weight, float x, float y)
    {
        using var stage = new WindowStage();
        var scaler = Start(stage.App).Ui.ScreenScaler;
        (scaler.MatchMode, scaler.WidthOrHeight) = (mode, weight);
        stage.App.Device.ScreenSize = new Vector2(1080, 960);

        // Against 540 by 960, the screen of 1080 by 960 has ratios 2 and 1. Weight 0 takes the
        // width's ratio for both axes, while 0.1 already takes the height's instead of a blend.
        // Shrink keeps one ratio for each axis.
        Assert.Equal(new Vector2(x, y), VexTool.CalculateScreenResolutionRatio());
    }

    private static (Camera Camera, UIManager Ui) Start(HeadlessApp app, float screenHeight = 1920)
    {
        app.Device.ScreenSize = new Vector2(1080, screenHeight);
        app.Step();
        return (TestUi.WorldCamera(), UIManager.Instance);
    }
}

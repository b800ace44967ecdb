using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core;

public sealed partial class VexTool
{
    private const string LinkStyleName = "qmz";

    /// <summary>
    /// The world point of the UI rectangle that covers a point of the game world; zero if it covers none.
    /// </summary>
    public static Vector3 World2UIPos(Vector3 targetWorldPos, Camera mainCam, Camera? uiCam, RectNode uiCanvas) =>
        Hit(uiCanvas, mainCam.WorldToScreen(targetWorldPos).AsVector2(), uiCam) is { } point
            ? uiCanvas.ToWorld(new Vector3(point, 0))
            : Vector3.Zero;

    /// <summary>The world point under a screen point, in the camera's own plane.</summary>
    public static Vector3 ScreenToLocalPos(Vector2 screenPos, Camera mainCam) =>
        mainCam.ScreenToWorld(new Vector3(screenPos, 0));

    /// <summary>The world point under a screen point, in the camera's own plane and in the parent's space.</summary>
    public static Vector3 ScreenToLocalPos(Vector2 screenPos, Node parent, Camera mainCam) =>
        parent.ToLocal(ScreenToLocalPos(screenPos, mainCam));

    /// <summary>
    /// The point of the canvas, in its own space, under a screen point; zero if that misses the canvas.
    /// </summary>
    public static Vector2 ScreenToCanvasPos(Canvas canvas, Vector2 screen, Camera? uiCam) =>
        Hit(canvas.RectNode, screen, uiCam) ?? Vector2.Zero;

    /// <summary>
    /// Sets the text and lays a row of the style over it, such as an underline. A later call replaces it.
    /// </summary>
    public static void CreateLinkStyle(
        UiText? target, string contents, string style = "_", bool alignByGeometry = false, bool richText = false)
    {
        if (target.IsMissing())
        {
            return;
        }

        var line = (target.Node.Find(LinkStyleName)?.SceneObject ?? target.SceneObject.Clone(target.Node))
            .GetComponent<UiText>()!;
        (target.Text, target.RichText) = (contents, richText);
        (line.Name, line.Text, line.AlignByGeometry) = (LinkStyleName, style, alignByGeometry);

        // The row is up to one piece wider than the text, and must not break or shrink because of that.
        (line.Wrap, line.ShrinkToFit) = (false, false);
        line.RectNode.Stretch();
        (line.Node.LocalScale, line.Node.LocalRotation) = (Vector3.One, Quaternion.Identity);
        var more = line.PreferredWidth > 0 ? (int)MathF.Round(target.PreferredWidth / line.PreferredWidth) : 0;
        line.Text = string.Concat(Enumerable.Repeat(style, more + 1));
    }

    private static Vector2? Hit(RectNode node, Vector2 screenPoint, Camera? camera) =>
        node.ScreenToLocal(screenPoint, camera) is { } point && node.Rect.Contains(point) ? point : null;
}

using System.Numerics;

namespace Orchard.Engine;

/// <summary>Finds the point of a UI rectangle's plane that lies under a point of the screen.</summary>
public static class ScreenPoints
{
    /// <summary>
    /// The point in the node's own space, which may lie outside its rectangle. Null where the camera sees the plane
    /// edge-on or has it behind itself. Without a camera, world space is the screen, as it is for every canvas.
    /// </summary>
    public static Vector2? ScreenToLocal(this RectNode node, Vector2 screenPoint, Camera? camera = null)
    {
        var m = camera is null ? node.LocalToWorld : node.LocalToWorld * camera.WorldToPixels(camera.PixelSize);

        // Solves (x, y, 0, 1) * m = w * screenPoint for x and y.
        var alongX = new Vector2(m.M11, m.M12) - (m.M14 * screenPoint);
        var alongY = new Vector2(m.M21, m.M22) - (m.M24 * screenPoint);
        var target = (m.M44 * screenPoint) - new Vector2(m.M41, m.M42);
        var point = new Vector2(Vector2.Cross(target, alongY), Vector2.Cross(alongX, target))
            / Vector2.Cross(alongX, alongY);
        return float.IsFinite(point.LengthSquared()) && Vector4.Transform(point, m).W > 0 ? point : null;
    }

    /// <summary>The point of <see cref="ScreenToLocal"/> in world space.</summary>
    public static Vector3? ScreenToWorld(this RectNode node, Vector2 screenPoint, Camera? camera = null) =>
        node.ScreenToLocal(screenPoint, camera) is { } point ? node.ToWorld(new Vector3(point, 0)) : null;

    /// <summary>The screen point at the middle of an element of a canvas.</summary>
    public static Vector2 ScreenCenter(this RectNode node) =>
        node.ToWorld(new Vector3(node.Rect.Center, 0)).AsVector2();
}

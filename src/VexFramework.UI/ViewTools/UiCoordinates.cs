using System.Numerics;
using Orchard.Engine;
using VexFramework.Core;

namespace VexFramework.UI;

/// <summary>The conversions of <see cref="VexTool"/> that need the UI camera or the UI scaler.</summary>
public static class UiCoordinates
{
    extension(VexTool)
    {
        /// <summary>The screen point of a world point of the UI.</summary>
        public static Vector2 World2ScreenPos(Vector3 uiWorldPos) =>
            UIManager.Instance.UICam.WorldToScreen(uiWorldPos).AsVector2();

        /// <summary>Screen pixels for each unit of the reference resolution, at the window's present size.</summary>
        public static Vector2 CalculateScreenResolutionRatio()
        {
            var scaler = UIManager.Instance.ScreenScaler;
            var ratio = Device.Current.ScreenSize / scaler.ReferenceResolution;
            return scaler.MatchMode == MatchMode.WidthOrHeight
                ? new Vector2(scaler.WidthOrHeight == 0 ? ratio.X : ratio.Y)
                : ratio;
        }

        /// <summary>
        /// The point of the game world behind an element of a window, where the element is drawn while its window is
        /// at rest: it lays out the anchors, sizes and positions inside the window as the UI does, over the whole
        /// screen, so the window's own place and any scaling by animations do not count.
        /// </summary>
        public static Vector3 UI2WorldPos(RectNode uiTarget, Camera mainCam)
        {
            var (pivot, _, _) = CalculateAllUILevelRectOffset(uiTarget, CanvasScale(uiTarget));
            return uiTarget.ScreenToWorld(pivot, mainCam) ?? Vector3.Zero;
        }
    }

    /// <summary>The node's pivot and the corner and size of its rectangle, in screen pixels.</summary>
    private static (Vector2 Pivot, Vector2 Min, Vector2 Size) CalculateAllUILevelRectOffset(RectNode node, Vector2 scale)
    {
        var screen = Device.Current.ScreenSize;
        if (node.Parent is not RectNode parent)
        {
            // A canvas's own rectangle is the screen.
            return (screen * node.Pivot, Vector2.Zero, screen);
        }

        var (_, parentMin, parentSize) = parent.Name.Contains("(Clone)", StringComparison.Ordinal)
            ? (Vector2.Zero, Vector2.Zero, screen)
            : CalculateAllUILevelRectOffset(parent, scale);
        var (from, to) = (parentMin + (parentSize * node.AnchorMin), parentMin + (parentSize * node.AnchorMax));
        var size = to - from + (node.SizeDelta * scale);
        var pivot = Vector2.Lerp(from, to, node.Pivot) + (node.AnchoredPosition * scale);
        return (pivot, pivot - (size * node.Pivot), size);
    }

    /// <summary>The screen pixels of one unit of the element's canvas, which its scaler has fitted to the screen.</summary>
    private static Vector2 CanvasScale(Node node)
    {
        while (node.Parent is { } parent)
        {
            node = parent;
        }

        return node.LocalScale.AsVector2();
    }
}

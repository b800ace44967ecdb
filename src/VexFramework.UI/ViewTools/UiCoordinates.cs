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
        /// The point of the game world behind an element of a window. It goes by the anchors and anchored positions
        /// inside the window, so the window's own place and any scaling by its animations do not count.
        /// </summary>
        public static Vector3 UI2WorldPos(RectNode uiTarget, Camera mainCam)
        {
            var (point, _) = CalculateAllUILevelRectOffset(uiTarget, VexTool.CalculateScreenResolutionRatio());
            return uiTarget.ScreenToWorld(point, mainCam) ?? Vector3.Zero;
        }
    }

    /// <summary>The node's screen point, and the span of its anchors that its children are placed in.</summary>
    private static (Vector2 Point, Vector2 Span) CalculateAllUILevelRectOffset(RectNode node, Vector2 scale)
    {
        var screen = Device.Current.ScreenSize;
        var (point, span) = node.Parent is RectNode parent && !parent.Name.Contains("(Clone)", StringComparison.Ordinal)
            ? CalculateAllUILevelRectOffset(parent, scale)
            : (screen / 2, screen);
        var anchor = span == Vector2.Zero ? point : (node.AnchorMin + node.AnchorMax) / 2 * span;
        return (anchor + (node.AnchoredPosition * scale), span * (node.AnchorMax - node.AnchorMin));
    }
}

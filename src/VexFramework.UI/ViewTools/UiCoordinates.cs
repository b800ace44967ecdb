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
        /// at rest: it lays out the anchors, sizes, positions and scales inside the window as the UI does, over the
        /// whole screen, so the window's own place and scale do not count.
        /// </summary>
        public static Vector3 UI2WorldPos(RectNode uiTarget, Camera mainCam)
        {
            var point = CalculateAllUILevelRectOffset(RecursionFindUIAllParent(uiTarget), CanvasScale(uiTarget));
            return uiTarget.ScreenToWorld(point, mainCam) ?? Vector3.Zero;
        }
    }

    /// <summary>The node and the parents it is laid out in, topmost first: up to its canvas or its window.</summary>
    private static Stack<RectNode> RecursionFindUIAllParent(RectNode node)
    {
        var chain = new Stack<RectNode>([node]);
        while (chain.Peek().Parent is RectNode parent && !parent.Name.Contains("(Clone)", StringComparison.Ordinal))
        {
            chain.Push(parent);
        }

        return chain;
    }

    /// <summary>
    /// The last node's pivot in screen pixels. The first is laid out in the screen: a canvas covers it, and so does a
    /// window at rest. Each node's rectangle is in its own units, around its pivot, which its scale makes pixels.
    /// </summary>
    private static Vector2 CalculateAllUILevelRectOffset(Stack<RectNode> chain, Vector2 scale)
    {
        var screen = Device.Current.ScreenSize;
        var (pivot, min, size) = (Vector2.Zero, Vector2.Zero, screen / scale);
        foreach (var node in chain)
        {
            if (node.Parent is not RectNode)
            {
                (pivot, min) = (screen * node.Pivot, -size * node.Pivot);
                continue;
            }

            var (from, to) = (min + (size * node.AnchorMin), min + (size * node.AnchorMax));
            pivot += (Vector2.Lerp(from, to, node.Pivot) + node.AnchoredPosition) * scale;
            size = to - from + node.SizeDelta;
            min = -size * node.Pivot;
            scale *= node.LocalScale.AsVector2();
        }

        return pivot;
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

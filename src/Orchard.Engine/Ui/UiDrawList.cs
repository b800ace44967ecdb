/*
 * Collect rebuilds the list by walking down from each outermost canvas, and Visit hands every node
 * a copy of what its ancestors settled: order, tint, press, clip and input. Each enabled graphic
 * is stored with that state, so Draw and FrontMostAt need no second walk. Collect has to run
 * before either of them. Draw empties the list at its end, so a hit test after it finds nothing
 * until the next Collect.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Orchard.Engine;

/// <summary>
/// The graphics of one camera's canvases from back to front: by sorting order, then in hierarchy order. Drawing and
/// hitting both read this list, so what is seen in front is what is hit.
/// </summary>
internal sealed class UiDrawList
{
    private readonly List<Entry> _entries = [];
    /// <summary>
    /// True while entries were added in non-descending order, which lets Collect skip the sort.
    /// </summary>
    private bool _sorted;

    /// <summary>Lists the canvases of that camera, or with null those that have none.</summary>
    public UiDrawList Collect(List<Canvas> canvases, Camera? camera)
    {
        _entries.Clear();
        _sorted = true;
        foreach (var canvas in canvases)
        {
            // Nested canvases are left out here because Visit reaches them from their outermost
            // one; listing them too would draw them twice.
            if (canvas.Camera.OrNull() == camera && canvas.IsOutermost)
            {
                Visit(canvas.Node, new Inherited(canvas.SortingOrder, Color.White, Matrix3x2.Identity));
            }
        }

        if (!_sorted)
        {
            CollectionsMarshal.AsSpan(_entries).Sort();
        }

        return this;
    }

    public void Draw(IPainter painter, in Matrix4x4 worldToPixels)
    {
        Rect? clip = null;
        foreach (ref readonly var entry in CollectionsMarshal.AsSpan(_entries))
        {
            var (graphic, state) = (entry.Graphic, entry.State);
            // The fade counts only here: a graphic faded to 0 is not drawn, yet FrontMostAt can
            // still return it.
            var tint = state.Tint with { A = state.Tint.A * graphic.FadeAlpha };
            if (tint.A <= 0)
            {
                continue;
            }

            if (state.Clip != clip)
            {
                clip = state.Clip;
                painter.SetClip(clip?.BoundsAfter(worldToPixels));
            }

            var toWorld = graphic.Node.LocalToWorld;
            toWorld = state.Press.IsIdentity ? toWorld : toWorld * new Matrix4x4(state.Press);
            // A graphic that throws is logged and passed over, so the rest still draw and the clip
            // and list are still reset.
            try
            {
                graphic.OnDraw(new DrawContext(painter, toWorld * worldToPixels, tint));
            }
            catch (Exception failure)
            {
                EngineLog.Unhandled(failure);
            }
        }

        painter.SetClip(null);
        _entries.Clear();
    }

    public UiGraphic? FrontMostAt(Vector2 screenPoint)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var (graphic, state, _) = _entries[i];
            // No clip gives null, which passes as not false. The press scale is left out, so a
            // shrunken button keeps its full area.
            if (graphic.CatchesInput && !state.PassesInput && state.Clip?.Contains(screenPoint) != false
                && graphic.RectNode.ScreenToLocal(screenPoint) is { } point && graphic.RectNode.Rect.Contains(point))
            {
                return graphic;
            }
        }

        return null;
    }

    private static Rect Clip(Rect? outer, RectNode node)
    {
        var own = node.Rect.BoundsAfter(node.LocalToWorld);
        return outer?.Intersect(own) ?? own;
    }

    private void Visit(Node node, Inherited state)
    {
        var components = node.SceneObject.Components;
        var hasGraphic = false;
        for (var i = 1; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Must stand before the next case: a disabled canvas drops its whole subtree, any
                // other disabled component only itself.
                case Canvas { Enabled: false }:
                    return;
                case { Enabled: false }:
                    break;
                case Canvas { OverrideSorting: true } canvas:
                    state.Order = canvas.SortingOrder;
                    break;
                case FadeGroup group:
                    state.Tint *= Color.White with { A = Math.Clamp(group.Alpha, 0, 1) };
                    // Once set, this holds for the whole subtree; a group further down cannot
                    // clear it.
                    state.PassesInput |= !group.CatchesInput;
                    break;
                case UiButton button when node is RectNode rect:
                    state.Tint *= button.Tint;
                    state.Press *= Matrix3x2.CreateScale(button.Scale, rect.ScreenCenter());
                    break;
                case ClipArea or ScrollList when node is RectNode rect:
                    state.Clip = Clip(state.Clip, rect);
                    hasGraphic |= components[i] is UiGraphic;
                    break;
                case UiGraphic:
                    hasGraphic = node is RectNode;
                    break;
            }
        }

        // A second pass, so that a button or group listed after a graphic on the same node still
        // affects it.
        for (var i = 1; hasGraphic && i < components.Count; i++)
        {
            if (components[i] is UiGraphic { Enabled: true } graphic)
            {
                _sorted &= _entries.Count == 0 || _entries[^1].State.Order <= state.Order;
                _entries.Add(new Entry(graphic, state, _entries.Count));
            }
        }

        foreach (var child in node.Children)
        {
            if (child.SceneObject.Active)
            {
                Visit(child, state);
            }
        }
    }

    /// <summary>What an element takes over from those above it. The press and the clip are in world space.</summary>
    private record struct Inherited(
        int Order, Color Tint, Matrix3x2 Press, Rect? Clip = null, bool PassesInput = false);

    private readonly record struct Entry(UiGraphic Graphic, Inherited State, int Sequence) : IComparable<Entry>
    {
        /// <summary>
        /// Span sorting is not stable, so Sequence keeps hierarchy order among equals: orders 0, 5,
        /// 0 come out as entries 0, 2, 1.
        /// </summary>
        public int CompareTo(Entry other) => (State.Order, Sequence).CompareTo((other.State.Order, other.Sequence));
    }
}

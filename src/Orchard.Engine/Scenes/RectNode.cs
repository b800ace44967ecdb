using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// The node of a UI element: a rectangle anchored in its parent's rectangle. Anchors and pivot are fractions, from
/// (0, 0) at the bottom left to (1, 1) at the top right.
/// </summary>
public sealed class RectNode : Node
{
    private Rect _rect;

    internal RectNode()
    {
    }

    public Vector2 AnchorMin
    {
        get;
        set => Change(ref field, value);
    } = new(0.5f);

    public Vector2 AnchorMax
    {
        get;
        set => Change(ref field, value);
    } = new(0.5f);

    public Vector2 Pivot
    {
        get;
        set => Change(ref field, value);
    } = new(0.5f);

    /// <summary>How much larger the rectangle is than the space between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get;
        set => Change(ref field, value);
    } = new(100);

    /// <summary>The pivot's distance from its place between the anchors.</summary>
    public Vector2 AnchoredPosition
    {
        get => Offset.AsVector2();
        set => Offset = new Vector3(value, Offset.Z);
    }

    /// <summary>The bottom left corner's distance from <see cref="AnchorMin"/>.</summary>
    [NotContent]
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * Pivot);
        set => SetOffsets(value, OffsetMax);
    }

    /// <summary>The top right corner's distance from <see cref="AnchorMax"/>.</summary>
    [NotContent]
    public Vector2 OffsetMax
    {
        get => OffsetMin + SizeDelta;
        set => SetOffsets(OffsetMin, value);
    }

    /// <summary>The size itself, whatever the anchors are.</summary>
    [NotContent]
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta = value - AnchorSpan;
    }

    /// <summary>The rectangle in the node's own space, where the pivot is the origin.</summary>
    public Rect Rect
    {
        get
        {
            Freshen();
            return _rect;
        }
    }

    private protected override Vector3 Origin
    {
        get
        {
            var parent = ParentRect;
            return new Vector3(parent.Min + (parent.Size * Vector2.Lerp(AnchorMin, AnchorMax, Pivot)), 0);
        }
    }

    private Rect ParentRect => Parent is RectNode parent ? parent.Rect : default;

    private Vector2 AnchorSpan => ParentRect.Size * (AnchorMax - AnchorMin);

    /// <summary>Covers the parent's rectangle exactly, at any size.</summary>
    public void Stretch()
    {
        (AnchorMin, AnchorMax) = (Vector2.Zero, Vector2.One);
        SetOffsets(Vector2.Zero, Vector2.Zero);
    }

    internal override Node CopyPlacement() => CopyPlacementTo(
        new RectNode { AnchorMin = AnchorMin, AnchorMax = AnchorMax, Pivot = Pivot, SizeDelta = SizeDelta });

    private protected override void Measure()
    {
        var size = AnchorSpan + SizeDelta;
        _rect = new Rect(-size * Pivot, size);
    }

    private void SetOffsets(Vector2 min, Vector2 max)
    {
        SizeDelta = max - min;
        AnchoredPosition = min + (SizeDelta * Pivot);
    }
}

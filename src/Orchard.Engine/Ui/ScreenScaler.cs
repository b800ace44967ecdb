using System.Numerics;

namespace Orchard.Engine;

public enum MatchMode
{
    /// <summary>The reference width or height, or a blend of the two, fills the screen.</summary>
    WidthOrHeight = 0,

    /// <summary>The canvas is never smaller than the reference: all of a design shows.</summary>
    Expand = 1,

    /// <summary>The canvas is never larger than the reference.</summary>
    Shrink = 2,
}

/// <summary>Scales the canvas beside it, so that a layout made for one resolution serves every screen.</summary>
public sealed class ScreenScaler : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(540, 960);

    public MatchMode MatchMode { get; set; } = MatchMode.Expand;

    /// <summary>0 matches the width and 1 the height.</summary>
    public float WidthOrHeight { get; set; }

    /// <summary>The pixels that one unit of the canvas takes on such a screen.</summary>
    public float ScaleFor(Vector2 screen)
    {
        var ratio = screen / Vector2.Max(ReferenceResolution, Vector2.One);
        return MatchMode switch
        {
            MatchMode.Expand => Math.Min(ratio.X, ratio.Y),
            MatchMode.Shrink => Math.Max(ratio.X, ratio.Y),

            // Blended by ratio: twice as wide and half as high cancel out at the middle.
            _ => MathF.Pow(ratio.X, 1 - WidthOrHeight) * MathF.Pow(ratio.Y, WidthOrHeight),
        };
    }

    protected internal override void OnActivate() => GetComponent<Canvas>()?.FitToScreen();
}

using SkiaSharp;

namespace Orchard.Desktop;

/// <summary>Rectangles of whole pixels, where any without width or height is none at all.</summary>
internal static class PixelArea
{
    public static bool IsNone(this SKRectI area) => area.Right <= area.Left || area.Bottom <= area.Top;

    public static SKRectI Meet(this SKRectI area, SKRectI other)
    {
        var met = new SKRectI(
            Math.Max(area.Left, other.Left), Math.Max(area.Top, other.Top), Math.Min(area.Right, other.Right),
            Math.Min(area.Bottom, other.Bottom));
        return met.IsNone() ? SKRectI.Empty : met;
    }

    /// <summary>The box around both.</summary>
    public static SKRectI Join(this SKRectI area, SKRectI other) =>
        area.IsNone() ? other
        : other.IsNone() ? area
        : new SKRectI(
            Math.Min(area.Left, other.Left), Math.Min(area.Top, other.Top), Math.Max(area.Right, other.Right),
            Math.Max(area.Bottom, other.Bottom));

    /// <summary>The whole pixels that a rectangle touches, within the limits.</summary>
    public static SKRectI Covering(SKRect rect, SKRectI limits)
    {
        // Compared as floats first, so that a huge or endless side cannot overflow.
        var (left, top) = (Math.Max(rect.Left, limits.Left), Math.Max(rect.Top, limits.Top));
        var (right, bottom) = (Math.Min(rect.Right, limits.Right), Math.Min(rect.Bottom, limits.Bottom));
        return right > left && bottom > top
            ? new SKRectI(
                (int)MathF.Floor(left), (int)MathF.Floor(top), (int)MathF.Ceiling(right), (int)MathF.Ceiling(bottom))
            : SKRectI.Empty;
    }
}

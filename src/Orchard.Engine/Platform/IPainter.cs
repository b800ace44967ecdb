using System.Numerics;

namespace Orchard.Engine;

/// <summary>
/// Draws on one target, back to front. Its pixels count from the bottom left, and y points up throughout.
/// </summary>
public interface IPainter
{
    Vector2 Size { get; }

    /// <summary>Takes the points (x, y, 0) of the following calls to pixels, dividing by w.</summary>
    void SetTransform(in Matrix4x4 toPixels);

    /// <summary>Confines the following calls to a rectangle of pixels; null lifts that.</summary>
    void SetClip(Rect? pixels);

    void FillRect(Rect area, Color color);

    /// <summary>
    /// Stretches a part of the sprite, in its own pixels, over the area. Its neighbours never show: the edge of a
    /// readable texture's sprite is its own, and the packer pads each sprite of an atlas with its edge.
    /// </summary>
    void DrawSprite(Sprite sprite, Rect part, Rect area, Color tint);

    void DrawTriangles(TriangleList triangles, Texture texture, Color tint);

    /// <summary>One stroke through all the points, with round ends and corners.</summary>
    void DrawLine(ReadOnlySpan<Vector2> points, float width, Color color);

    /// <summary>
    /// Draws from a point on the baseline. With an outline above 0, strokes that far around the glyphs.
    /// </summary>
    void DrawText(TextRun run, Vector2 origin, Color color, float outline = 0);
}

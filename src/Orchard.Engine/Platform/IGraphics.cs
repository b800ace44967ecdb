using System.Numerics;
using System.Text;

namespace Orchard.Engine;

/// <summary>What the engine needs of a drawing library. Frame thread only.</summary>
public interface IGraphics
{
    /// <exception cref="InvalidDataException">The bytes are not a whole image.</exception>
    Texture DecodePng(ReadOnlySpan<byte> png);

    byte[] EncodePng(Texture texture);

    /// <summary>
    /// Takes the pixels of a texture that the game may not read into the drawing library's own keeping, outside the
    /// managed heap and, where there is a GPU, on it alone once drawn. The texture lets go of its own. The library may
    /// let go of them too while nothing draws the texture, and decode them again from the PNG they came from. Graphics
    /// that keep nothing of their own leave them with the texture.
    /// </summary>
    void Keep(Texture texture, ReadOnlySpan<byte> png)
    {
    }

    GlyphMetrics Measure(Rune character, bool bold);

    /// <summary>Clears the texture's pixels and draws into them.</summary>
    void Paint(Texture target, Action<IPainter> draw);
}

/// <summary>A character at font size 1: how far it moves the pen, and what it covers, seen from the pen.</summary>
public readonly record struct GlyphMetrics(float Advance, Rect Ink);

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

/// <summary>
/// Something that is drawn unchanged in many frames, so the drawing library keeps its own form of it.
/// </summary>
public abstract class Drawable
{
    public IDisposable? Prepared { get; set; }
}

/// <summary>Text on one line, in one size and weight.</summary>
public sealed class TextRun(string text, float size, bool bold) : Drawable
{
    public string Text => text;

    public float Size => size;

    public bool Bold => bold;
}

/// <summary>Three points to a triangle, each with its place in the texture from (0, 0) to (1, 1).</summary>
public sealed class TriangleList(Vector2[] points, Vector2[] uvs) : Drawable
{
    public IReadOnlyList<Vector2> Points => points;

    public IReadOnlyList<Vector2> Uvs => uvs;
}

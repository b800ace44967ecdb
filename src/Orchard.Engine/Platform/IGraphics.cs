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

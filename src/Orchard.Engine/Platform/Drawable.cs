using System.Numerics;

namespace Orchard.Engine;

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

/*
 * Projects its world points to pixels anew on each draw and strokes them as one line, with a
 * single width taken from the mean divisor of the visible points.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Orchard.Engine;

/// <summary>Draws one line through points in world space.</summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector2> _pixels = [];

    public List<Vector3> Points { get; set; } = [];

    /// <summary>In world units; under a perspective camera, at the line's mean distance.</summary>
    public float Width { get; set; } = 0.1f;

    public Color Color { get; set; } = Color.White;

    internal override void Draw(IPainter painter, in Matrix4x4 worldToPixels)
    {
        _pixels.Clear();
        var divisors = 0f;
        foreach (var point in Points)
        {
            // A point behind the camera is dropped, so its neighbours are joined directly.
            if (Project(point, worldToPixels) is { } seen)
            {
                _pixels.Add(seen.AsVector2());
                divisors += Vector4.Transform(point, worldToPixels).W;
            }
        }

        if (_pixels.Count > 1)
        {
            painter.SetTransform(Matrix4x4.Identity);
            // The divisors' mean is 1 in an orthographic view and the mean distance in
            // perspective.
            var width = Width * PixelsPerUnit(worldToPixels, painter.Size) * _pixels.Count / divisors;
            painter.DrawLine(CollectionsMarshal.AsSpan(_pixels), width, Color * MaterialColor);
        }
    }

    /// <summary>
    /// The x column also holds half the screen width times w; taking that out leaves the scale. The
    /// size must be the one the matrix was built for.
    /// </summary>
    private static float PixelsPerUnit(in Matrix4x4 m, Vector2 size) =>
        (new Vector3(m.M11, m.M21, m.M31) - (size.X / 2 * new Vector3(m.M14, m.M24, m.M34))).Length();
}

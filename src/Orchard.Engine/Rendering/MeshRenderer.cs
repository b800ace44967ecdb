/*
 * Flattens a mesh into a list of triangles in pixels, sorted by depth, and paints it with one
 * texture. The flattened list is kept between draws and made again when the mesh or the matrix to
 * pixels differs from the last draw.
 */
using System.Numerics;

namespace Orchard.Engine;

/// <summary>Holds the mesh that the mesh renderer beside it draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>Draws a mesh unlit with its material's main texture, the farthest triangles first.</summary>
public sealed class MeshRenderer : Renderer
{
    private (Mesh Mesh, Matrix4x4 ToPixels, TriangleList Triangles, float PixelsPerArea)? _projected;

    protected internal override void OnDestroy() => _projected?.Triangles.Prepared?.Dispose();

    internal override void Draw(IPainter painter, in Matrix4x4 worldToPixels)
    {
        if (GetComponent<MeshFilter>()?.Mesh.OrNull() is not { } mesh)
        {
            return;
        }

        var toPixels = Node.LocalToWorld * worldToPixels;
        if (_projected is not { } last || last.Mesh != mesh || last.ToPixels != toPixels)
        {
            // The drawing library's form belongs to the old list, so it is released before that
            // list is replaced.
            _projected?.Triangles.Prepared?.Dispose();
            var triangles = Flatten(mesh, toPixels);
            _projected = (mesh, toPixels, triangles, Area(triangles.Points) / Area(triangles.Uvs));
        }

        // Areas shrink with the square of the sides.
        var texture = MainTexture ?? Texture.White;
        // If triangles cover 5,000 pixels and half the texture square, that is 10,000 pixels per
        // unit of area; over a 400 by 400 texture the root of 10,000 / 160,000 is 0.25. Without
        // triangles, 0 / 0 gives NaN, which does not count as shrunk.
        GiveSmallerLevelsIfShrunk(
            texture, MathF.Sqrt(_projected.Value.PixelsPerArea / ((float)texture.Width * texture.Height)));
        // The points are already in pixels.
        painter.SetTransform(Matrix4x4.Identity);
        painter.DrawTriangles(_projected.Value.Triangles, texture, MaterialColor);
    }

    /// <summary>What the triangles cover, counting any overlap twice.</summary>
    private static float Area(IReadOnlyList<Vector2> corners)
    {
        var area = 0f;
        for (var i = 0; i + 2 < corners.Count; i += 3)
        {
            var (a, b) = (corners[i + 1] - corners[i], corners[i + 2] - corners[i]);
            area += MathF.Abs((a.X * b.Y) - (a.Y * b.X)) / 2;
        }

        return area;
    }

    /// <summary>
    /// A triangle with any corner behind the camera is dropped whole, not cut. The sum of the
    /// corners' depths sorts as their mean would, and ties keep the mesh's order.
    /// </summary>
    private static TriangleList Flatten(Mesh mesh, Matrix4x4 toPixels)
    {
        var points = mesh.Vertices.Select(vertex => Project(vertex, toPixels)).ToArray();
        var corners = mesh.Triangles.Chunk(3)
            .Where(triangle => triangle.All(vertex => points[vertex] is not null))
            .OrderByDescending(triangle => triangle.Sum(vertex => points[vertex]!.Value.Z))
            .SelectMany(triangle => triangle)
            .ToArray();
        return new TriangleList(
            [.. corners.Select(vertex => points[vertex]!.Value.AsVector2())],
            [.. corners.Select(vertex => mesh.Uvs[vertex])]);
    }
}

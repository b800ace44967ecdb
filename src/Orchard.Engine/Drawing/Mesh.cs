using System.Numerics;

namespace Orchard.Engine;

/// <summary>Textured triangles. A mesh never changes, so any number of objects can share it.</summary>
public sealed class Mesh : Asset
{
    /// <param name="vertices">The corners.</param>
    /// <param name="uvs">Each corner's place in the texture, from (0, 0) at its bottom left to (1, 1).</param>
    /// <param name="triangles">Three vertex numbers for each triangle.</param>
    public Mesh(IEnumerable<Vector3> vertices, IEnumerable<Vector2> uvs, IEnumerable<int> triangles)
    {
        (Vertices, Uvs, Triangles) = ([.. vertices], [.. uvs], [.. triangles]);
        if (Uvs.Count != Vertices.Count || Triangles.Count % 3 != 0
            || Triangles.Any(vertex => vertex < 0 || vertex >= Vertices.Count))
        {
            throw new ArgumentException(
                "A mesh needs a texture place for each vertex, and three vertices to a triangle.");
        }
    }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<Vector2> Uvs { get; }

    public IReadOnlyList<int> Triangles { get; }

    /// <summary>One mesh of all the parts, each moved by its matrix.</summary>
    public static Mesh Combine(IEnumerable<(Mesh Mesh, Matrix4x4 Placement)> parts)
    {
        List<Vector3> vertices = [];
        List<Vector2> uvs = [];
        List<int> triangles = [];
        foreach (var (mesh, placement) in parts)
        {
            triangles.AddRange(mesh.Triangles.Select(vertex => vertex + vertices.Count));
            vertices.AddRange(mesh.Vertices.Select(vertex => Vector3.Transform(vertex, placement)));
            uvs.AddRange(mesh.Uvs);
        }

        return new Mesh(vertices, uvs, triangles);
    }

    /// <summary>The same shape, for a texture that has been packed into a part of a larger one.</summary>
    public Mesh WithUvsIn(Rect part) => new(Vertices, Uvs.Select(uv => part.Min + (part.Size * uv)), Triangles);
}

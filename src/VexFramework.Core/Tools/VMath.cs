using System.Numerics;
using Orchard.Engine;

namespace VexFramework.Core;

/// <summary>Curves, weighted chance and geometry. Angles are in degrees.</summary>
public static class VMath
{
    private const float Tolerance = 1e-4f;

    public static Vector3 BezierCurve(Vector3 P0, Vector3 P1, Vector3 P2, float t) =>
        ((1 - t) * (1 - t) * P0) + (2 * t * (1 - t) * P1) + (t * t * P2);

    /// <summary>The end of each segment of the curve: the start point is left out.</summary>
    public static Vector3[] GetBeizerList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum) =>
    [
        .. Enumerable.Range(1, segmentNum)
            .Select(i => BezierCurve(startPoint, controlPoint, endPoint, i / (float)segmentNum)),
    ];

    /// <summary>The point at <paramref name="t"/> of the cubic Bezier curve through four control points.</summary>
    public static Vector3 GetPointOnCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        Vector3.Lerp(BezierCurve(p0, p1, p2, t), BezierCurve(p1, p2, p3, t), t);

    /// <summary>The unit tangent at <paramref name="t"/> of the same curve; zero where it stands still.</summary>
    public static Vector3 GetDirectionOnCurve(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        Direction(BezierCurve(p1, p2, p3, t) - BezierCurve(p0, p1, p2, t));

    /// <summary>Picks an index with a chance in proportion to its weight; 0 when nothing has any weight.</summary>
    public static int RandomWeightIndex(IReadOnlyList<int> prob)
    {
        var roll = Random.Shared.NextInt64(Math.Max(0, prob.Sum(weight => (long)weight)));
        for (var i = 0; i < prob.Count; i++)
        {
            roll -= prob[i];
            if (roll < 0 && prob[i] > 0)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>Like the whole-number form, for weights such as chances, which count to a thousandth.</summary>
    public static int RandomWeightIndex(IReadOnlyList<float> prob)
    {
        var roll = Random.Shared.NextInt64(Math.Max(0, (long)(prob.Sum(weight => (double)weight) * 1000)));
        var before = 0d;
        for (var i = 0; i < prob.Count; i++)
        {
            if (prob[i] != 0 && before * 1000 <= roll && roll < (before + prob[i]) * 1000)
            {
                return i;
            }

            before += prob[i];
        }

        return 0;
    }

    /// <summary>The turn from one direction to another, counter-clockwise positive, from -180 to 180.</summary>
    public static float VectorAngle(Vector2 from, Vector2 to) =>
        float.RadiansToDegrees(MathF.Atan2(Cross(from, to), Vector2.Dot(from, to)));

    /// <inheritdoc cref="VectorAngle"/>
    public static float CalcIncludedAngle2D(Vector2 from, Vector2 to) => VectorAngle(from, to);

    /// <summary>The angle between two directions, from 0 to 180.</summary>
    public static float CalcIncludedAngle3D(Vector3 from, Vector3 to) =>
        float.RadiansToDegrees(MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)));

    /// <summary>The point of the segment that lies nearest to <paramref name="point"/>.</summary>
    public static Vector3 ClosestPointOnLine(Vector3 start, Vector3 end, Vector3 point)
    {
        var line = end - start;
        return line == Vector3.Zero
            ? start
            : start + (line * Math.Clamp(Vector3.Dot(point - start, line) / line.LengthSquared(), 0, 1));
    }

    /// <summary>Whether the point lies on the segment, its ends included.</summary>
    public static bool IsPointOnLine(Vector3 start, Vector3 end, Vector3 point) =>
        Vector3.Distance(ClosestPointOnLine(start, end, point), point) <= Tolerance;

    /// <summary>Whether the point lies inside the polygon or on its outline. The polygon may be concave.</summary>
    public static bool IsPointInPoly(Vector2 point, IReadOnlyList<Vector2> corners)
    {
        var inside = false;
        for (var i = 0; i < corners.Count; i++)
        {
            var (a, b) = (corners[i], corners[(i + 1) % corners.Count]);
            if (IsPointOnLine(new(a, 0), new(b, 0), new(point, 0)))
            {
                return true;
            }

            // A ray to the right of an inner point crosses the outline an odd number of times.
            if (a.Y > point.Y != b.Y > point.Y && point.X < float.Lerp(a.X, b.X, (point.Y - a.Y) / (b.Y - a.Y)))
            {
                inside = !inside;
            }
        }

        return inside;
    }

    public static bool IsPointInTriangle(Vector2 point, Vector2 a, Vector2 b, Vector2 c) =>
        IsPointInPoly(point, [a, b, c]);

    public static bool IsParallel(Vector3 a, Vector3 b) =>
        Vector3.Cross(Direction(a), Direction(b)).Length() <= Tolerance;

    /// <summary>Whether two directions stand at right angles.</summary>
    public static bool IsVertical(Vector3 a, Vector3 b) =>
        MathF.Abs(Vector3.Dot(Direction(a), Direction(b))) <= Tolerance;

    /// <summary>Where the endless lines through two pairs of points cross; null when they are parallel.</summary>
    public static Vector2? CalcLineIntersection(Vector2 startA, Vector2 endA, Vector2 startB, Vector2 endB)
    {
        var (a, b) = (endA - startA, endB - startB);
        return IsParallel(new(a, 0), new(b, 0)) ? null : startA + (a * Cross(startB - startA, b) / Cross(a, b));
    }

    /// <summary>The upright box around the active sprites and meshes at and below the object, if any.</summary>
    public static Rect? CalcGamaObjectBoundsInWorld(SceneObject root)
    {
        var sprites = root.GetComponentsInChildren<SpriteRenderer>()
            .Where(renderer => renderer.Sprite is not null)
            .SelectMany(renderer => new[] { renderer.Bounds.Min, renderer.Bounds.Max });
        var meshes = root.GetComponentsInChildren<MeshFilter>()
            .SelectMany(filter => (filter.Mesh?.Vertices ?? []).Select(filter.Node.ToWorld))
            .Select(vertex => new Vector2(vertex.X, vertex.Y));
        Vector2[] points = [.. sprites, .. meshes];
        if (points.Length == 0)
        {
            return null;
        }

        var min = points.Aggregate(Vector2.Min);
        return new Rect(min, points.Aggregate(Vector2.Max) - min);
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);

    private static Vector3 Direction(Vector3 vector) => vector == Vector3.Zero ? vector : Vector3.Normalize(vector);
}

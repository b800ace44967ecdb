using System.Numerics;

namespace Orchard.Engine;

/// <summary>Where a 2D ray met a scene object.</summary>
public record struct RayHit(SceneObject? Target, Vector2 Point, Vector2 Normal, float Distance);

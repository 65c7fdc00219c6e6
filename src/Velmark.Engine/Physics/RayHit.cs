using System.Numerics;
using Velmark.Engine.Objects;

namespace Velmark.Engine.Physics;

/// <summary>Where a ray met a shape: distance along the ray, the point, and the surface normal facing the ray.</summary>
public readonly record struct RayHit(CollisionShape Shape, float Distance, Vector3 Point, Vector3 Normal)
{
    public SceneObject Object => Shape.Owner;
}

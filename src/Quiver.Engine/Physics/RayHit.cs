using System.Numerics;

namespace Quiver.Engine.Physics;

/// <summary>The first collider a ray met: the point on its surface, the surface normal there and the distance from the ray's origin.</summary>
public readonly record struct RayHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance);

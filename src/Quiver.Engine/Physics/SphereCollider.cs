/*
 * Sizes a physics sphere from a radius and the object's scale, and calls Rebuild whenever the
 * radius is set.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Quiver.Engine.Content;

namespace Quiver.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    [Authored]
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        // The largest axis scale wins, signs dropped: radius 0.5 at scale (1, -3, 2) gives 1.5.
        return ColliderShapes.Sphere(this, Positive(MathF.Abs(_radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z))));
    }
}

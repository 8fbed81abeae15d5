using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>
/// A capsule standing along its object's local up axis around <see cref="Collider.Center"/>: <see cref="Height"/>
/// is the full length, caps included, so a height of twice the radius or less is a sphere.
/// </summary>
public sealed class CapsuleCollider : CapsuleShapedCollider
{
    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        Vector3 s = Vector3.Abs(scale);
        float radius = Positive(MathF.Abs(Radius) * MathF.Max(s.X, s.Z));
        float height = MathF.Abs(Height) * s.Y;
        return Capsules.Create(this, radius, height);
    }
}

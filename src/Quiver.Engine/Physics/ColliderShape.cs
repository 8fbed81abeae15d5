using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// A collider's shape placed off its body's origin: the primitive moved and turned onto the carrying body.
/// Shapes at the origin use the tagged primitives directly, which spares the world a transform in every
/// support query of its collision tests.
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector offset, JMatrix rotation)
        : base(primitive, offset, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

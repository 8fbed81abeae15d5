using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>A collider's shape in the physics world: the primitive placed at its offset on the carrying body, and the collider it stands for.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider collider, RigidBodyShape primitive, JVector offset, JMatrix rotation)
        : base(primitive, offset, rotation)
    {
        Collider = collider;
    }

    public Collider Collider { get; }
}

using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// Decides whether two colliders may touch: the layer matrix, and bodies of one jointed group. The world asks
/// twice, before testing a pair's shapes (which spares the costly test of a ragdoll's overlapping neighbours)
/// and again before making a contact, at every step, so a layer or matrix change takes effect at once.
/// Trigger volumes are not in the world at all, so they never reach here.
/// </summary>
internal sealed class CollisionRules : INarrowPhaseFilter, IBroadPhaseFilter
{
    private readonly PhysicsWorld _world;

    public CollisionRules(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is not IColliderShape a || proxyB is not IColliderShape b || _world.CanTouch(a.Collider, b.Collider);

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA is not IColliderShape a || shapeB is not IColliderShape b || _world.CanTouch(a.Collider, b.Collider);
}

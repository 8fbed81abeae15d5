using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quiver.Engine.Physics;

/// <summary>
/// Decides, for every pair the world is about to make a contact for, whether the two colliders may touch:
/// the layer matrix, and bodies of one jointed group. Asked at every step, so a layer or matrix change takes
/// effect at once. Trigger volumes are not in the world at all, so they never reach here.
/// </summary>
internal sealed class CollisionRules : INarrowPhaseFilter
{
    private readonly PhysicsWorld _world;

    public CollisionRules(PhysicsWorld world)
    {
        _world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        shapeA is not ColliderShape a || shapeB is not ColliderShape b || _world.CanTouch(a.Collider, b.Collider);
}

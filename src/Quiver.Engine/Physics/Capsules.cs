using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>Upright capsules given by radius and full height, caps included.</summary>
internal static class Capsules
{
    /// <summary>Half the straight part between the caps; 0 when the caps meet.</summary>
    public static float HalfLength(float radius, float height) => MathF.Max(0f, height * 0.5f - radius);

    public static RigidBodyShape Create(Collider collider, float radius, float height)
    {
        float half = HalfLength(radius, height);
        return half <= PhysicsWorld.MIN_EXTENT ? ColliderShapes.Sphere(collider, radius) : ColliderShapes.Capsule(collider, radius, half * 2f);
    }
}

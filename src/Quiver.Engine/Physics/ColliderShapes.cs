using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Physics;

/// <summary>A shape in the physics world that stands for a collider.</summary>
internal interface IColliderShape
{
    /// <summary>The collider the shape stands for; a spare shape waiting in the scene's spares stands for none.</summary>
    Collider Collider { get; }
}

/// <summary>
/// The collider shapes of a scene, made new or taken from what colliders that left the world gave back: every
/// shot's arrow registers a box, and a shape taken off its body can carry the next collider as well as a new one.
/// </summary>
internal static class ColliderShapes
{
    public static ColliderBoxShape Box(Collider collider, float x, float y, float z)
    {
        if (collider.Scene?.Spares.Take<ColliderBoxShape>() is not { } box)
        {
            return new ColliderBoxShape(collider, x, y, z);
        }

        box.Size = new JVector(x, y, z);
        box.Collider = collider;
        return box;
    }

    public static ColliderSphereShape Sphere(Collider collider, float radius)
    {
        if (collider.Scene?.Spares.Take<ColliderSphereShape>() is not { } sphere)
        {
            return new ColliderSphereShape(collider, radius);
        }

        sphere.Radius = radius;
        sphere.Collider = collider;
        return sphere;
    }

    public static ColliderCapsuleShape Capsule(Collider collider, float radius, float length)
    {
        if (collider.Scene?.Spares.Take<ColliderCapsuleShape>() is not { } capsule)
        {
            return new ColliderCapsuleShape(collider, radius, length);
        }

        capsule.Radius = radius;
        capsule.Length = length;
        capsule.Collider = collider;
        return capsule;
    }

    /// <summary>
    /// Keeps a shape that is in no body and no longer stands for its collider. Only the primitives are kept: a
    /// moved and turned one cannot be unwrapped, and the collider it stood for is let go of either way.
    /// </summary>
    public static void GiveBack(SceneSpares spares, RigidBodyShape shape)
    {
        switch (shape)
        {
            case ColliderBoxShape box:
                box.Collider = null!;
                spares.Keep(box);
                break;
            case ColliderSphereShape sphere:
                sphere.Collider = null!;
                spares.Keep(sphere);
                break;
            case ColliderCapsuleShape capsule:
                capsule.Collider = null!;
                spares.Keep(capsule);
                break;
        }
    }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider collider, float x, float y, float z)
        : base(x, y, z)
    {
        Collider = collider;
    }

    public Collider Collider { get; set; }
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider collider, float radius)
        : base(radius)
    {
        Collider = collider;
    }

    public Collider Collider { get; set; }
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider collider, float radius, float length)
        : base(radius, length)
    {
        Collider = collider;
    }

    public Collider Collider { get; set; }
}

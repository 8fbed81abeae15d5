using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Engine.Tests.Physics;

/// <summary>Builds small arenas for the physics tests: a floor, walls, bodies and movers, all on the real world.</summary>
internal static class PhysicsFixture
{
    public const int GROUND = 1;
    public const int WALL = 2;
    public const int CHARACTER = 3;
    public const int PROJECTILE = 5;
    public const int ZONE = 8;

    /// <summary>A 40×1×40 floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(Scene scene)
    {
        SceneObject obj = scene.CreateObject("floor");
        obj.Layer = GROUND;
        obj.Transform.Position = new Vector3(0f, -0.5f, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(40f, 1f, 40f);
        return box;
    }

    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer = WALL, Quaternion? rotation = null, bool trigger = false)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A mover of radius 0.3 and height 2 whose feet stand at <paramref name="feet"/>.</summary>
    public static CharacterMover Mover(Scene scene, Vector3 feet, string name = "character")
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = CHARACTER;
        obj.Transform.Position = feet;
        var mover = obj.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 2f;
        return mover;
    }

    public static RigidBody Ball(Scene scene, Vector3 position, float radius = 0.25f, int layer = 0, string name = "ball")
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        return obj.AddComponent<RigidBody>();
    }

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public static void Steps(this Scene scene, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            scene.Step(GameTime.FIXED_DELTA_TIME);
        }
    }
}

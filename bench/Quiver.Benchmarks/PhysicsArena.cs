/*
 * Fills a scene with physics bodies straight from code, under the collision matrix read from the
 * content folder. Create comes first, and its scene is then passed to the other methods; the class
 * keeps no state of its own. Character goes through Box and Ragdoll, and Ragdoll makes each body
 * with Part before tying it to an earlier one with Join. Positions are world coordinates, even for
 * objects given a parent.
 */
using System.Numerics;
using Quiver.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Benchmarks;

/// <summary>Builds the bodies of a level for the physics benchmarks: walls, zones, characters with ragdolls, arrows.</summary>
internal static class PhysicsArena
{
    public static Scene Create()
    {
        var scene = new Scene();
        scene.Physics.Layers = LayerCollisionMatrix.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", Layers.MATRIX_ASSET)));
        // Centred half a unit down and 1 thick, the slab has its top at y = 0, so a character
        // whose feet are at height 0 stands on it.
        Box(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), Layers.GROUND);
        return scene;
    }

    public static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer, bool trigger = false, Transform? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A character: its mover, a weapon's detection box, and nine ragdoll parts held frozen as triggers, the way a living character carries them.</summary>
    public static CharacterMover Character(Scene scene, Vector3 feet, int layer)
    {
        SceneObject root = scene.CreateObject("character");
        root.Layer = layer;
        root.Transform.Position = feet;
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = 1.8f;
        // Centred 1 above the feet, the box reaches 6 to each side and from the soles to 2 up.
        Box(scene, "weapon", feet + new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 12f), Layers.TRIGGER, trigger: true, parent: root.Transform);
        Ragdoll(scene, root.Transform, feet, frozen: true);
        return mover;
    }

    /// <summary>
    /// Returns nine bodies: pelvis, chest and head, then arm, thigh and shin for side -1 and again
    /// for side 1. The sizes stack to the mover's height: the shin's lower end is at 0.22 - 0.22 =
    /// 0 and the head's top at 1.65 + 0.15 = 1.8.
    /// </summary>
    public static List<RigidBody> Ragdoll(Scene scene, Transform parent, Vector3 feet, bool frozen)
    {
        var parts = new List<RigidBody>();
        RigidBody pelvis = Part(scene, parent, "pelvis", feet + new Vector3(0f, 0.95f, 0f), 0.17f, 0f, 8f, frozen, parts);
        RigidBody chest = Part(scene, parent, "chest", feet + new Vector3(0f, 1.3f, 0f), 0.17f, 0.25f, 12f, frozen, parts);
        RigidBody head = Part(scene, parent, "head", feet + new Vector3(0f, 1.65f, 0f), 0.15f, 0f, 4f, frozen, parts);
        Join(chest, pelvis, new Vector3(0f, 1.12f, 0f) + feet, 30f);
        Join(head, chest, new Vector3(0f, 1.52f, 0f) + feet, 40f);
        for (int side = -1; side <= 1; side += 2)
        {
            RigidBody arm = Part(scene, parent, "arm", feet + new Vector3(side * 0.3f, 1.3f, 0f), 0.07f, 0.2f, 2f, frozen, parts, sideways: true);
            Join(arm, chest, feet + new Vector3(side * 0.2f, 1.4f, 0f), 80f);
            RigidBody thigh = Part(scene, parent, "thigh", feet + new Vector3(side * 0.1f, 0.6f, 0f), 0.08f, 0.3f, 6f, frozen, parts);
            Join(thigh, pelvis, feet + new Vector3(side * 0.1f, 0.82f, 0f), 60f);
            RigidBody shin = Part(scene, parent, "shin", feet + new Vector3(side * 0.1f, 0.22f, 0f), 0.07f, 0.3f, 4f, frozen, parts);
            Join(shin, thigh, feet + new Vector3(side * 0.1f, 0.4f, 0f), 60f);
        }

        return parts;
    }

    public static RigidBody Arrow(Scene scene, Vector3 position, Vector3 velocity)
    {
        SceneObject obj = scene.CreateObject("arrow");
        obj.Layer = Layers.PLAYER_PROJECTILE;
        // The quarter turn lays the upright capsule along X whatever the velocity, so the shaft
        // lines up with its flight only for shots along X.
        obj.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        var shaft = obj.AddComponent<CapsuleCollider>();
        shaft.Radius = 0.03f;
        shaft.Height = 0.6f;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = 0.1f;
        body.UseGravity = false;
        // The shaft is 0.06 thick; at 30 units a second it moves 0.5 in a 60 Hz step and could
        // skip a thin body between two steps.
        body.ContinuousDetection = true;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>
    /// The length is the straight section without the round ends: the chest's 0.25 with radius 0.17
    /// gives a capsule 0.59 high, and 0 gives a sphere.
    /// </summary>
    private static RigidBody Part(Scene scene, Transform parent, string name, Vector3 position, float radius, float length, float mass, bool frozen, List<RigidBody> parts, bool sideways = false)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Layer = Layers.RAGDOLL;
        obj.Transform.SetPositionAndRotation(position, sideways ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) : Quaternion.Identity);
        Collider collider;
        if (length > 0f)
        {
            var capsule = obj.AddComponent<CapsuleCollider>();
            capsule.Radius = radius;
            capsule.Height = length + (2f * radius);
            collider = capsule;
        }
        else
        {
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.Radius = radius;
            collider = sphere;
        }

        collider.IsTrigger = frozen;
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        body.IsFrozen = frozen;
        parts.Add(body);
        return body;
    }

    private static void Join(RigidBody part, RigidBody to, Vector3 anchor, float cone)
    {
        var joint = part.SceneObject.AddComponent<Joint>();
        // The anchor arrives in world space and is stored in the part's own, so the part must
        // already be placed and turned. The chest at 1.3 with an anchor at 1.12 gets (0, -0.18,
        // 0).
        joint.Anchor = part.Transform.InverseTransformPoint(anchor);
        joint.ConeAngle = cone;
        joint.ConnectedBody = to;
    }
}

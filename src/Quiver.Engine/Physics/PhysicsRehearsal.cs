using System.Numerics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Engine.Physics;

/// <summary>
/// A short fight of shapes in a scene of its own, played off the main thread before the game's fight starts.
/// The physics library compiles its collision code for each pair of shapes, its swept test for fast bodies and
/// its joint solver the first time they run, fully optimised, and that takes 6 to 16 ms each: run first in the
/// fight, each such compile was a frame the player saw stutter. Here every kind of meeting a fight has happens
/// once: boxes, spheres and capsules landing on a floor and on each other, a fast thin body stopped by a wall
/// and by a limb, a jointed chain falling like a ragdoll, a mover walking into a wall, a trigger entered and
/// left, rays and sphere checks, bodies removed.
/// </summary>
internal static class PhysicsRehearsal
{
    private const int GROUND = 1;
    private const int WALL = 2;
    private const int BODY = 3;
    private const int FRAMES = 150;

    /// <summary>Plays the rehearsal to its end and says what happened in it; the scene is gone afterwards.</summary>
    public static Report Run()
    {
        using var scene = new Scene();
        var tally = new Tally();
        Box(scene, "floor", new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 30f), GROUND);
        Box(scene, "wall", new Vector3(0f, 1.5f, 6f), new Vector3(8f, 3f, 0.3f), WALL);
        BoxCollider zone = Box(scene, "zone", new Vector3(-4f, 1f, 0f), new Vector3(2f, 2f, 2f), WALL);
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<Witness>().Tally = tally;

        // Every pair of the three shapes meets: a mixed heap dropped over one spot, and a second one inside the zone.
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 6; i++)
        {
            bodies.Add(Falling(scene, tally, (ShapeKind)(i % 3), new Vector3(0.15f * i, 0.6f + (0.7f * i), 0.1f * i)));
            bodies.Add(Falling(scene, tally, (ShapeKind)((i + 1) % 3), new Vector3(-4f + (0.1f * i), 2.5f + (0.6f * i), 0f)));
        }

        Ragdoll(scene, new Vector3(6f, 1.2f, 3f));
        RigidBody arrowAtWall = Arrow(scene, ShapeKind.Box, new Vector3(0f, 1f, 2f), new Vector3(0f, 0f, 60f));
        RigidBody arrowAtLimb = Arrow(scene, ShapeKind.Capsule, new Vector3(6f, 1.2f, -1f), new Vector3(0f, 0f, 60f));

        SceneObject walker = scene.CreateObject("walker");
        walker.Layer = BODY;
        walker.Transform.Position = new Vector3(-2f, 0f, 4f);
        var mover = walker.AddComponent<CharacterMover>();
        mover.Radius = 0.3f;
        mover.Height = 1.8f;

        int rayHits = 0;
        var walls = LayerMask.Of(WALL, BODY);
        for (int frame = 0; frame < FRAMES; frame++)
        {
            mover.Move(new Vector3(0.02f, -0.05f, 0.05f));
            rayHits += scene.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 20f, walls) ? 1 : 0;
            _ = scene.Physics.CheckSphere(new Vector3(0f, 0.5f, 0f), 1.5f, walls);
            if (frame == FRAMES / 2)
            {
                bodies[0].SceneObject.Destroy();
                arrowAtWall.SceneObject.Destroy();
            }

            scene.Step(GameTime.FIXED_DELTA_TIME);
        }

        return new Report(tally.Contacts, tally.Triggers, rayHits, arrowAtLimb.Velocity.Length() < 30f, mover.HitSides || mover.IsGrounded);
    }

    private static BoxCollider Box(Scene scene, string name, Vector3 position, Vector3 size, int layer)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    private static RigidBody Falling(Scene scene, Tally tally, ShapeKind kind, Vector3 position)
    {
        SceneObject obj = scene.CreateObject(kind.ToString());
        obj.Layer = BODY;
        obj.Transform.SetPositionAndRotation(position, Quaternion.CreateFromYawPitchRoll(position.Y, 0.4f, 0.3f));
        AddShape(obj, kind, 0.25f);
        obj.AddComponent<Witness>().Tally = tally;
        return obj.AddComponent<RigidBody>();
    }

    private static void AddShape(SceneObject obj, ShapeKind kind, float radius)
    {
        switch (kind)
        {
            case ShapeKind.Box:
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f * radius, 2f * radius, 3f * radius);
                break;
            case ShapeKind.Sphere:
                obj.AddComponent<SphereCollider>().Radius = radius;
                break;
            default:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = radius;
                capsule.Height = 4f * radius;
                break;
        }
    }

    /// <summary>A body, a head and two limbs held by joints with cone and twist limits, as a fallen bot's.</summary>
    private static void Ragdoll(Scene scene, Vector3 hips)
    {
        RigidBody torso = Part(scene, ShapeKind.Box, hips, 0.2f);
        Joined(scene, ShapeKind.Sphere, hips + new Vector3(0f, 0.45f, 0f), 0.12f, torso, new Vector3(0f, -0.15f, 0f));
        Joined(scene, ShapeKind.Capsule, hips + new Vector3(0.35f, 0f, 0f), 0.07f, torso, new Vector3(-0.15f, 0.1f, 0f));
        Joined(scene, ShapeKind.Capsule, hips + new Vector3(-0.35f, 0f, 0f), 0.07f, torso, new Vector3(0.15f, 0.1f, 0f));
        torso.AddImpulse(new Vector3(0.5f, 1f, 2f));
    }

    private static RigidBody Part(Scene scene, ShapeKind kind, Vector3 position, float radius)
    {
        SceneObject obj = scene.CreateObject("part");
        obj.Layer = BODY;
        obj.Transform.Position = position;
        AddShape(obj, kind, radius);
        return obj.AddComponent<RigidBody>();
    }

    private static void Joined(Scene scene, ShapeKind kind, Vector3 position, float radius, RigidBody to, Vector3 anchor)
    {
        RigidBody part = Part(scene, kind, position, radius);
        var joint = part.SceneObject.AddComponent<Joint>();
        joint.Anchor = anchor;
        joint.ConeAngle = 60f;
        joint.TwistAngle = 30f;
        joint.ConnectedBody = to;
    }

    /// <summary>A thin body flying along z, as a box or as a capsule lying along its flight.</summary>
    private static RigidBody Arrow(Scene scene, ShapeKind kind, Vector3 position, Vector3 velocity)
    {
        SceneObject obj = scene.CreateObject("arrow");
        obj.Layer = BODY;
        obj.Transform.SetPositionAndRotation(position, kind == ShapeKind.Box ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f));
        if (kind == ShapeKind.Box)
        {
            obj.AddComponent<BoxCollider>().Size = new Vector3(0.04f, 0.04f, 0.7f);
        }
        else
        {
            var shaft = obj.AddComponent<CapsuleCollider>();
            shaft.Radius = 0.03f;
            shaft.Height = 0.7f;
        }

        var body = obj.AddComponent<RigidBody>();
        body.ContinuousDetection = true;
        body.UseGravity = false;
        body.Velocity = velocity;
        return body;
    }

    private enum ShapeKind
    {
        Box,
        Sphere,
        Capsule,
    }

    /// <summary>What the rehearsal did: contacts and trigger entries reported, rays that hit, whether the swept arrow met the limb (nothing else stands in its way), whether the mover met anything.</summary>
    public readonly record struct Report(int Contacts, int Triggers, int RayHits, bool ArrowMetLimb, bool MoverMet);

    private sealed class Tally
    {
        public int Contacts;
        public int Triggers;
    }

    /// <summary>Counts what its object's shape reports, so a test can tell the rehearsal did its work.</summary>
    private sealed class Witness : Behaviour
    {
        public Tally Tally { get; set; } = new();

        protected internal override void OnContactBegin(Contact contact) => Tally.Contacts++;

        protected internal override void OnTriggerEnter(Collider other) => Tally.Triggers++;
    }
}

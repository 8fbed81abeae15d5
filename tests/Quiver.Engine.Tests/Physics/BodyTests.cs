/*
 * Runs small physics scenes and checks where bodies end up, what contacts and triggers report, and
 * what is reused after a destroy. Each run builds its own Scene, places bodies through
 * PhysicsFixture or by hand, advances with Steps and then reads transforms, probes, joints or
 * rays. One step is 0.02 seconds, so 50 steps make a second, and the expected distances and speeds
 * follow from that. Bodies are set up before the steps that are meant to see the change, and the
 * tests of reuse destroy an object and step before they create its successor.
 */
using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Physics;

public class BodyTests
{
    public enum Target
    {
        Wall,
        Character,
    }

    /// <summary>An arrow-sized body (a thin capsule along its flight) launched at 60 units a second from twenty start phases.</summary>
    [Theory]
    [InlineData(Target.Wall, 60f)]
    [InlineData(Target.Character, 60f)]
    [InlineData(Target.Wall, 150f)]
    public void A_fast_arrow_with_continuous_detection_stops_at_a_thin_wall_or_a_character(Target target, float speed)
    {
        // Each phase moves the start by a twentieth of one step's travel, so the arrow's position
        // just before the hit differs each time. At speed 60 a step covers 1.2 units and the shift
        // is 0.06; at 150 a step covers 3 units, ten times the wall's thickness, so checking only
        // the end of each step could miss it.
        for (int phase = 0; phase < 20; phase++)
        {
            using var scene = new Scene();
            scene.Physics.Gravity = Vector3.Zero;
            float face = 5f;
            if (target == Target.Wall)
            {
                PhysicsFixture.Box(scene, "wall", new Vector3(face + 0.15f, 1f, 0f), new Vector3(0.3f, 2f, 2f));
            }
            else
            {
                PhysicsFixture.Mover(scene, new Vector3(face + 0.3f, 0f, 0f));
            }

            SceneObject arrow = scene.CreateObject("arrow");
            arrow.Layer = PhysicsFixture.PROJECTILE;
            // A capsule stands along Y; a quarter turn back about Z lays it along X, the direction
            // of flight.
            arrow.Transform.SetPositionAndRotation(new Vector3(phase * speed * 0.02f / 20f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
            var shaft = arrow.AddComponent<CapsuleCollider>();
            shaft.Radius = 0.03f;
            shaft.Height = 0.5f;
            var body = arrow.AddComponent<RigidBody>();
            body.Mass = 0.1f;
            body.UseGravity = false;
            body.ContinuousDetection = true;
            PhysicsProbe probe = arrow.AddComponent<PhysicsProbe>();
            // An impulse divided by mass gives speed: with mass 0.1, an impulse of 6 launches at
            // 60. The mass must therefore be set first.
            body.AddImpulse(new Vector3(speed * 0.1f, 0f, 0f));

            scene.Steps(30);
            // The wall spans 5 to 5.3, so the limit is its far face; the character stands at 5.3
            // and gets 0.3 beyond its centre. Thirty unhindered steps at speed 60 would carry the
            // arrow 36 units.
            Assert.InRange(arrow.Transform.Position.X, 0f, face + (target == Target.Wall ? 0.3f : 0.6f));
            Assert.Contains(probe.Journal, e => e.Contains("contact", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_free_body_keeps_its_speed_falls_under_gravity_and_writes_its_pose_back()
    {
        using var scene = new Scene();
        RigidBody ball = PhysicsFixture.Ball(scene, new Vector3(0f, 10f, 0f));
        ball.Velocity = new Vector3(3f, 0f, 0f);
        // One second of flight: 3 units along X at speed 3, and a fall speed near 9.8.
        scene.Steps(50);
        Assert.Equal(3f, ball.Velocity.X, 3);
        Assert.InRange(ball.Velocity.Y, -10.5f, -9f);
        Assert.Equal(ball.CurrentPosition, ball.Transform.Position);
        Assert.Equal(3f, ball.Transform.Position.X, 1);

        // Drawing between the last two steps: halfway is the midpoint of the two poses.
        Vector3 mid = (ball.PreviousPosition + ball.CurrentPosition) / 2f;
        Assert.Equal(mid, ball.InterpolatedPosition(0.5f));
        Assert.True(ball.PreviousPosition.Y > ball.CurrentPosition.Y);

        // Placed from code: it continues from there, with nothing to interpolate across.
        ball.Transform.Position = new Vector3(0f, 20f, 0f);
        scene.Steps(1);
        // One more step at the fall speed already gained, about 10, drops it by some 0.2 to about
        // 19.8. The range would also admit a ball that had lost its speed.
        Assert.InRange(ball.Transform.Position.Y, 19.5f, 20f);
    }

    [Fact]
    public void A_ball_dropped_after_a_destroyed_one_lands_on_its_own_collider_and_the_old_body_moves_nothing()
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        RigidBody old = PhysicsFixture.Ball(scene, new Vector3(0f, 1f, 0f));
        scene.Steps(5);
        // Taken before the destroy, because the destroyed body's Native is null afterwards.
        object? oldNative = old.Native;
        old.SceneObject.Destroy();
        scene.Steps(1);

        RigidBody ball = PhysicsFixture.Ball(scene, new Vector3(0f, 1f, 0f));
        RigidBody other = PhysicsFixture.Ball(scene, new Vector3(2f, 1f, 0f));
        // The first ball made after the destroy takes over the native body, so the old component
        // and the new one could both reach it unless the old one lets go.
        Assert.Same(oldNative, ball.Native);
        // Writes through the destroyed component must not reach the ball now using its native
        // body. At 50 units a second upwards the ball would still be some 80 units high after the
        // 100 steps below, far from resting on the floor.
        old.Velocity = new Vector3(0f, 50f, 0f);
        old.AddImpulse(new Vector3(0f, 50f, 0f));
        scene.Steps(100);

        foreach (RigidBody landed in new[] { ball, other })
        {
            // Each ball must list just its own collider; one left over from the destroyed ball
            // would show up here.
            Assert.Equal(new[] { landed.GetComponent<Collider>() }, landed.Colliders);
            Assert.InRange(landed.Transform.Position.Y, 0.2f, 0.3f);
        }

        Assert.NotSame(old.Colliders, ball.Colliders);
        Assert.Null(old.Native);
    }

    /// <summary>
    /// States the earlier body is put in before it is destroyed. Nothing is the baseline: that body
    /// is kept, so the thrown ball has none to take over.
    /// </summary>
    public enum LeftBehind
    {
        Nothing,
        Frozen,
        Weightless,
        Damped,
        FastAndHeavy,
        JointedAndCutLoose,
    }

    /// <summary>
    /// A body taken from one a destroyed rigid body left must fly, hit a wall, bounce and settle exactly as a new
    /// one would, whatever the old one was set to; a joint held by a body that went must not hold the next one.
    /// </summary>
    [Theory]
    [InlineData(LeftBehind.Frozen)]
    [InlineData(LeftBehind.Weightless)]
    [InlineData(LeftBehind.Damped)]
    [InlineData(LeftBehind.FastAndHeavy)]
    [InlineData(LeftBehind.JointedAndCutLoose)]
    public void A_body_made_from_one_a_destroyed_body_left_moves_as_a_new_one(LeftBehind left)
    {
        // Compares position and rotation at every step with exact equality, so the simulation has
        // to give identical results for identical input, and the smallest inherited setting shows.
        Assert.Equal(Throw(LeftBehind.Nothing), Throw(left));
    }

    /// <summary>
    /// Prepares one body as asked, destroys it except in the baseline, then throws a ball at the
    /// wall and returns its pose after each of 150 steps. Everything that isn't meant to differ
    /// must stay the same in both runs, including the number of steps and the order in which
    /// objects are made.
    /// </summary>
    private static List<(Vector3, Quaternion)> Throw(LeftBehind left)
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        PhysicsFixture.Box(scene, "wall", new Vector3(3f, 1f, 0f), new Vector3(0.5f, 2f, 4f));

        // Far from the throw, so it touches nothing the thrown ball touches.
        RigidBody keeper = PhysicsFixture.Ball(scene, new Vector3(-15f, 4f, 10f), name: "keeper");
        // Held still until the throw, so the joint case has a fixed partner and the keeper is in
        // the same place in every run.
        keeper.IsFrozen = true;
        RigidBody old = PhysicsFixture.Ball(scene, new Vector3(-15f, 3f, 10f), radius: 0.5f, name: "old");
        switch (left)
        {
            case LeftBehind.Frozen:
                old.IsFrozen = true;
                break;
            case LeftBehind.Weightless:
                old.UseGravity = false;
                old.Velocity = new Vector3(0f, 3f, 0f);
                break;
            case LeftBehind.Damped:
                old.LinearDamping = 0.5f;
                old.AngularDamping = 0.9f;
                break;
            case LeftBehind.FastAndHeavy:
                old.Mass = 40f;
                old.ContinuousDetection = true;
                old.Velocity = new Vector3(0f, -30f, 0f);
                old.AngularVelocity = new Vector3(5f, 0f, 0f);
                break;
            case LeftBehind.JointedAndCutLoose:
                var joint = keeper.SceneObject.AddComponent<Joint>();
                joint.ConnectedBody = old;
                joint.Anchor = new Vector3(0f, -0.5f, 0f);
                break;
        }

        scene.Steps(10);
        if (left != LeftBehind.Nothing)
        {
            old.SceneObject.Destroy();
        }

        // Long enough for the left body to fall asleep where it is kept.
        scene.Steps(300);
        // Released just before the throw: if a joint still tied the keeper to the reused body, the
        // falling keeper would now drag the ball and change its path.
        keeper.IsFrozen = false;
        RigidBody ball = PhysicsFixture.Ball(scene, new Vector3(0f, 1f, 0f));
        ball.Velocity = new Vector3(8f, 2f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -4f);
        var path = new List<(Vector3, Quaternion)>();
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            path.Add((ball.Transform.Position, ball.Transform.Rotation));
        }

        // Guards against two runs that agree but are both wrong: the ball must end short of the
        // wall's near face, at 3 - 0.25 = 2.75, and at resting height on the floor.
        Assert.InRange(ball.Transform.Position.X, 0f, 2.75f);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        return path;
    }

    /// <summary>Each kind of shape a collider leaves is kept for the next collider of its kind, which sets its size.</summary>
    [Theory]
    [InlineData(typeof(BoxCollider))]
    [InlineData(typeof(SphereCollider))]
    [InlineData(typeof(CapsuleCollider))]
    public void A_shape_a_destroyed_collider_left_stands_for_the_next_collider_only_and_at_its_size(Type kind)
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        Collider old = HeldShape(scene, kind, new Vector3(0f, 1f, 0f), 2f);
        scene.Steps(1);
        old.SceneObject.Destroy();
        scene.Steps(1);
        // The floor's box is still in use, so the only spare is the shape just left behind.
        Assert.Equal(1, SpareShapes(scene));

        Collider shape = HeldShape(scene, kind, new Vector3(5f, 1f, 0f), 0.5f);
        scene.Steps(1);
        // Back to none, which shows the second collider took the spare.
        Assert.Equal(0, SpareShapes(scene));

        // Down onto its top, beside it onto the floor, and where the old one stood, onto the floor too.
        Assert.True(scene.Physics.RayCast(new Vector3(5f, 5f, 0f), -Vector3.UnitY, out RayHit top, 10f, LayerMask.All));
        Assert.Same(shape, top.Collider);
        // The new shape is 0.5 tall around a height of 1, so its top is at 1.25. At the old size
        // of 2 it would be at 2.
        Assert.Equal(1.25f, top.Point.Y, 3);
        // The new shape reaches at most 0.25 sideways, to 5.25, so this ray passes it. At the old
        // size even the capsule, the narrowest, would reach 5.5 and be hit.
        Assert.True(scene.Physics.RayCast(new Vector3(5.4f, 5f, 0f), -Vector3.UnitY, out RayHit beside, 10f, LayerMask.All));
        Assert.Equal(0f, beside.Point.Y, 3);
        Assert.True(scene.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RayHit gone, 10f, LayerMask.All));
        Assert.Equal(0f, gone.Point.Y, 3);
    }

    /// <summary>
    /// Adds up all three kinds, so one count serves every case and a shape of the wrong kind would
    /// show as well.
    /// </summary>
    private static int SpareShapes(Scene scene) =>
        scene.Spares.CountOf<ColliderBoxShape>() + scene.Spares.CountOf<ColliderSphereShape>() + scene.Spares.CountOf<ColliderCapsuleShape>();

    /// <summary>A held shape <paramref name="size"/> tall and wide (a capsule half as wide) on a body of its own.</summary>
    private static Collider HeldShape(Scene scene, Type kind, Vector3 position, float size)
    {
        // The body first, as an arrow has it: the collider then joins it and never stands alone.
        SceneObject obj = scene.CreateObject("held shape");
        obj.Transform.Position = position;
        // Frozen, so it stays at its given height and the ray tests can expect exact points.
        obj.AddComponent<RigidBody>().IsFrozen = true;
        switch (kind.Name)
        {
            case nameof(BoxCollider):
                BoxCollider box = obj.AddComponent<BoxCollider>();
                box.Size = new Vector3(size);
                return box;
            case nameof(SphereCollider):
                SphereCollider sphere = obj.AddComponent<SphereCollider>();
                sphere.Radius = size / 2f;
                return sphere;
            // Any kind other than box or sphere ends up here, so a new kind needs a case of its
            // own.
            default:
                CapsuleCollider capsule = obj.AddComponent<CapsuleCollider>();
                (capsule.Radius, capsule.Height) = (size / 4f, size);
                return capsule;
        }
    }

    [Fact]
    public void A_frozen_body_follows_its_transform_and_an_impulse_moves_it_once_released()
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        RigidBody part = PhysicsFixture.Ball(scene, new Vector3(0f, 2f, 0f));
        part.Mass = 2f;
        part.IsFrozen = true;
        // Must be dropped and not saved up: kept until release, it would add 100 / 2 = 50 to the
        // speed checked further down.
        part.AddImpulse(new Vector3(100f, 0f, 0f));
        scene.Steps(25);
        Assert.Equal(new Vector3(0f, 2f, 0f), part.Transform.Position);
        Assert.Equal(Vector3.Zero, part.Velocity);

        part.Transform.Position = new Vector3(1f, 3f, 0f);
        scene.Steps(1);
        Assert.Equal(new Vector3(1f, 3f, 0f), part.Transform.Position);

        part.IsFrozen = false;
        part.AddImpulse(new Vector3(4f, 0f, 0f));
        // Read before any step, so the impulse has to change Velocity at once: 4 / 2 = 2.
        Assert.Equal(2f, part.Velocity.X, 3);
        scene.Steps(150);
        Assert.InRange(part.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void A_held_part_carried_as_a_trigger_becomes_solid_when_released_and_lands()
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        RigidBody part = PhysicsFixture.Ball(scene, new Vector3(0f, 1f, 0f));
        var shape = part.GetComponent<SphereCollider>()!;
        shape.IsTrigger = true;
        part.IsFrozen = true;
        scene.Steps(5);

        // The collider is switched on the existing body, and both changes come before the next
        // step, so the part never falls while it is still a trigger.
        shape.IsTrigger = false;
        part.IsFrozen = false;
        scene.Steps(100);
        Assert.InRange(part.Transform.Position.Y, 0.2f, 0.3f);

        shape.IsTrigger = true;
        scene.Steps(50);
        // As a trigger the resting ball has nothing to hold it up; a second of free fall takes it
        // nearly 5 units down, well past -1.
        Assert.True(part.Transform.Position.Y < -1f);
    }

    [Fact]
    public void A_body_whose_collider_turns_trigger_keeps_flying_and_reports_what_it_passes()
    {
        using var scene = new Scene();
        scene.Physics.Gravity = Vector3.Zero;
        CharacterMover character = PhysicsFixture.Mover(scene, new Vector3(3f, 0f, 0f));
        PhysicsProbe seen = character.SceneObject.AddComponent<PhysicsProbe>();
        RigidBody arrow = PhysicsFixture.Ball(scene, new Vector3(0f, 1f, 0f), radius: 0.05f, name: "arrow");
        arrow.GetComponent<SphereCollider>()!.IsTrigger = true;
        arrow.Velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(60);

        // 60 steps of 0.02 seconds at speed 10 make 12 units, so passing through the character
        // must cost no speed.
        Assert.Equal(12f, arrow.Transform.Position.X, 1);
        // Drops the journal entry's first field and compares the rest, which makes entering the
        // first thing the character's probe records.
        Assert.Equal("enter:arrow", string.Join(':', seen.Journal[0].Split(':').Skip(1)));
        Assert.EndsWith("leave:arrow", seen.Journal[^1]);
    }

    [Fact]
    public void A_landing_reports_one_contact_to_each_side_with_the_impulse_pushing_it()
    {
        using var scene = new Scene();
        BoxCollider floor = PhysicsFixture.Floor(scene);
        PhysicsProbe floorProbe = floor.SceneObject.AddComponent<PhysicsProbe>();
        RigidBody ball = PhysicsFixture.Ball(scene, new Vector3(0f, 2f, 0f));
        ball.Mass = 0.5f;
        PhysicsProbe ballProbe = ball.SceneObject.AddComponent<PhysicsProbe>();
        scene.Steps(100);

        // Single also fails on a second report, so settling and resting after the landing must not
        // count as new contacts.
        Contact contact = Assert.Single(ballProbe.Contacts);
        Assert.Equal("floor", contact.Other.Name);
        Assert.Equal(1f, contact.Normal.Y, 3);
        // The ball falls about 1.75 units and lands at roughly 5.9 units a second; times its mass
        // of 0.5, that is an impulse near 2.9. The limits allow landing speeds from 5 to 7.5.
        Assert.InRange(contact.Impulse.Y, 0.5f * 5f, 0.5f * 7.5f);
        Assert.InRange(contact.Point.Y, -0.05f, 0.05f);
        Contact reverse = Assert.Single(floorProbe.Contacts);
        // The floor gets the same impulse with its sign turned, compared exactly.
        Assert.Equal(-contact.Impulse, reverse.Impulse);
        Assert.Equal("ball", reverse.Other.Name);
    }

    [Fact]
    public void The_layer_matrix_lets_a_body_pass_what_its_layer_does_not_touch()
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        scene.Physics.Layers.SetCollides(PhysicsFixture.PROJECTILE, PhysicsFixture.GROUND, false);
        RigidBody passing = PhysicsFixture.Ball(scene, new Vector3(0f, 1f, 0f), layer: PhysicsFixture.PROJECTILE);
        // The control: its layer is left at the default, so it must land while the other falls
        // through the same floor.
        RigidBody resting = PhysicsFixture.Ball(scene, new Vector3(3f, 1f, 0f));
        scene.Steps(50);
        Assert.True(passing.Transform.Position.Y < -2f);
        Assert.InRange(resting.Transform.Position.Y, 0.2f, 0.3f);
    }

    public enum SwitchedOff
    {
        TheBodyAlone,
        ItsObject,
        AnObjectAbove,
        DestroyedFromAbove,
    }

    /// <summary>
    /// A jointed link whose rigid body goes off: its collider goes on as a static one only when the body went
    /// alone; when its object or one above it went off (a level put away) the collider and joint go with it.
    /// Either way the world's state afterwards matches what is on, and a level switched back on falls again.
    /// </summary>
    [Theory]
    [InlineData(SwitchedOff.TheBodyAlone, true)]
    [InlineData(SwitchedOff.ItsObject, false)]
    [InlineData(SwitchedOff.AnObjectAbove, false)]
    [InlineData(SwitchedOff.DestroyedFromAbove, false)]
    public void A_collider_goes_on_without_its_body_only_while_its_own_object_stays_on(SwitchedOff how, bool stillThere)
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        SceneObject level = scene.CreateObject("level");
        RigidBody anchor = PhysicsFixture.Ball(scene, new Vector3(0f, 3f, 0f), name: "anchor");
        anchor.SceneObject.Transform.SetParent(level.Transform);
        anchor.IsFrozen = true;
        RigidBody link = PhysicsFixture.Ball(scene, new Vector3(0.5f, 3f, 0f), name: "link");
        link.SceneObject.Transform.SetParent(level.Transform);
        var joint = link.SceneObject.AddComponent<Joint>();
        joint.ConnectedBody = anchor;
        scene.Steps(5);
        // Makes sure there is a joint to lose; without this, the later check that it isn't joined
        // would prove nothing.
        Assert.True(joint.IsJoined);

        switch (how)
        {
            case SwitchedOff.TheBodyAlone:
                link.Enabled = false;
                break;
            case SwitchedOff.ItsObject:
                link.SceneObject.SetActive(false);
                break;
            case SwitchedOff.AnObjectAbove:
                level.SetActive(false);
                break;
            case SwitchedOff.DestroyedFromAbove:
                level.Destroy();
                break;
        }

        scene.Steps(5);
        // Looks straight down at the link's place. The floor isn't part of the level, so it
        // remains to be hit when the link's collider is gone.
        bool hit = scene.Physics.RayCast(new Vector3(0.5f, 10f, 0f), -Vector3.UnitY, out RayHit found, 20f, LayerMask.All);
        // A ray that hits nothing gives null here, which fails the comparison instead of passing
        // for a missing link.
        Assert.Equal(stillThere ? "link" : "floor", hit ? found.Collider.Name : null);
        Assert.False(joint.IsJoined);

        if (how == SwitchedOff.AnObjectAbove)
        {
            // Freed before the level comes back, since a frozen anchor would hold the link up near
            // 3 and it could not reach the floor.
            anchor.IsFrozen = false;
            level.SetActive(true);
            scene.Steps(100);
            Assert.True(joint.IsJoined);
            Assert.InRange(link.Transform.Position.Y, 0f, 1f);
        }
    }

    [Fact]
    public void A_chain_joined_by_joints_rests_on_the_floor_with_every_joint_joined()
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        var links = new List<RigidBody>();
        var joints = new List<Joint>();
        SceneObject root = scene.CreateObject("chain");
        for (int i = 0; i < 5; i++)
        {
            SceneObject link = scene.CreateObject($"link{i}", root.Transform);
            link.Transform.Position = new Vector3(i * 0.5f, 3f, 0f);
            // The quarter turn lays each capsule along X with its local up pointing to negative X,
            // towards the link before it.
            link.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            var shape = link.AddComponent<CapsuleCollider>();
            shape.Radius = 0.1f;
            shape.Height = 0.5f;
            RigidBody body = link.AddComponent<RigidBody>();
            // Frozen while the chain is built and joined, so no link sags before all its
            // neighbours exist.
            body.IsFrozen = true;
            links.Add(body);
            if (i > 0)
            {
                var joint = link.AddComponent<Joint>();
                joint.ConnectedBody = links[i - 1];
                // Turned with the link, this is the end facing the previous one. Link 1 stands at
                // 0.5, so its anchor is at 0.25, just where link 0 ends.
                joint.Anchor = new Vector3(0f, 0.25f, 0f);
                joint.ConeAngle = 60f;
                joints.Add(joint);
            }
        }

        scene.Steps(10);
        Assert.All(joints, j => Assert.True(j.IsJoined));
        // Joining must not pull frozen links out of place, hence the exact height.
        Assert.All(links, l => Assert.Equal(3f, l.Transform.Position.Y));

        float worst = 0f;
        foreach (RigidBody link in links)
        {
            link.IsFrozen = false;
        }

        // A sideways push on the middle link bends the chain, so the joints are tested under
        // strain and not only in a straight fall.
        links[2].AddImpulse(new Vector3(0f, 0f, 2f));
        for (int i = 0; i < 150; i++)
        {
            scene.Steps(1);
            // Keeps the widest gap of any joint over the whole fall. A joint may open by up to
            // 0.05 in motion, but must be within 0.01 once at rest.
            worst = MathF.Max(worst, joints.Max(j => j.AnchorError));
        }

        Assert.All(links, l => Assert.InRange(l.Transform.Position.Y, 0f, 0.25f));
        Assert.All(links, l => Assert.True(l.Velocity.Length() < 0.1f, $"{l.Name} still moves at {l.Velocity}"));
        Assert.All(joints, j => Assert.True(j.AnchorError < 0.01f, $"{j.Name} is {j.AnchorError} apart"));
        Assert.True(worst < 0.05f, $"joints opened by {worst}");
    }
}

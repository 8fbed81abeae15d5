/*
 * Checks the enter, stay and leave events a trigger zone exchanges with its visitors, using
 * PhysicsProbe journals as the evidence. Crossing sets up a zone and one of three kinds of visitor
 * and returns an action that moves it; a test calls that action and then runs one physics step, in
 * that order, for each round. The remaining tests place overlapping boxes by hand to see which
 * pairs form by layer, mask and trigger flag. Expected entries carry step numbers, which count
 * from 1 in a new scene.
 */
using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// How the visitor is moved: by Move calls, by its own velocity, or by writing the transform of
    /// a frozen body.
    /// </summary>
    public enum Visitor
    {
        Mover,
        FreeBody,
        FrozenBody,
    }

    /// <summary>A zone around x = 0..2 and a visitor that crosses it along +x at 5 units a second.</summary>
    private static (Scene Scene, PhysicsProbe Zone, PhysicsProbe Visitor, Action Advance) Crossing(Visitor kind)
    {
        var scene = new Scene();
        // Without gravity the free ball keeps its height and crosses the zone in a straight line.
        scene.Physics.Gravity = Vector3.Zero;
        BoxCollider zone = PhysicsFixture.Box(scene, "zone", new Vector3(1f, 1f, 0f), new Vector3(2f, 2f, 2f), PhysicsFixture.ZONE, trigger: true);
        PhysicsProbe zoneProbe = zone.SceneObject.AddComponent<PhysicsProbe>();
        Component visitor;
        Action advance;
        switch (kind)
        {
            case Visitor.Mover:
                CharacterMover mover = PhysicsFixture.Mover(scene, new Vector3(-2f, 0f, 0f), "visitor");
                visitor = mover;
                advance = () => mover.Move(new Vector3(0.1f, 0f, 0f));
                break;
            case Visitor.FreeBody:
                RigidBody free = PhysicsFixture.Ball(scene, new Vector3(-2f, 1f, 0f), name: "visitor");
                free.Velocity = new Vector3(5f, 0f, 0f);
                visitor = free;
                // Nothing to do here: the physics step itself carries the body along by its
                // velocity.
                advance = () => { };
                break;
            default:
                RigidBody frozen = PhysicsFixture.Ball(scene, new Vector3(-2f, 1f, 0f), name: "visitor");
                frozen.IsFrozen = true;
                visitor = frozen;
                // A frozen body is carried by hand, 0.1 a step, the same pace as the mover.
                advance = () => frozen.Transform.Position += new Vector3(0.1f, 0f, 0f);
                break;
        }

        // The visitor's probe is added last, to whichever object the switch made, so that both
        // sides of the pair keep a journal.
        return (scene, zoneProbe, visitor.SceneObject.AddComponent<PhysicsProbe>(), advance);
    }

    [Theory]
    [InlineData(Visitor.Mover)]
    [InlineData(Visitor.FreeBody)]
    [InlineData(Visitor.FrozenBody)]
    public void Enter_stay_and_leave_arrive_in_order_once_each_per_step(Visitor kind)
    {
        var (scene, zone, visitor, advance) = Crossing(kind);
        using (scene)
        {
            // Eighty steps of 0.1 take the visitor from -2 to about 6, well past the zone's end at
            // 2, so the leave falls within the run.
            for (int i = 0; i < 80; i++)
            {
                advance();
                scene.Steps(1);
            }

            foreach (PhysicsProbe probe in new[] { zone, visitor })
            {
                string other = probe == zone ? "visitor" : "zone";
                List<string> kinds = probe.Journal.Select(e => e.Split(':')[1]).ToList();
                Assert.Equal("enter", kinds[0]);
                Assert.Equal("leave", kinds[^1]);
                // With the first and last entries set aside, nothing but stays may remain, which
                // rules out a second enter or an early leave.
                Assert.All(kinds.Skip(1).SkipLast(1), k => Assert.Equal("stay", k));
                // A mover of radius 0.3 overlaps from about -0.3 to 2.3, some 26 steps, so more
                // than ten entries leaves ample margin and shows that stays were really reported.
                Assert.True(kinds.Count > 10);
                Assert.All(probe.Journal, e => Assert.EndsWith(":" + other, e));

                // One event per step, on consecutive steps.
                List<long> steps = probe.Journal.Select(e => long.Parse(e.Split(':')[0], System.Globalization.CultureInfo.InvariantCulture)).ToList();
                // A run of consecutive numbers as long as the journal proves that no step was
                // skipped and none reported twice.
                Assert.Equal(Enumerable.Range((int)steps[0], steps.Count).Select(s => (long)s), steps);
            }
        }
    }

    public enum Ending
    {
        Deactivated,
        ColliderDisabled,
        Destroyed,
    }

    [Theory]
    [InlineData(Ending.Deactivated)]
    [InlineData(Ending.ColliderDisabled)]
    [InlineData(Ending.Destroyed)]
    public void A_visitor_taken_out_inside_the_zone_ends_the_pair_with_a_leave_to_the_zone_only(Ending ending)
    {
        var (scene, zone, visitor, advance) = Crossing(Visitor.Mover);
        using (scene)
        {
            // After 25 moves the visitor is at -2 + 2.5 = 0.5, inside the zone, which the stay
            // checked below confirms.
            for (int i = 0; i < 25; i++)
            {
                advance();
                scene.Steps(1);
            }

            Assert.EndsWith("stay:visitor", zone.Journal[^1]);
            int visitorEvents = visitor.Journal.Count;
            switch (ending)
            {
                case Ending.Deactivated:
                    visitor.SceneObject.SetActive(false);
                    break;
                case Ending.ColliderDisabled:
                    visitor.GetComponent<CharacterMover>()!.Enabled = false;
                    break;
                default:
                    visitor.SceneObject.Destroy();
                    break;
            }

            // One step would do for the leave; the further ones would expose a repeated leave or a
            // stay after it.
            scene.Steps(3);
            Assert.EndsWith("leave:visitor", zone.Journal[^1]);
            Assert.Single(zone.Journal, e => e.Contains("leave", StringComparison.Ordinal));

            // The visitor's own behaviours are not active any more (or are gone): they hear nothing.
            bool stillListening = ending == Ending.ColliderDisabled;
            // Disabling the mover alone leaves the probe on the same object active, so that case
            // adds one entry, its own leave. The journal is a plain list and can still be read
            // after the object is destroyed.
            Assert.Equal(visitorEvents + (stillListening ? 1 : 0), visitor.Journal.Count);
        }
    }

    [Fact]
    public void Triggers_pair_only_with_solid_colliders_on_layers_that_touch()
    {
        using var scene = new Scene();
        // Set before the first step, so the arrow never forms a pair with the zone although the
        // two overlap.
        scene.Physics.Layers.SetCollides(PhysicsFixture.ZONE, PhysicsFixture.PROJECTILE, false);
        BoxCollider zone = PhysicsFixture.Box(scene, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), PhysicsFixture.ZONE, trigger: true);
        PhysicsProbe probe = zone.SceneObject.AddComponent<PhysicsProbe>();
        PhysicsFixture.Box(scene, "other zone", Vector3.Zero, Vector3.One, PhysicsFixture.ZONE, trigger: true);
        PhysicsFixture.Box(scene, "arrow", Vector3.Zero, Vector3.One, PhysicsFixture.PROJECTILE);
        PhysicsFixture.Box(scene, "crate", Vector3.Zero, Vector3.One, 0);
        scene.Steps(2);
        // The three boxes all overlap the zone, but the other zone is a trigger itself and the
        // arrow's layer is ignored, which leaves the crate: enter on the first step, stay on the
        // second.
        Assert.Equal(new[] { "1:enter:crate", "2:stay:crate" }, probe.Journal);
    }

    [Fact]
    public void A_trigger_mask_keeps_other_layers_out_and_a_visitor_leaving_it_gets_a_leave()
    {
        using var scene = new Scene();
        BoxCollider zone = PhysicsFixture.Box(scene, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), PhysicsFixture.ZONE, trigger: true);
        zone.TriggerMask = LayerMask.Of(PhysicsFixture.CHARACTER);
        PhysicsProbe probe = zone.SceneObject.AddComponent<PhysicsProbe>();
        BoxCollider character = PhysicsFixture.Box(scene, "character", Vector3.Zero, Vector3.One, PhysicsFixture.CHARACTER);
        PhysicsFixture.Box(scene, "wall", Vector3.Zero, Vector3.One, PhysicsFixture.WALL);
        scene.Steps(1);
        // The box does not move; changing its layer takes it out of the mask, so the next step
        // reports a leave instead of a stay.
        character.SceneObject.Layer = PhysicsFixture.WALL;
        scene.Steps(1);
        Assert.Equal(new[] { "1:enter:character", "2:leave:character" }, probe.Journal);

        // An empty mask admits no layer, so putting the box back on its former layer brings no new
        // enter and the journal stays at two entries.
        zone.TriggerMask = LayerMask.None;
        character.SceneObject.Layer = PhysicsFixture.CHARACTER;
        scene.Steps(2);
        Assert.Equal(2, probe.Journal.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(60)]
    public void A_trigger_finds_the_same_visitors_whether_its_layers_hold_few_colliders_or_a_crowd(int crowd)
    {
        // Few colliders on its layers are tested one by one, a crowd through the tree: the pairs are the same.
        using var scene = new Scene();
        BoxCollider zone = PhysicsFixture.Box(scene, "zone", Vector3.Zero, new Vector3(4f, 4f, 4f), PhysicsFixture.ZONE, trigger: true);
        zone.TriggerMask = LayerMask.Of(PhysicsFixture.CHARACTER);
        PhysicsProbe probe = zone.SceneObject.AddComponent<PhysicsProbe>();
        var characters = new List<BoxCollider>();
        for (int i = 0; i < crowd; i++)
        {
            // Every third one stands outside the zone.
            float x = i % 3 == 2 ? 10f : (i % 3) - 0.5f;
            characters.Add(PhysicsFixture.Box(scene, "character" + i, new Vector3(x, 0f, i * 0.01f), new Vector3(0.2f), PhysicsFixture.CHARACTER));
        }

        PhysicsFixture.Box(scene, "wall", Vector3.Zero, Vector3.One, PhysicsFixture.WALL);
        scene.Steps(1);
        // A third of the crowd stands at x = 10, outside the zone's -2 to 2: with 3 characters 2
        // enter, with 60 it is 40.
        Assert.Equal(crowd - (crowd / 3), probe.Journal.Count(e => e.StartsWith("1:enter:character", StringComparison.Ordinal)));

        // Character 0 began inside at x = -0.5, so moving it to 10 must end its pair on the second
        // step.
        characters[0].Transform.Position = new Vector3(10f, 0f, 0f);
        scene.Steps(1);
        Assert.Contains("2:leave:character0", probe.Journal);
        // The wall overlaps the zone too, but its layer is not in the mask.
        Assert.DoesNotContain(probe.Journal, e => e.Contains("wall", StringComparison.Ordinal));
    }
}

/*
 * Shoots arrows through a physics scene and checks what a contact does to the arrow and to
 * whatever it met: a character, a wall, a floor or a pick-up volume. Launch and Character set up
 * the common case, while tests that need a step before the shot or another start point instantiate
 * the template themselves. The expected numbers rest on the defaults in Arena: speed 40, damage 25
 * and mass 1, against a health of 100. After the shot a test steps the arena and reads health,
 * velocity and private fields by name.
 */
using System.Numerics;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Fire;

public class AmmoTests
{
    private static readonly Vector3 s_muzzle = new(0f, 1f, 0f);

    /// <summary>
    /// The author callback runs on the template, before Instantiate, so its settings are in place
    /// when the arrow enters the scene. The direction need not have length 1.
    /// </summary>
    private static Arrow Launch(Arena arena, Vector3 direction, Action<Arrow>? author = null, float speedMultiplier = 1f, float damageMultiplier = 1f)
    {
        Arrow arrow = arena.Scene.Instantiate(Arena.ArrowTemplate(author: author), arena.Level.Transform, s_muzzle, Quaternion.Identity);
        arrow.Shoot(direction, speedMultiplier, damageMultiplier);
        return arrow;
    }

    /// <summary>
    /// The position is that of the feet: AddBot raises the capsule by 1, so its middle is level
    /// with the muzzle. With a radius of 0.5, a character at z = 5 is met at z = 4.5.
    /// </summary>
    private static HealthController Character(Arena arena, Vector3 position, float health = 100f, string name = "Bot")
    {
        SceneObject bot = arena.AddBot(position, withController: false, name: name, author: o =>
            o.AddComponent<HealthController>().Set("_health", health));
        return bot.GetComponent<HealthController>()!;
    }

    private static RigidBody Body(Ammo arrow) => arrow.GetComponent<RigidBody>()!;

    /// <summary>
    /// The damage is 25 times the size of the multiplier, out of 100 health: 2 and -2 both take 50
    /// and leave 0.5, while 0.5 takes 12.5 and leaves 0.875.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f)]
    [InlineData(2f, 0.5f)]
    [InlineData(-2f, 0.5f)]
    [InlineData(0.5f, 0.875f)]
    public void A_character_hit_first_takes_the_scaled_damage_once(float damageMultiplier, float ratioAfter)
    {
        using var arena = new Arena();
        HealthController bot = Character(arena, new Vector3(0f, 0f, 5f));
        int hits = 0;
        bot.Damaged += () => hits++;

        // Keeping the arrow after its hit, with a long finish delay, leaves it there to be
        // inspected in the state between contact and finish.
        Arrow arrow = Launch(arena, Vector3.UnitZ, a => a.Set("_destroyOnCollision", false).Set("_finishDelay", 5f), damageMultiplier: damageMultiplier);
        arena.Scene.Run(1f);

        Assert.Equal(1, hits);
        Assert.Equal(ratioAfter, bot.HealthRatio, 4);
        Assert.True(arrow.Get<bool>("_isFaced"));
        Assert.True(Body(arrow).UseGravity);
        Assert.True(arrow.Get<Behaviour>("_hitFX")!.Enabled);
        Assert.False(arrow.Get<Behaviour>("_trailFX")!.Enabled);
        Assert.False(arrow.IsFinished);

        // The hit comes about 0.1 after launch, so the delay of 5 ends near 5.1: the arrow is
        // unfinished at 1 and finished at 5.5.
        arena.Scene.Run(4.5f);
        Assert.True(arrow.IsFinished);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    public void The_speed_multiplier_counts_by_its_size(float speedMultiplier)
    {
        using var arena = new Arena();
        Arrow arrow = Launch(arena, new Vector3(0f, 0f, 3f), speedMultiplier: speedMultiplier);

        // Speed 40 times 2 gives 80 for either sign. The direction's length of 3 adds nothing, and
        // a negative multiplier does not turn the arrow round.
        Assert.Equal(new Vector3(0f, 0f, 80f), arrow.Get<Vector3>("_force"));
        Assert.Equal(80f, Body(arrow).Velocity.Length(), 3);
        Assert.Equal(Vector3.UnitZ, arrow.Transform.Forward);
    }

    [Fact]
    public void A_lethal_hit_hands_the_launch_impulse_to_the_character()
    {
        using var arena = new Arena();
        // A health of 20 is below the arrow's damage of 25, so the first hit kills.
        HealthController bot = Character(arena, new Vector3(0f, 0f, 5f), health: 20f);
        Vector3? impulse = null;
        bot.Died += i => impulse = i;

        Arrow arrow = Launch(arena, new Vector3(0f, 0f, 2f));
        arena.Scene.Run(0.5f);

        // The impulse starts as null, so this also fails if Died is never raised. The value is the
        // launch speed of 40 along z, although the direction passed in had length 2.
        Assert.Equal(new Vector3(0f, 0f, 40f), impulse);
        Assert.False(arrow.SceneObject.IsAlive(), "destroyed at once, without a finish delay");
    }

    [Fact]
    public void A_character_touched_after_the_first_takes_nothing()
    {
        using var arena = new Arena();
        HealthController first = Character(arena, new Vector3(0f, 0f, 5f), name: "First");

        // Lying right below where the arrow drops off the first one.
        SceneObject lying = arena.AddBox("Second", Arena.ENEMY_LAYER, new Vector3(0f, 0.25f, 4.1f), new Vector3(2f, 0.5f, 1.2f));
        HealthController second = lying.AddComponent<HealthController>();
        int secondHits = 0;
        second.Damaged += () => secondHits++;
        Arrow arrow = Launch(arena, Vector3.UnitZ, a => a.Set("_destroyOnCollision", false).Set("_finishDelay", 5f));
        arena.Scene.Run(1.5f);

        Assert.Equal(0.75f, first.HealthRatio, 4);
        Assert.Equal(0, secondHits);
        Assert.True(arrow.Transform.Position.Y < 0.7f, $"the arrow lies on the second one, at {arrow.Transform.Position}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_wall_holds_the_projectile_and_it_finishes_at_once(bool destroyOnCollision)
    {
        using var arena = new Arena();
        arena.AddBox("Wall", Arena.WALL_LAYER, new Vector3(0f, 1f, 6f), new Vector3(6f, 4f, 1f));
        Arrow arrow = Launch(arena, Vector3.UnitZ, a => a.Set("_destroyOnCollision", destroyOnCollision));

        arena.Scene.Run(0.5f);

        if (destroyOnCollision)
        {
            Assert.False(arrow.SceneObject.IsAlive());
            return;
        }

        Assert.True(arrow.IsFinished);
        Assert.True(Body(arrow).IsFrozen);
        Vector3 stuck = arrow.Transform.Position;
        // The wall's face is at z = 5.5 and the arrow reaches 0.4 ahead of its centre, which puts
        // the centre near 5.1 on contact. The range is wide because the arrow covers 0.8 in one
        // step.
        Assert.InRange(stuck.Z, 4.5f, 5.6f);
        arena.Scene.Run(1f);
        // An exact match after another second shows that neither gravity nor leftover speed moves
        // the frozen arrow.
        Assert.Equal(stuck, arrow.Transform.Position);
    }

    [Theory]
    [InlineData(true, false, true)] // stop surface: bounces and drops
    [InlineData(false, true, false)] // wall: sticks
    [InlineData(true, true, true)] // both: the stop rule comes first
    [InlineData(false, false, false)] // neither: left to the collision itself
    public void Surfaces_bounce_or_hold_by_mask_and_the_projectile_finishes_at_once_either_way(bool inStopMask, bool inWallMask, bool bounces)
    {
        using var arena = new Arena();
        // The box sits on a layer outside the template's own masks, so only the two masks set
        // below decide how the arrow treats it.
        arena.AddBox("Surface", Arena.OTHER_LAYER, new Vector3(0f, 1f, 6f), new Vector3(6f, 4f, 1f));
        LayerMask surface = LayerMask.Of(Arena.OTHER_LAYER);

        // The finish delay is for a character hit only: an arrow that met a surface first is finished at its contact.
        Arrow arrow = Launch(arena, Vector3.UnitZ, a => a.Set("_destroyOnCollision", false).Set("_finishDelay", 5f)
            .Set("_stopMask", inStopMask ? surface : LayerMask.None)
            .Set("_wallMask", inWallMask ? surface : LayerMask.None));
        var velocities = new List<Vector3>();
        // At most 25 steps of 0.02 make 0.5 of game time, far less than the finish delay of 5, so
        // finishing within this loop shows that the delay was not waited for.
        for (int i = 0; i < 25 && !arrow.IsFinished; i++)
        {
            arena.Steps();
        }

        Assert.True(arrow.IsFinished);
        Assert.Equal(bounces, Body(arrow).UseGravity);
        Assert.Equal(inWallMask && !inStopMask, Body(arrow).IsFrozen);
        if (bounces)
        {
            Assert.True(Body(arrow).Velocity.Z < -1f, $"bounced back: {Body(arrow).Velocity}");
        }
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(30f, 0f)] // the shipped arrow's speed: it used to leap some 46 m up
    [InlineData(30f, 0.35f)] // a low shot that grazes the ground
    public void A_miss_into_the_floor_skips_on_a_little_and_lies_down(float speed, float grazing)
    {
        using var arena = new Arena();
        arena.AddBox("Floor", Arena.FLOOR_LAYER, new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        // Zero grazing stands for a shot 45 degrees down. A value of 0.35 drops 0.35 for each unit
        // forward, so from height 1 the arrow comes down nearly 3 units ahead.
        Vector3 direction = grazing > 0f ? new Vector3(0f, -grazing, 1f) : new Vector3(0f, -1f, 1f);
        Arrow arrow = Launch(arena, direction, a => a.Set("_destroyOnCollision", false).Set("_speed", speed));
        // Even the slowest case fits: speed 5 at 45 degrees falls about 3.5 a second and reaches
        // the floor in about 15 of the 30 steps.
        for (int i = 0; i < 30 && !arrow.IsFinished; i++)
        {
            arena.Steps();
        }

        Assert.True(arrow.IsFinished);
        Assert.True(Body(arrow).UseGravity);
        Vector3 bounce = Body(arrow).Velocity;
        Assert.True(bounce.Y > 0f && bounce.Z > 0f, $"skips up and on: {bounce}");
        Assert.True(bounce.Length() <= (speed * Ammo.BOUNCE_SHARE) + 0.01f, $"keeps a fifth of its speed at most: {bounce}");
        // The height is tracked only from the contact on, so it measures the bounce and not the
        // launch height of 1. The 250 steps make 5 seconds, time enough for the arrow to come to
        // rest.
        float highest = float.NegativeInfinity;
        for (int i = 0; i < 250; i++)
        {
            arena.Steps();
            highest = MathF.Max(highest, arrow.Transform.Position.Y);
        }

        // Resting on the floor, whichever way the arrow came to lie (it is 0.8 long).
        Assert.True(arrow.Transform.Position.Y < 0.45f && Body(arrow).Velocity.Length() < 0.5f, $"lies on the floor: {arrow.Transform.Position}, {Body(arrow).Velocity}");
        Assert.True(highest < 1.5f, $"bounced up to {highest}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_last_shot_ends_slow_motion_at_its_contact_and_passes_through_a_character(bool characterFirst)
    {
        using var arena = new Arena();
        // Slow motion needs a level controller in the scene, so this has to come before
        // SetSlowMotion. The player and bot it adds are parked far from the line of flight.
        arena.AddLevel();
        HealthController? first = characterFirst ? Character(arena, new Vector3(0f, 0f, 5f), name: "First") : null;
        HealthController behind = Character(arena, new Vector3(0f, 0f, 9f), name: "Behind");
        // The wall stands either behind both characters, at 14, or in front of the only one, at 3,
        // which decides what the arrow meets first.
        arena.AddBox("Wall", Arena.WALL_LAYER, new Vector3(0f, 1f, characterFirst ? 14f : 3f), new Vector3(6f, 4f, 1f));
        int behindHits = 0;
        behind.Damaged += () => behindHits++;

        // Launch is not used here because SetSlowMotion has to come between creating the arrow and
        // shooting it.
        Arrow arrow = arena.Scene.Instantiate(Arena.ArrowTemplate(author: a => a.Set("_destroyOnCollision", false)), arena.Level.Transform, s_muzzle, Quaternion.Identity);
        arrow.SetSlowMotion();
        Assert.Equal(0.1f, arena.Scene.Time.TimeScale);
        arrow.Shoot(Vector3.UnitZ, 1f, 1f);
        // At a time scale of 0.1 a frame of 0.02 is worth 0.002 of game time, or 0.08 of flight,
        // so the first character is reached after about 50 frames.
        for (int i = 0; i < 400 && arena.Scene.Time.TimeScale != 1f; i++)
        {
            arena.Scene.Step(0.02f);
        }

        Assert.Equal(1f, arena.Scene.Time.TimeScale);
        Assert.True(arrow.IsFinished);
        if (!characterFirst)
        {
            Assert.True(Body(arrow).IsFrozen);
            return;
        }

        Assert.Equal(0.75f, first!.HealthRatio, 4);
        // As a trigger the collider no longer blocks, which is why the velocity below is still the
        // full launch velocity after the hit.
        Assert.True(arrow.GetComponent<Collider>()!.IsTrigger);
        Assert.Equal(new Vector3(0f, 0f, 40f), Body(arrow).Velocity);
        Assert.Equal(Vector3.UnitZ, arrow.Transform.Forward);

        // On through the one behind and the wall, touching neither.
        arena.Scene.Run(1f);
        // The wall's far face is at z = 14.5, so a position beyond 15 means the arrow went right
        // through it.
        Assert.True(arrow.Transform.Position.Z > 15f, $"{arrow.Transform.Position}");
        Assert.Equal(0, behindHits);
    }

    [Fact]
    public void Without_a_level_a_last_shot_is_an_ordinary_projectile()
    {
        using var arena = new Arena();
        Arrow arrow = arena.Scene.Instantiate(Arena.ArrowTemplate(), arena.Level.Transform, s_muzzle, Quaternion.Identity);

        // The arena's Level is a bare root object; a LevelController exists only after AddLevel,
        // so the request has no receiver and leaves the time scale at 1.
        arrow.SetSlowMotion();

        Assert.False(arrow.Get<bool>("_isSlowMotion"));
        Assert.Equal(1f, arena.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_pick_up_collects_only_finished_projectiles_one_unit_each()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow(b => b.Set("_isInfiniteAmmo", false));
        arena.AddBox("Wall", Arena.WALL_LAYER, new Vector3(0f, 1f, 6f), new Vector3(6f, 4f, 1f));
        SceneObject pickUp = arena.Scene.CreateObject("PickUp", arena.Level.Transform, active: false);
        pickUp.Transform.Position = new Vector3(0f, 1f, 4f);
        // The volume spans z from 2 to 6 and the wall's face is at 5.5, so an arrow stuck in the
        // wall still lies inside the volume.
        pickUp.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 4f);
        pickUp.AddComponent<AmmoDetector>().Set("_weapon", bow);
        pickUp.SetActive(true);
        Assert.True(pickUp.GetComponent<BoxCollider>()!.IsTrigger);

        // Starts inside the volume and flies through it to the wall.
        Arrow arrow = arena.Scene.Instantiate(Arena.ArrowTemplate(speed: 5f, author: a => a.Set("_destroyOnCollision", false)), arena.Level.Transform, new Vector3(0f, 1f, 3f), Quaternion.Identity);
        arrow.Shoot(Vector3.UnitZ, 1f, 1f);
        // Ten steps at speed 5 carry the arrow 1 unit, to z = 4: inside the volume but still
        // flying, so it must not be collected yet.
        arena.Steps(10);
        Assert.True(arrow.SceneObject.IsAlive());
        Assert.False(arrow.IsFinished);
        Assert.Equal(0f, bow.Get<float>("_ammo"));

        for (int i = 0; i < 100 && arrow.SceneObject.IsAlive(); i++)
        {
            arena.Steps();
        }

        Assert.False(arrow.SceneObject.IsAlive());
        Assert.Equal(1f, bow.Get<float>("_ammo"));
        // A few more steps would show a second count for the same arrow.
        arena.Steps(5);
        Assert.Equal(1f, bow.Get<float>("_ammo"));

        // With its weapon gone the pick-up collects nothing: a finished arrow stays lying in it.
        bow.SceneObject.Destroy();
        Arrow lying = arena.Scene.Instantiate(Arena.ArrowTemplate(speed: 5f, author: a => a.Set("_destroyOnCollision", false)), arena.Level.Transform, new Vector3(0f, 1f, 3f), Quaternion.Identity);
        lying.Shoot(Vector3.UnitZ, 1f, 1f);
        for (int i = 0; i < 100 && !lying.IsFinished; i++)
        {
            arena.Steps();
        }

        // These steps give the detector time to act on the finished arrow, so its survival is not
        // just a matter of checking too early.
        arena.Steps(5);
        Assert.True(lying.IsFinished);
        Assert.True(lying.SceneObject.IsAlive());
        Assert.Empty(arena.Scene.Log.Entries);
    }
}

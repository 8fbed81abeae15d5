/*
 * Checks the arrow template loaded from the game's content: first its components and level flight,
 * then how it ends up on a wall and on a floor. Both tests place a copy under the arena's level at
 * height 1, shoot it along +Z and step the scene, because flight and impact only happen as steps
 * run.
 */
using System.Numerics;
using Quiver.Core.Entity.Fire;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Fire;

[Collection(SharesNothingCollection.NAME)]
public class ShippedArrowTests
{
    public static Arrow Template => Arena.Content.LoadTemplate("prefabs/arrow.json").GetComponent<Arrow>()!;

    [Fact]
    public void The_arrow_template_is_one_thin_body_flying_without_gravity_with_a_playing_trail_and_a_hidden_hit_effect()
    {
        using var arena = new Arena();
        Arrow arrow = arena.Scene.Instantiate(Template, arena.Level.Transform, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        RigidBody body = arrow.GetComponent<RigidBody>()!;

        Assert.Equal(Arena.PROJECTILE_LAYER, arrow.SceneObject.Layer);
        Assert.False(body.UseGravity);
        Assert.True(body.ContinuousDetection);
        Assert.Equal(0, arrow.Transform.ChildCount);
        ParticleBurst trail = arrow.Get<ParticleBurst>("_trailFX")!;
        ParticleBurst hit = arrow.Get<ParticleBurst>("_hitFX")!;
        Assert.Equal((ParticleKind.Trail, true), (trail.Kind, trail.IsPlaying));
        Assert.Equal((ParticleKind.Sparks, false, false), (hit.Kind, hit.Enabled, hit.IsPlaying));

        // Ten steps of flight must leave the height at 1 to three decimals; any gravity acting on
        // the body would pull it lower.
        arrow.Shoot(Vector3.UnitZ, 1f, 1f);
        arena.Steps(10);
        Assert.Equal(1f, arrow.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(Arena.WALL_LAYER, true, false)]
    [InlineData(Arena.FLOOR_LAYER, false, true)]
    public void The_arrow_sticks_in_walls_and_drops_from_the_floor(int surfaceLayer, bool sticks, bool drops)
    {
        using var arena = new Arena();
        // One unit thick and centred on z = 6, the box shows its face at z = 5 and spans heights
        // -1 to 3, so the arrow at height 1 meets the same face in both cases and only the layer
        // differs.
        arena.AddBox("Surface", surfaceLayer, new Vector3(0f, 1f, 6f), new Vector3(6f, 4f, 1f));
        Arrow arrow = arena.Scene.Instantiate(Template, arena.Level.Transform, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        arrow.Shoot(Vector3.UnitZ, 1f, 1f);
        // The bound of 50 steps turns a miss into a failed assert below rather than an endless
        // loop.
        for (int i = 0; i < 50 && !arrow.IsFinished; i++)
        {
            arena.Steps();
        }

        RigidBody body = arrow.GetComponent<RigidBody>()!;
        Assert.True(arrow.IsFinished);
        Assert.True(arrow.SceneObject.IsAlive(), "it stays lying, for the pick-ups");
        Assert.Equal(sticks, body.IsFrozen);
        Assert.Equal(drops, body.UseGravity);
        Assert.False(arrow.Get<ParticleBurst>("_trailFX")!.Enabled);
    }
}

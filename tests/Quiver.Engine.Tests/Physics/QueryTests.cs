/*
 * Checks ray casts and sphere tests against a fixed row of colliders along +x, built anew by Lane
 * for each case. The expected distances follow from the centres and sizes set there, so moving an
 * object in Lane means changing the inline data too. The last test changes the row, to see that
 * queries follow a collider that moves or is disabled.
 */
using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +x from the origin: a trigger at 2.5, a wall face at 4.75, a character at 6.7, a crate face at 9.5.</summary>
    private static Scene Lane()
    {
        var scene = new Scene();
        PhysicsFixture.Floor(scene);
        PhysicsFixture.Box(scene, "zone", new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 1f), PhysicsFixture.ZONE, trigger: true);
        PhysicsFixture.Box(scene, "wall", new Vector3(5f, 1f, 0f), new Vector3(0.5f, 2f, 1f));
        PhysicsFixture.Mover(scene, new Vector3(7f, 0f, 0f));
        PhysicsFixture.Box(scene, "crate", new Vector3(10f, 1f, 0f), new Vector3(1f, 2f, 1f), layer: 0);
        return scene;
    }

    /// <summary>
    /// A null layer array means no mask is passed. The zone is skipped even when its own layer is
    /// asked for, and a limit of 3 ends the ray beyond the zone's face at 2.5 but before the wall
    /// at 4.75, so nothing is found.
    /// </summary>
    [Theory]
    [InlineData(null, float.PositiveInfinity, "wall", 4.75f)]
    [InlineData(new[] { PhysicsFixture.CHARACTER }, float.PositiveInfinity, "character", 6.7f)]
    [InlineData(new[] { 0 }, float.PositiveInfinity, "crate", 9.5f)]
    [InlineData(new[] { PhysicsFixture.ZONE }, float.PositiveInfinity, null, 0f)]
    [InlineData(null, 3f, null, 0f)]
    [InlineData(new[] { PhysicsFixture.CHARACTER, 0 }, 8f, "character", 6.7f)]
    public void A_ray_skips_triggers_and_layers_outside_its_mask(int[]? layers, float maxDistance, string? expected, float distance)
    {
        using Scene scene = Lane();
        LayerMask? mask = layers is null ? null : LayerMask.Of(layers);
        // The direction has length 2 on purpose: distances must come back in world units, 4.75 for
        // the wall, and not as multiples of the direction.
        bool found = scene.Physics.RayCast(new Vector3(0f, 1f, 0f), new Vector3(2f, 0f, 0f), out RayHit hit, maxDistance, mask);
        Assert.Equal(expected is not null, found);
        if (expected is not null)
        {
            Assert.Equal(expected, hit.Collider.Name);
            Assert.Equal(distance, hit.Distance, 3);
            Assert.Equal(new Vector3(distance, 1f, 0f), hit.Point);
            Assert.Equal(-1f, hit.Normal.X, 3);
        }
    }

    [Fact]
    public void A_ray_from_inside_a_character_sees_past_it_and_a_zero_direction_sees_nothing()
    {
        using Scene scene = Lane();
        // The ray starts at the character's centre line, and the crate is the next solid thing
        // along +x.
        Assert.True(scene.Physics.RayCast(new Vector3(7f, 1.5f, 0f), Vector3.UnitX, out RayHit hit));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.False(scene.Physics.RayCast(Vector3.Zero, Vector3.Zero, out _));
        Assert.True(scene.Physics.RayCast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal(("floor", 5f), (hit.Collider.Name, MathF.Round(hit.Distance, 3)));
    }

    /// <summary>
    /// The sphere reaches x + radius: 4.2 + 0.3 = 4.5 stops short of the wall's face at 4.75, while
    /// 4.2 + 0.6 = 4.8 passes it. The zone spans 2.5 to 3.5, so a sphere at 3 is inside it and the
    /// outcome rests on includeTriggers.
    /// </summary>
    [Theory]
    [InlineData(4.2f, 0.3f, PhysicsFixture.WALL, false, false)]
    [InlineData(4.2f, 0.6f, PhysicsFixture.WALL, false, true)]
    [InlineData(4.2f, 0.5f, PhysicsFixture.CHARACTER, false, false)]
    [InlineData(3f, 0.2f, PhysicsFixture.ZONE, false, false)]
    [InlineData(3f, 0.2f, PhysicsFixture.ZONE, true, true)]
    [InlineData(4.0f, 0.2f, PhysicsFixture.WALL, false, false)]
    public void A_sphere_test_finds_colliders_of_its_mask_within_it(float x, float radius, int layer, bool includeTriggers, bool expected)
    {
        using Scene scene = Lane();
        Assert.Equal(expected, scene.Physics.CheckSphere(new Vector3(x, 1f, 0f), radius, LayerMask.Of(layer), includeTriggers));
    }

    [Fact]
    public void A_static_collider_follows_its_object_when_it_moves_and_leaves_when_disabled()
    {
        using Scene scene = Lane();
        SceneObject wall = scene.Find("wall")!;
        wall.Transform.Position = new Vector3(2f, 1f, 0f);
        scene.Steps(1);
        Assert.True(scene.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out RayHit hit, mask: LayerMask.Of(PhysicsFixture.WALL)));
        // The wall is 0.5 thick, so its near face is at 2 - 0.25 = 1.75.
        Assert.Equal(1.75f, hit.Distance, 3);

        wall.GetComponent<BoxCollider>()!.Enabled = false;
        // No step runs after disabling, so the collider has to be gone from queries at once.
        Assert.False(scene.Physics.RayCast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out _, mask: LayerMask.Of(PhysicsFixture.WALL)));
    }
}

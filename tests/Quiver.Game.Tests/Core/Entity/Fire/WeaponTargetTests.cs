/*
 * Checks how a bow picks, keeps and drops its target as bots enter, move, hide and leave. Each
 * test places bots, steps the arena so that the bow can notice them, and compares the private
 * `_target` with a bot's collider; the bot's aim marker should be on while it is the target and
 * off otherwise. When a target is lost, `_lastTargetPosition` must keep the point last aimed at.
 * With `_switchDelay` set, a change to another living target waits that long, so those tests run
 * the scene for set times.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Fire;

public class WeaponTargetTests
{
    /// <summary>
    /// Reads the bow's private field by name; null means that it has no target.
    /// </summary>
    private static Collider? Target(Bow bow) => bow.Get<Collider?>("_target");

    private static Collider Body(SceneObject bot) => bot.GetComponent<Collider>()!;

    private static SceneObject Marker(SceneObject bot) => bot.FindInChildren("AimMarker")!;

    [Fact]
    public void Empty_volume_takes_no_target_and_raises_nothing()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow();
        int detected = 0;
        bow.EnemyDetected += () => detected++;

        arena.Steps(10);

        Assert.False(bow.IsEnemyFound);
        Assert.Equal(0, detected);
    }

    [Fact]
    public void Enemy_behind_an_obstacle_is_taken_once_it_steps_into_view()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow();
        // Four units wide and centred on x = 0, the wall hides a bot straight behind it at z = 6.
        arena.AddBox("Wall", Arena.WALL_LAYER, new Vector3(0f, 1f, 3f), new Vector3(4f, 4f, 0.5f));
        SceneObject bot = arena.AddBot(new Vector3(0f, 0f, 6f));

        arena.Steps(5);
        Assert.False(bow.IsEnemyFound);
        Assert.False(Marker(bot).ActiveSelf);

        // From the origin, the line to x = 6, z = 6 passes the wall's depth at about x = 3,
        // outside its half width of 2.
        bot.Transform.Position = new Vector3(6f, 1f, 6f);
        arena.Steps(2);

        Assert.Same(Body(bot), Target(bow));
        Assert.True(Marker(bot).ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Of_two_enemies_at_exactly_the_same_distance_the_first_to_enter_wins(bool leftFirst)
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow();
        // Both spots lie exactly 5 units away on the ground (4 and 3 along the axes), so distance
        // cannot decide and only the order of entry is left.
        var left = new Vector3(-4f, 0f, 3f);
        var right = new Vector3(4f, 0f, 3f);
        var far = new Vector3(0f, 0f, 40f);
        SceneObject first = arena.AddBot(leftFirst ? left : right, name: "First");
        SceneObject second = arena.AddBot(far, name: "Second");
        arena.Steps(3);

        // AddBot takes the position of the feet, while the transform sits higher by EyeHeight;
        // without the offset the two distances would differ.
        second.Transform.Position = (leftFirst ? right : left) + Arena.EyeHeight;
        arena.Steps(5);

        Assert.Same(Body(first), Target(bow));
        Assert.False(Marker(second).ActiveSelf);
    }

    [Fact]
    public void Only_enemy_layers_enter_but_anything_leaving_is_dropped()
    {
        using var arena = new Arena();
        // The eye may see the other layer here, so a stranger that is not taken was kept out by
        // its layer and not by sight.
        Bow bow = arena.AddBow(b => b.Set("_eyeMask", LayerMask.Of(Arena.ENEMY_LAYER, Arena.OTHER_LAYER)));
        SceneObject stranger = arena.AddBot(new Vector3(0f, 0f, 4f), author: o => o.Layer = Arena.OTHER_LAYER, name: "Stranger");
        arena.Steps(5);
        Assert.False(bow.IsEnemyFound);

        stranger.Transform.Position = new Vector3(0f, 1f, 40f);
        SceneObject bot = arena.AddBot(new Vector3(0f, 0f, 5f));
        arena.Steps(3);
        Assert.Same(Body(bot), Target(bow));

        // Still visible to the eye after it changed layer and left: only its leaving can have dropped it.
        bot.Layer = Arena.OTHER_LAYER;
        bot.Transform.Position = new Vector3(0f, 1f, 30f);
        arena.Steps(3);

        Assert.False(bow.IsEnemyFound);
        Assert.Empty(bow.Get<List<Collider>>("_enemies"));
    }

    [Theory]
    [InlineData(-1f, 0f, true)] // left edge
    [InlineData(0f, -1f, true)] // bottom edge
    [InlineData(0f, 0f, true)]
    [InlineData(1f, 0f, false)] // right edge
    [InlineData(0f, 1f, false)] // top edge
    public void With_the_camera_view_on_enemies_on_the_left_and_bottom_edges_count_and_right_and_top_do_not(float edgeX, float edgeY, bool taken)
    {
        using var arena = new Arena();
        // A square screen makes the view as wide as it is high. At 90 degrees and depth 10 the
        // reach is 10 × tan 45° = 10, so a bot 10 units to the left projects to x = 0 and one 10
        // to the right to x = 1.
        arena.Scene.ScreenSize = new Vector2(100f, 100f);
        const float depth = 10f;
        const float fov = 90f;
        SceneObject cameraObject = arena.Scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 1f, -depth / 2f);
        cameraObject.AddComponent<Camera>().FieldOfView = fov;

        // The same product the projection divides by, so the edge comes out exactly at 0 or 1.
        float reach = depth * MathF.Tan(fov * MathF.PI / 360f);
        // A bot on an edge is about 11.2 units from the origin (10 across, 5 ahead), so the range
        // of 12 leaves the viewport as the only thing that can refuse it.
        Bow bow = arena.AddBow(b => b.Set("_isCameraViewportUsed", true), range: 12f);
        SceneObject bot = arena.AddBot(new Vector3(edgeX * reach, edgeY * reach, depth / 2f));
        // Confirms that the bot projects exactly onto the edge; a rounding error would otherwise
        // test a point just inside or outside.
        Assert.Equal(new Vector3(0.5f + (0.5f * edgeX), 0.5f + (0.5f * edgeY), depth), Camera.Main(arena.Scene)!.WorldToViewport(bot.Transform.Position));

        arena.Steps(5);

        Assert.Equal(taken, bow.IsEnemyFound);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_camera_view_on_an_enemy_behind_the_camera_or_without_a_camera_is_not_a_candidate(bool withCamera)
    {
        using var arena = new Arena();
        if (withCamera)
        {
            arena.Scene.CreateObject("Camera").AddComponent<Camera>();
        }

        Bow bow = arena.AddBow(b => b.Set("_isCameraViewportUsed", true));
        // With a camera at the origin the bot stands behind it; without one it stands in front of
        // the bow, and the missing camera alone rules it out.
        arena.AddBot(new Vector3(0f, 0f, withCamera ? -5f : 5f));

        arena.Steps(5);

        Assert.False(bow.IsEnemyFound);
    }

    [Fact]
    public void Without_a_switch_delay_a_closer_enemy_is_taken_as_soon_as_it_is_seen()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow();
        SceneObject far = arena.AddBot(new Vector3(0f, 0f, 8f), name: "Far");
        arena.Steps(3);
        Assert.Same(Body(far), Target(bow));

        SceneObject near = arena.AddBot(new Vector3(3f, 0f, 3f), name: "Near");
        int detected = 0;
        // Counting starts after the far bot was taken, so the single event is the change to the
        // near one, about 4.2 units away against 8.
        bow.EnemyDetected += () => detected++;
        arena.Steps(2);

        Assert.Same(Body(near), Target(bow));
        Assert.Equal(1, detected);
        Assert.False(Marker(far).ActiveSelf);
        Assert.True(Marker(near).ActiveSelf);
    }

    [Fact]
    public void A_switch_delay_keeps_the_old_target_for_that_long()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow(b => b.Set("_switchDelay", 0.5f));
        SceneObject far = arena.AddBot(new Vector3(0f, 0f, 8f), name: "Far");
        arena.Steps(3);
        SceneObject near = arena.AddBot(new Vector3(3f, 0f, 3f), name: "Near");

        // At 0.4 seconds the 0.5 second delay is still running; the next 0.2 take it past the end.
        arena.Scene.Run(0.4f);
        Assert.Same(Body(far), Target(bow));

        arena.Scene.Run(0.2f);
        Assert.Same(Body(near), Target(bow));
        Assert.False(Marker(far).ActiveSelf);
        Assert.True(Marker(near).ActiveSelf);
    }

    [Fact]
    public void An_enemy_that_left_during_the_switch_delay_still_becomes_the_target()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow(b => b.Set("_switchDelay", 0.5f));
        SceneObject far = arena.AddBot(new Vector3(0f, 0f, 8f), name: "Far");
        arena.Steps(3);
        SceneObject near = arena.AddBot(new Vector3(3f, 0f, 3f), name: "Near");
        arena.Steps(3);

        near.Transform.Position = new Vector3(3f, 1f, 60f);
        // The choice made before the delay is not checked again for range when the delay ends, so
        // the near bot becomes the target although it is 60 units away.
        arena.Scene.Run(0.5f);

        Assert.Same(Body(near), Target(bow));

        // Gone from the volume, it gives way again once the next switch has waited its delay.
        arena.Scene.Run(0.6f);
        Assert.Same(Body(far), Target(bow));
    }

    [Fact]
    public void An_enemy_destroyed_during_the_switch_delay_drops_the_old_target_and_keeps_its_aim_point()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow(b => b.Set("_switchDelay", 0.5f));
        SceneObject far = arena.AddBot(new Vector3(0f, 0f, 8f), name: "Far");
        arena.Steps(3);
        SceneObject near = arena.AddBot(new Vector3(3f, 0f, 3f), name: "Near");

        // Entered, then seen by exactly one search, which now waits; then it goes.
        arena.Steps(2);
        near.Destroy();

        var seen = new List<bool>();
        // The bow has no target only for a short time before it takes the far bot again, so every
        // step is sampled, and the aim point and marker are checked whenever the target is
        // missing.
        for (int i = 0; i < 30; i++)
        {
            arena.Steps();
            seen.Add(bow.IsEnemyFound);
            if (!bow.IsEnemyFound)
            {
                Assert.Equal(Marker(far).Transform.Position, bow.Get<Vector3>("_lastTargetPosition"));
                Assert.False(Marker(far).ActiveSelf);
            }
        }

        Assert.Contains(false, seen);
        Assert.Same(Body(far), Target(bow));
    }

    [Fact]
    public void A_target_that_leaves_is_dropped_with_its_aim_point_kept()
    {
        using var arena = new Arena();
        Bow bow = arena.AddBow();
        SceneObject bot = arena.AddBot(new Vector3(0f, 0f, 5f));
        // Starts 20 units behind, out of reach, so the first half of the test has one candidate
        // only.
        SceneObject plain = arena.AddBot(new Vector3(0f, 0f, -20f), withController: false, name: "Plain");
        arena.Steps(3);
        Assert.True(Marker(bot).ActiveSelf);

        // Where the marker is when the search notices the loss, out of range by then.
        bot.Transform.Position = new Vector3(0f, 1f, 50f);
        arena.Steps(3);

        Assert.False(bow.IsEnemyFound);
        Assert.False(Marker(bot).ActiveSelf);
        Assert.Equal(Marker(bot).Transform.Position, bow.Get<Vector3>("_lastTargetPosition"));

        // A target without an enemy controller leaves its own position.
        plain.Transform.Position = new Vector3(0f, 1f, -5f);
        arena.Steps(3);
        Assert.Same(Body(plain), Target(bow));
        plain.Transform.Position = new Vector3(0f, 1f, -50f);
        arena.Steps(3);
        // The plain bot still has a marker, but without a controller its own position is what the
        // bow remembers.
        Assert.Equal(plain.Transform.Position, bow.Get<Vector3>("_lastTargetPosition"));
    }
}

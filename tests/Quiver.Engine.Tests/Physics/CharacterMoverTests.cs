/*
 * Drives a CharacterMover by direct Move calls and checks where it ends up against floors, walls,
 * a moved block and other characters. Most tests start from Arena, which returns the scene with
 * the mover, and the caller disposes the scene once its checks are done. Positions are judged
 * within bands around the skin, the small gap the mover keeps to surfaces, because the exact
 * resting place may vary a little. The velocity test goes through scene.Step instead, since a
 * velocity needs a frame time, and MoveEachFrame makes the Move call inside that frame.
 */
using System.Numerics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Physics;

public class CharacterMoverTests
{
    // The wall's face toward the character is at x = 4.75; radius 0.3 and the skin leave the centre at 4.43.
    private const float WALL_FACE = 4.75f;
    private const float STOP_X = WALL_FACE - 0.3f - PhysicsWorld.SKIN;

    /// <summary>
    /// The wall box is 0.3 thick, so its centre sits 0.15 behind WALL_FACE to put the near face
    /// exactly there. The mover starts one skin above the floor, clear of contact. The caller owns
    /// the scene and must dispose it.
    /// </summary>
    private static (Scene Scene, CharacterMover Mover) Arena()
    {
        var scene = new Scene();
        PhysicsFixture.Floor(scene);
        PhysicsFixture.Box(scene, "wall", new Vector3(WALL_FACE + 0.15f, 1.5f, 0f), new Vector3(0.3f, 3f, 40f));
        CharacterMover mover = PhysicsFixture.Mover(scene, new Vector3(0f, PhysicsWorld.SKIN, 0f));
        return (scene, mover);
    }

    [Fact]
    public void Stands_on_the_floor_and_reports_grounded()
    {
        var (scene, mover) = Arena();
        using (scene)
        {
            mover.Transform.Position = new Vector3(0f, 1f, 0f);
            // Falling 0.2 a move covers the one unit in about five moves; the remaining ones press
            // into the floor and must neither sink nor lift the mover.
            for (int i = 0; i < 60; i++)
            {
                mover.Move(new Vector3(0f, -10f * 0.02f, 0f));
            }

            Assert.True(mover.IsGrounded);
            Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);

            // A move that also pushes down must still yield its full 0.1 sideways, so the floor
            // takes away just the downward part.
            mover.Move(new Vector3(0.1f, -0.1f, 0f));
            Assert.Equal(0.1f, mover.Transform.Position.X, 3);
            Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
        }
    }

    [Theory]
    [InlineData(0.01f)] // a step under the skin, as in slow motion
    [InlineData(0.2f)]
    public void Walking_pressed_to_the_floor_keeps_the_skin_and_keeps_walking_whatever_the_step(float step)
    {
        var (scene, mover) = Arena();
        using (scene)
        {
            // Starts touching the floor: it backs off to the skin rather than sticking there.
            mover.Transform.Position = Vector3.Zero;
            for (int i = 0; i < 40; i++)
            {
                mover.Move(new Vector3(0f, 0f, step) + new Vector3(0f, -step, 0f));
                Assert.InRange(mover.Transform.Position.Y, PhysicsWorld.SKIN * 0.5f, PhysicsWorld.SKIN * 1.5f);
            }

            Assert.True(mover.IsGrounded);
            // The count is 39 and not 40 because the start in contact costs one move's worth of
            // walking. With a step of 0.2 that gives 7.8, well short of the floor's edge at 20.
            Assert.Equal(39f * step, mover.Transform.Position.Z, 3);
        }
    }

    [Theory]
    [InlineData(45f, 0.1f)]
    [InlineData(10f, 0.1f)]
    [InlineData(45f, 0.4f)]
    public void Slides_along_a_wall_met_at_an_angle_keeping_the_part_of_the_move_along_it(float degrees, float step)
    {
        var (scene, mover) = Arena();
        using (scene)
        {
            float angle = degrees * MathF.PI / 180f;
            var move = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * step;
            // Enough moves to reach the wall, not enough to run off its 20-unit half length.
            int moves = (int)(8f / step);
            for (int i = 0; i < moves; i++)
            {
                mover.Move(move);
            }

            // By now the mover is already against the wall, so one further move isolates the
            // slide: at 45 degrees and a step of 0.1, Z must still grow by about 0.071 while X
            // stays at the stop.
            Vector3 before = mover.Transform.Position;
            mover.Move(move);
            Vector3 after = mover.Transform.Position;

            Assert.InRange(after.X, STOP_X - 0.02f, STOP_X + 0.01f);
            Assert.Equal(move.Z, after.Z - before.Z, 3);
            Assert.True(mover.HitSides);
        }
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(60f)]
    [InlineData(1000f)]
    public void Never_passes_a_wall_in_one_long_frame(float speed)
    {
        var (scene, mover) = Arena();
        using (scene)
        {
            // The speed is turned into one displacement, as for a frame of a whole second. Even 5
            // exceeds the free 4.43, and 1000 ends far behind the wall, where a check of the end
            // position alone would find no overlap.
            mover.Move(new Vector3(speed * 1f, 0f, 0f));
            Assert.InRange(mover.Transform.Position.X, STOP_X - 0.02f, STOP_X + 0.01f);
        }
    }

    [Fact]
    public void Slides_along_a_turned_wall_and_around_other_characters()
    {
        using var scene = new Scene();
        PhysicsFixture.Floor(scene);
        PhysicsFixture.Box(scene, "diagonal", new Vector3(3f, 1.5f, 0f), new Vector3(0.3f, 3f, 10f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f));
        CharacterMover mover = PhysicsFixture.Mover(scene, new Vector3(0f, PhysicsWorld.SKIN, 0f));
        // Contact comes after about 23 of these moves; the rest slide along the face by roughly
        // 0.07 each, which still leaves the mover beside the 10-unit wall for the measurement
        // below.
        for (int i = 0; i < 80; i++)
        {
            mover.Move(new Vector3(0.1f, 0f, 0f));
        }

        // The wall runs along (1, 0, 1): pushing along +x becomes a slide along its face.
        Vector3 before = mover.Transform.Position;
        mover.Move(new Vector3(0.1f, 0f, 0f));
        Vector3 delta = mover.Transform.Position - before;
        // Projecting (0.1, 0, 0) on the wall's direction halves it: 0.05 along x and 0.05 along z.
        Assert.Equal(0.05f, delta.X, 2);
        Assert.Equal(0.05f, delta.Z, 2);

        CharacterMover other = PhysicsFixture.Mover(scene, new Vector3(-3f, PhysicsWorld.SKIN, 0f), "other");
        CharacterMover walker = PhysicsFixture.Mover(scene, new Vector3(-6f, PhysicsWorld.SKIN, 0f), "walker");
        walker.Move(new Vector3(10f, 0f, 0f));
        // Two radii of 0.3 keep the centres at least 0.6 apart, and up to 0.03 of gap is allowed,
        // so the walker stops between -3.63 and -3.6. The character it meets must not be pushed.
        Assert.InRange(walker.Transform.Position.X, -3f - 0.6f - 0.03f, -3f - 0.6f);
        Assert.Equal(new Vector3(-3f, PhysicsWorld.SKIN, 0f), other.Transform.Position);
    }

    [Fact]
    public void Velocity_is_the_move_over_the_frame_time_and_a_disabled_mover_stays_put()
    {
        var (scene, mover) = Arena();
        using (scene)
        {
            var driver = mover.SceneObject.AddComponent<MoveEachFrame>();
            driver.Displacement = new Vector3(0.05f, 0f, 0f);
            scene.Step(0.025f);
            // 0.05 units in a frame of 0.025 seconds is 2 units a second.
            Assert.Equal(new Vector3(2f, 0f, 0f), mover.Velocity);

            // The driver stays enabled and goes on asking for the same displacement, so the
            // unchanged position and the zero velocity come from the mover being disabled.
            mover.Enabled = false;
            Vector3 at = mover.Transform.Position;
            scene.Step(0.025f);
            Assert.Equal(at, mover.Transform.Position);
            Assert.Equal(Vector3.Zero, mover.Velocity);
        }
    }

    [Fact]
    public void A_wall_moved_onto_the_character_pushes_it_out_on_its_next_move()
    {
        var (scene, mover) = Arena();
        using (scene)
        {
            BoxCollider block = PhysicsFixture.Box(scene, "block", new Vector3(3f, 1.5f, 0f), new Vector3(1f, 3f, 1f));
            block.Transform.Position = new Vector3(0.5f, 1.5f, 0f);
            // A step runs between placing the block and the query, so the world has taken in the
            // new position. The block then spans x = 0 to 1 and overlaps the capsule at x = 0.
            // Since the move itself is zero, any shift comes from resolving that overlap, and
            // clearing the face takes the centre to -0.3 or beyond.
            scene.Steps(1);
            mover.Move(Vector3.Zero);
            Assert.InRange(mover.Transform.Position.X, -0.5f, -0.3f - 0.0f);
        }
    }

    [Fact]
    public void Two_characters_pressed_against_each_other_stay_on_the_floor_instead_of_climbing_into_the_sky()
    {
        // Two bots of different sizes as they met in play: their capsules touch at the sides, each walks into the
        // other pressed to the floor. The touch made every downward probe start in contact, and each backed off
        // upward by the skin, frame after frame.
        using var scene = new Scene();
        PhysicsFixture.Box(scene, "floor", new Vector3(0f, -0.5f, 20f), new Vector3(40f, 1f, 40f), PhysicsFixture.GROUND);
        // The centres lie about 0.9 apart on the ground plane, which equals the two radii, 0.5 +
        // 0.4, so the capsules touch from the first move. Each Center is half the Height, which
        // keeps the feet at the transform's position.
        CharacterMover heavy = PhysicsFixture.Mover(scene, new Vector3(-0.4905087f, 0.020032406f, 21.625696f), "heavy");
        heavy.Radius = 0.5f;
        heavy.Height = 2.1f;
        heavy.Center = new Vector3(0f, 1.05f, 0f);
        CharacterMover light = PhysicsFixture.Mover(scene, new Vector3(-0.097048275f, 0.020018f, 20.816242f), "light");
        light.Radius = 0.4f;
        light.Height = 1.8f;
        light.Center = new Vector3(0f, 0.9f, 0f);

        for (int i = 0; i < 120; i++)
        {
            heavy.Move(new Vector3(0.02570659f, -0.041666668f, -0.0327915f));
            light.Move(new Vector3(0.027241858f, -0.058333337f, 0.051581584f));
            // Checked after each pair of moves, so a climb fails at the frame where it begins.
            Assert.InRange(heavy.Transform.Position.Y, 0f, 0.05f);
            Assert.InRange(light.Transform.Position.Y, 0f, 0.05f);
        }
    }

    /// <summary>
    /// Must sit on the same object as a CharacterMover, or the lookup in OnFrame yields null and
    /// throws.
    /// </summary>
    private sealed class MoveEachFrame : Behaviour
    {
        public Vector3 Displacement { get; set; }

        protected internal override void OnFrame() => GetComponent<CharacterMover>()!.Move(Displacement);
    }
}

/*
 * Tests walls that turn see-through when they stand between the camera and the archer it rides.
 * The nested Arena owns the scene and makes the camera a child of the archer, so moving the archer
 * moves the view with it. Tests add walls, step whole frames and read a wall's SeeThrough, which
 * runs from 0 (solid) to 1 (fully faded); the camera turns that into a drawn alpha.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Rendering;

public class SeeThroughTests
{
    private const int WALL = 2;
    private const float FRAME = 1f / 60f;

    /// <summary>
    /// The game's view: a camera riding an archer at (0, 15, -9) looking down 52 degrees, and the arena's near
    /// wall (11 wide, 2.5 tall, 1 deep) across the line of sight with the archer just in front of it.
    /// </summary>
    private sealed class Arena : IDisposable
    {
        public Arena()
        {
            Scene = new Scene { ScreenSize = new Vector2(540, 960) };
            Archer = Scene.CreateObject("archer");
            Archer.Transform.Position = new Vector3(0f, 0f, 1.5f);
            Camera = Scene.CreateObject("camera", Archer.Transform).AddComponent<Camera>();
            // The archer lies 15 below and 9 ahead, about 59 degrees down, so a pitch of 52
            // degrees keeps it in view.
            Camera.Transform.LocalPosition = new Vector3(0f, 15f, -9f);
            Camera.Transform.LocalEulerAngles = new Vector3(52f, 0f, 0f);
            Camera.SeeThroughMask = LayerMask.Of(WALL);
        }

        public Scene Scene { get; }

        public SceneObject Archer { get; }

        public Camera Camera { get; }

        public MeshRenderer AddWall(Vector3 position, Vector3 scale, int layer = WALL, float yaw = 0f)
        {
            SceneObject wall = Scene.CreateObject("wall");
            wall.Layer = layer;
            wall.Transform.Position = position;
            wall.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            wall.Transform.LocalScale = scale;
            MeshRenderer mesh = wall.AddComponent<MeshRenderer>();
            // The object's scale applies to the offset too, so 0.5 lifts the box by half its
            // height and stands it on the ground: a 2.5 tall wall spans 0 to 2.5.
            mesh.Offset = new Vector3(0f, 0.5f, 0f);
            return mesh;
        }

        /// <summary>
        /// With the archer at Z = 1.5 and the camera at Z = -7.5, the line to the archer's origin
        /// is 15 * 1 / 9 = 1.67 high at the wall's far face (Z = 0.5), below its 2.5 top.
        /// </summary>
        public MeshRenderer AddNearWall() => AddWall(Vector3.Zero, new Vector3(11f, 2.5f, 1f));

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Scene.Step(FRAME);
            }
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_wall_across_the_sight_line_fades_in_real_time_and_comes_back_when_the_archer_moves_on()
    {
        using var arena = new Arena();
        MeshRenderer wall = arena.AddNearWall();
        // Frozen game time (slow motion, a hidden window) must not hold the fade.
        arena.Scene.Time.TimeScale = 0f;

        // The bounds mean a change of 0.1 to 0.125 a frame, so ten frames are enough for a full
        // fade.
        arena.Frames(4);
        Assert.InRange(wall.SeeThrough, 0.4f, 0.5f);
        arena.Frames(6);
        Assert.Equal(1f, wall.SeeThrough);
        Assert.Equal(0.3f, arena.Camera.DrawnColor(wall).A, 4);

        // The camera is now at Z = -4 and the line is 7.5 high at the wall's far face, so it
        // clears the top.
        arena.Archer.Transform.Position = new Vector3(0f, 0f, 5f);
        arena.Frames(4);
        Assert.InRange(wall.SeeThrough, 0.5f, 0.6f);
        Assert.InRange(arena.Camera.DrawnColor(wall).A, 0.6f, 0.8f);
        arena.Frames(6);
        Assert.Equal(0f, wall.SeeThrough);
        Assert.Equal(wall.Color, arena.Camera.DrawnColor(wall));
    }

    /// <summary>
    /// In the turned row the wall's bounds span X from about -0.2 to 4.2, but where X = 0 the wall
    /// itself lies near Z = 2.5, beyond the archer at 1.5. A test against the bounds alone would
    /// fade it.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, int, float> Solid => new()
    {
        // case, archer position, wall position, wall scale, layer, yaw
        { "beside the archer along its side", new Vector3(-4.9f, 0f, 5f), new Vector3(-6f, 0f, 11f), new Vector3(1f, 2.5f, 23f), WALL, 0f },
        { "beyond the archer", new Vector3(0f, 0f, 1.5f), new Vector3(0f, 0f, 3f), new Vector3(11f, 2.5f, 1f), WALL, 0f },
        { "too low to hide anything", new Vector3(0f, 0f, 1.5f), new Vector3(0f, 0f, -2f), new Vector3(11f, 1f, 1f), WALL, 0f },
        { "on a layer outside the mask", new Vector3(0f, 0f, 1.5f), Vector3.Zero, new Vector3(11f, 2.5f, 1f), 0, 0f },
        // Its world-aligned bounds cross the sight line; the turned wall itself stays clear of it.
        { "turned, passing near", new Vector3(0f, 0f, 1.5f), new Vector3(2f, 0f, 0.5f), new Vector3(6f, 2.5f, 0.2f), WALL, 45f },
    };

    [Theory]
    [MemberData(nameof(Solid))]
    public void A_wall_that_hides_nothing_of_the_archer_stays_solid(string name, Vector3 archer, Vector3 position, Vector3 scale, int layer, float yaw)
    {
        using var arena = new Arena();
        arena.Archer.Transform.Position = archer;
        MeshRenderer wall = arena.AddWall(position, scale, layer, yaw);

        arena.Frames(20);
        Assert.True(wall.SeeThrough == 0f, name);
    }

    [Fact]
    public void Nothing_fades_while_the_followed_point_is_out_of_view_or_the_camera_follows_nothing()
    {
        using var arena = new Arena();
        MeshRenderer wall = arena.AddNearWall();
        arena.Frames(20);
        Assert.Equal(1f, wall.SeeThrough);

        // Turned away, as the last shot's camera looking after the arrow it rode.
        arena.Camera.Transform.LocalEulerAngles = new Vector3(-30f, 0f, 0f);
        // A negative pitch looks up, which leaves the archer about 89 degrees off the view axis.
        arena.Frames(10);
        Assert.Equal(0f, wall.SeeThrough);

        arena.Camera.Transform.LocalEulerAngles = new Vector3(52f, 0f, 0f);
        // The followed point comes from the camera's parent, so detaching it leaves nothing to
        // keep in sight even though the pitch is back.
        arena.Camera.Transform.SetParent(null);
        arena.Frames(10);
        Assert.Equal(0f, wall.SeeThrough);
    }

    [Fact]
    public void Disabled_and_destroyed_meshes_are_forgotten_and_a_camera_leaving_puts_its_walls_back()
    {
        using var arena = new Arena();
        MeshRenderer wall = arena.AddNearWall();
        MeshRenderer doomed = arena.AddNearWall();
        arena.Frames(10);
        Assert.Equal((1f, 1f), (wall.SeeThrough, doomed.SeeThrough));

        wall.Enabled = false;
        doomed.SceneObject.Destroy();
        // One faded mesh is disabled and another destroyed when this step runs, and it must cope
        // with both.
        arena.Frames(1);
        Assert.Equal(0f, wall.SeeThrough);

        // Back while still in the way: it fades in again from solid rather than popping in see-through.
        wall.Enabled = true;
        Assert.Equal(0f, wall.SeeThrough);
        arena.Frames(2);
        Assert.InRange(wall.SeeThrough, 0.2f, 0.25f);
        arena.Frames(10);

        // No frame follows, so disabling the camera must itself reset the walls it faded.
        arena.Camera.Enabled = false;
        Assert.Equal(0f, wall.SeeThrough);
    }

    /// <summary>
    /// The mesh's own alpha is multiplied by a blend from 1 down to 0.3: half see-through gives 1 -
    /// 0.5 * 0.7 = 0.65, and a mesh of alpha 0.5 fully faded gives 0.5 * 0.3 = 0.15.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.3f)]
    [InlineData(0.5f, 1f, 0.65f)]
    [InlineData(1f, 0.5f, 0.15f)]
    [InlineData(0f, 0.5f, 0.5f)]
    public void A_see_through_mesh_is_drawn_with_its_own_alpha_lowered_towards_the_cameras(float seeThrough, float alpha, float drawn)
    {
        using var arena = new Arena();
        MeshRenderer wall = arena.AddNearWall();
        wall.Color = new Color(0.6f, 0.5f, 0.4f, alpha);
        wall.SeeThrough = seeThrough;

        Color color = arena.Camera.DrawnColor(wall);
        Assert.Equal((0.6f, 0.5f, 0.4f), (color.R, color.G, color.B));
        Assert.Equal(drawn, color.A, 4);
    }
}

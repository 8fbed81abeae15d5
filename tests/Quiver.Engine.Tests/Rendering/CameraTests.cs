/*
 * Checks how a camera maps world points to the viewport, how a scene finds its main camera and
 * light, and how the sky colour runs from horizon to zenith. Every test builds its own Scene and
 * disposes it, so no state passes between them. The projection rows go through one theory on a
 * square screen, which takes the aspect ratio out of the sums; a separate test brings it back with
 * a portrait screen.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// At 90 degrees the half-extent of the view equals the depth, so the point (-5, -10, 10) lands
    /// at 0.5 - 5/20 = 0.25 across and 0.5 - 10/20 = 0 up. Depth is signed: a point behind the
    /// camera keeps its negative Z.
    /// </summary>
    public static TheoryData<Vector3, float, Vector3, Vector3> Projections => new()
    {
        // camera Euler angles, field of view, world point, expected viewport point
        { Vector3.Zero, 90f, new Vector3(0, 0, 10), new Vector3(0.5f, 0.5f, 10) },
        { Vector3.Zero, 90f, new Vector3(10, 0, 10), new Vector3(1f, 0.5f, 10) },
        { Vector3.Zero, 90f, new Vector3(-5, -10, 10), new Vector3(0.25f, 0f, 10) },
        { Vector3.Zero, 90f, new Vector3(0, 0, -4), new Vector3(0.5f, 0.5f, -4) },
        { Vector3.Zero, 60f, new Vector3(0, 10f * MathF.Tan(MathF.PI / 6f), 10), new Vector3(0.5f, 1f, 10) },
        // Turned to look along +X: +X is straight ahead, world +Z falls on the left half.
        { new Vector3(0, 90, 0), 90f, new Vector3(10, 0, 0), new Vector3(0.5f, 0.5f, 10) },
        { new Vector3(0, 90, 0), 90f, new Vector3(10, 0, 5), new Vector3(0.25f, 0.5f, 10) },
        // Looking down at the floor: world +Z is the top of the view.
        { new Vector3(90, 0, 0), 90f, new Vector3(0, -10, 5), new Vector3(0.5f, 0.75f, 10) },
    };

    [Theory]
    [MemberData(nameof(Projections))]
    public void World_to_viewport_measures_from_the_bottom_left_with_depth_in_front(Vector3 euler, float fov, Vector3 world, Vector3 expected)
    {
        using var scene = new Scene { ScreenSize = new Vector2(800, 800) };
        Camera camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = fov;
        camera.Transform.EulerAngles = euler;

        Vector3 v = camera.WorldToViewport(world);
        Assert.True((v - expected).Length() < 1e-4f, $"expected {expected}, got {v}");
    }

    [Fact]
    public void The_screen_aspect_narrows_the_horizontal_view_and_the_pose_is_read_each_call()
    {
        using var scene = new Scene { ScreenSize = new Vector2(540, 960) };
        Camera camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        // The field of view is vertical. At depth 10 the view reaches 10 up but 10 * 540 / 960 =
        // 5.625 sideways, so a point at that X sits on the right edge.
        float edge = 10f * 540f / 960f;
        Assert.Equal(1f, camera.WorldToViewport(new Vector3(edge, 0, 10)).X, 4);

        // Moving the camera by the same distance puts the point straight ahead; a pose cached from
        // the first call would still give 1.
        camera.Transform.Position = new Vector3(edge, 0, 0);
        Assert.Equal(0.5f, camera.WorldToViewport(new Vector3(edge, 0, 10)).X, 4);
    }

    [Fact]
    public void Main_is_the_earliest_enabled_camera_still_running()
    {
        using var scene = new Scene();
        Assert.Null(Camera.Main(scene));

        Camera first = scene.CreateObject("first").AddComponent<Camera>();
        Camera second = scene.CreateObject("second").AddComponent<Camera>();
        SceneObject inactive = scene.CreateObject("inactive", active: false);
        inactive.AddComponent<Camera>();
        Assert.Same(first, Camera.Main(scene));

        first.Enabled = false;
        Assert.Same(second, Camera.Main(scene));

        first.Enabled = true;
        // No Step runs after Destroy, so a destroyed camera must drop out at once.
        second.SceneObject.Destroy();
        Assert.Same(first, Camera.Main(scene));

        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main(scene));
    }

    [Fact]
    public void Each_scene_keeps_its_own_drawables()
    {
        using var a = new Scene();
        a.CreateObject("light").AddComponent<Light>();
        using var b = new Scene();
        Assert.NotNull(Light.Main(a));
        Assert.Null(Light.Main(b));
    }

    [Fact]
    public void The_sky_is_the_background_up_to_the_horizon_and_deepens_to_the_zenith_colour_overhead()
    {
        using var scene = new Scene();
        Camera camera = scene.CreateObject("camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.6f, 0.8f, 0.9f);
        camera.ZenithColor = new Color(0.2f, 0.4f, 0.8f);

        // The horizon is the fog colour (the background), or distant walls would stand out against it.
        Assert.Equal(camera.BackgroundColor, camera.SkyColorAt(-0.4f));
        Assert.Equal(camera.BackgroundColor, camera.SkyColorAt(0f));
        Color top = camera.SkyColorAt(MathF.PI / 2f);
        Assert.Equal(camera.ZenithColor.B, top.B, 4);
        Assert.Equal(camera.ZenithColor.R, top.R, 4);
        // Green falls from 0.8 at the horizon to 0.4 overhead, so a strictly smaller value at each
        // 0.1 rad sample rules out a flat stretch or a reversal between samples.
        float previous = camera.BackgroundColor.G;
        for (float elevation = 0.1f; elevation < MathF.PI / 2f; elevation += 0.1f)
        {
            float green = camera.SkyColorAt(elevation).G;
            Assert.True(green < previous, $"the sky at {elevation} rad is no deeper than below it");
            previous = green;
        }
    }
}

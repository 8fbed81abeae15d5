using System.Numerics;
using Quiver.Engine.Raylib.Rendering;
using EngineCamera = Quiver.Engine.Rendering.Camera;

namespace Quiver.Desktop.Tests;

public class OutlineTests
{
    // The rim keeps its width on screen: the same few pixels near and far, in a small window and full screen,
    // so far figures do not swell into blobs and near ones keep a line.
    [Theory]
    [InlineData(60f, 960, 3f)]
    [InlineData(60f, 960, 40f)]
    [InlineData(60f, 1920, 12f)]
    [InlineData(60f, 1080, 25f)]
    [InlineData(45f, 960, 12f)]
    public void The_rim_is_the_same_width_in_pixels_at_every_distance_and_window_size(float fieldOfView, int height, float distance)
    {
        float width = SceneRenderer.OutlineWidthPerMetre(fieldOfView, height) * distance;
        Vector3 centre = EngineCamera.Project(Vector3.Zero, Quaternion.Identity, new Vector3(0f, 0f, distance), fieldOfView, 1f);
        Vector3 rim = EngineCamera.Project(Vector3.Zero, Quaternion.Identity, new Vector3(0f, width, distance), fieldOfView, 1f);

        Assert.Equal(2f, (rim.Y - centre.Y) * height, 3);
        Assert.Equal(0f, SceneRenderer.OutlineWidthPerMetre(fieldOfView, 0));
    }
}

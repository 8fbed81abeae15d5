using System.Numerics;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class SkyTests
{
    public static TheoryData<float, float, float, float, bool> Views => new()
    {
        // pitch down (degrees), roll (degrees), vertical field of view, aspect, some of the view above the horizon
        { 52f, 0f, 60f, 540f / 960f, false },
        { 52f, 0f, 60f, 1920f / 1080f, false },
        { 0f, 0f, 60f, 540f / 960f, true },
        { 25f, 0f, 60f, 540f / 960f, true },
        { 35f, 0f, 60f, 540f / 960f, false },

        // Tipped on its side, a wide view's corner climbs over the horizon before its top edge does.
        { 35f, 40f, 60f, 1920f / 1080f, true },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void The_sky_is_drawn_only_when_a_corner_of_the_view_looks_above_the_horizon(float pitch, float roll, float fieldOfView, float aspect, bool expected)
    {
        Quaternion rotation = Quaternion.CreateFromYawPitchRoll(0f, pitch * MathF.PI / 180f, roll * MathF.PI / 180f);

        Assert.Equal(expected, SceneRenderer.SeesAboveHorizon(rotation, fieldOfView, aspect));
    }
}

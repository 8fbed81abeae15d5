using System.Numerics;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class MeshDetailTests
{
    // A 960-pixel-tall view with a 40 degree field of view: one metre one metre away is about 1,319 pixels.
    private static readonly float s_pixels = MeshDetail.PixelsAtOneMetre(40f, 960);

    [Theory]
    [InlineData((int)UnitMesh.Hemisphere, 0.15f, 20f, (int)UnitMesh.TinyHemisphere)] // a far bot's limb, 10 px
    [InlineData((int)UnitMesh.Hemisphere, 0.3f, 20f, (int)UnitMesh.CoarseHemisphere)] // a far bot's torso, 20 px
    [InlineData((int)UnitMesh.Hemisphere, 0.15f, 3f, (int)UnitMesh.Hemisphere)] // the archer's limb, 66 px
    [InlineData((int)UnitMesh.Cylinder, 0.5f, 30f, (int)UnitMesh.CoarseCylinder)]
    [InlineData((int)UnitMesh.Cylinder, 0.1f, 15f, (int)UnitMesh.TinyCylinder)]
    [InlineData((int)UnitMesh.Sphere, 0.5f, 30f, (int)UnitMesh.SmallSphere)]
    [InlineData((int)UnitMesh.Sphere, 0.14f, 20f, (int)UnitMesh.TinySphere)] // a far bot's head, 9 px
    [InlineData((int)UnitMesh.Sphere, 0.5f, 5f, (int)UnitMesh.Sphere)]
    [InlineData((int)UnitMesh.SmallSphere, 0.03f, 5f, (int)UnitMesh.TinySphere)] // an eye, 8 px
    [InlineData((int)UnitMesh.SmallSphere, 0.03f, 1f, (int)UnitMesh.SmallSphere)] // an eye in the last shot's close-up, 40 px: small spheres never take the round mesh
    [InlineData((int)UnitMesh.Sphere, 2f, 1f, (int)UnitMesh.Sphere)] // the camera inside it: always round
    [InlineData((int)UnitMesh.Box, 0.1f, 50f, (int)UnitMesh.Box)] // boxes have no finer mesh
    public void A_round_shape_is_drawn_coarser_the_smaller_it_stands_on_the_screen_and_a_close_one_stays_round(int mesh, float width, float distance, int expected)
    {
        Matrix4x4 placed = Matrix4x4.CreateScale(width) * Matrix4x4.CreateTranslation(3f, 1f, distance);
        Vector3 eye = new(3f, 1f, 0f);

        Assert.Equal((UnitMesh)expected, MeshDetail.Choose((UnitMesh)mesh, placed, eye, s_pixels));
    }

    [Fact]
    public void The_threshold_counts_real_pixels_so_a_larger_window_keeps_more_shapes_round()
    {
        Matrix4x4 limb = Matrix4x4.CreateScale(0.15f) * Matrix4x4.CreateTranslation(0f, 0f, 10f);

        Assert.Equal(UnitMesh.CoarseHemisphere, MeshDetail.Choose(UnitMesh.Hemisphere, limb, Vector3.Zero, MeshDetail.PixelsAtOneMetre(40f, 960)));
        Assert.Equal(UnitMesh.Hemisphere, MeshDetail.Choose(UnitMesh.Hemisphere, limb, Vector3.Zero, MeshDetail.PixelsAtOneMetre(40f, 1920)));
        Assert.Equal(UnitMesh.Hemisphere, MeshDetail.Choose(UnitMesh.Hemisphere, limb, Vector3.Zero, 0f));
    }
}

using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

public class ShadowFitTests
{
    [Theory]
    [InlineData(50f, 0.5625f, 0.3f, 40f)]
    [InlineData(60f, 1.7778f, 0.3f, 40f)]
    [InlineData(30f, 1f, 5f, 10f)]
    [InlineData(90f, 0.5f, 0.1f, 200f)]
    public void The_fitted_sphere_holds_every_corner_of_the_view_slice(float fov, float aspect, float near, float far)
    {
        var eye = new Vector3(3, 20, -15);
        Quaternion rotation = Rotations.FromEuler(50f, 15f, 0f);
        (Vector3 center, float radius) = ShadowFit.Bounds(eye, rotation, fov, aspect, near, far);

        float tan = MathF.Tan(fov * MathF.PI / 360f);
        foreach (float d in new[] { near, far })
        {
            foreach ((float sx, float sy) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            {
                Vector3 local = new(sx * d * tan * aspect, sy * d * tan, d);
                Vector3 corner = eye + Vector3.Transform(local, rotation);
                Assert.True(Vector3.Distance(center, corner) <= radius + 1e-3f);
            }
        }

        // And it is no bigger than the sphere around the far rectangle's centre would be.
        float farHalfDiagonal = far * tan * MathF.Sqrt(1f + (aspect * aspect));
        Assert.True(radius <= MathF.Sqrt((farHalfDiagonal * farHalfDiagonal) + ((far - near) * (far - near))) + 1e-3f);
    }

    [Fact]
    public void Snapping_moves_less_than_a_texel_across_the_light_and_not_along_it()
    {
        Quaternion light = Rotations.FromEuler(55f, -35f, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, light);
        float texel = 2f * 25f / 1024f;
        var center = new Vector3(1.234f, 0.5f, 7.89f);

        Vector3 snapped = ShadowFit.SnapToTexels(center, light, 25f, 1024);
        Assert.True(Vector3.Distance(center, snapped) <= texel * 0.71f);
        Assert.Equal(Vector3.Dot(center, forward), Vector3.Dot(snapped, forward), 4);
        Assert.True(Vector3.Distance(snapped, ShadowFit.SnapToTexels(snapped, light, 25f, 1024)) < 1e-4f);
    }
}

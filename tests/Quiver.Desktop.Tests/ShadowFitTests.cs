/*
 * Checks the area a shadow map has to cover and how its centre is held to the texel grid.
 * GroundBounds is given a camera and a height band and returns a sphere, which the first test
 * probes with sample points and the second measures for size. SnapToTexels then takes a centre, a
 * light rotation, a radius and a map size, and is checked for how far, and in which directions, it
 * moves that centre.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class ShadowFitTests
{
    [Theory]
    [InlineData(15f, 52f, 60f, 0.5625f)]
    [InlineData(15f, 52f, 60f, 1.7778f)]
    [InlineData(1.2f, 12f, 60f, 0.5625f)]
    [InlineData(2f, -10f, 50f, 0.75f)]
    [InlineData(30f, 89f, 40f, 1f)]
    public void The_sphere_holds_every_point_of_the_view_between_floor_and_wall_tops(float height, float pitch, float fov, float aspect)
    {
        var eye = new Vector3(3, height, -9);
        Quaternion rotation = Rotations.FromEuler(pitch, 15f, 0f);
        const float near = 0.3f;
        const float far = 40f;
        (Vector3 center, float radius) = ShadowFit.GroundBounds(eye, rotation, fov, aspect, near, far, 0f, 3f);

        // Dividing by 360 rather than 180 halves the angle while turning it into radians: 60
        // degrees gives tan 30, about 0.577.
        float tan = MathF.Tan(fov * MathF.PI / 360f);
        for (float u = -1f; u <= 1f; u += 0.25f)
        {
            for (float v = -1f; v <= 1f; v += 0.25f)
            {
                // With z left at 1, the step is not normalised, so d measures depth along the view
                // axis, as near and far do, even for rays at the corners.
                Vector3 step = Vector3.Transform(new Vector3(u * tan * aspect, v * tan, 1f), rotation);
                for (float d = near; d <= far; d += 0.5f)
                {
                    Vector3 p = eye + (step * d);
                    // Only points between the floor at 0 and the wall tops at 3 must be held; a
                    // ray that misses this band adds no check.
                    if (p.Y >= 0f && p.Y <= 3f)
                    {
                        Assert.True(Vector3.Distance(center, p) <= radius + 1e-3f, $"{p} outside {center} r {radius}");
                    }
                }
            }
        }
    }

    [Fact]
    public void Looking_down_at_the_arena_gives_a_much_smaller_map_than_the_whole_view_slice()
    {
        (_, float down) = ShadowFit.GroundBounds(new Vector3(0, 15, -9), Rotations.FromEuler(52f, 0f, 0f), 60f, 0.5625f, 0.3f, 40f, 0f, 3f);
        (_, float level) = ShadowFit.GroundBounds(new Vector3(0, 1.5f, -9), Rotations.FromEuler(0f, 0f, 0f), 60f, 0.5625f, 0.3f, 40f, 0f, 3f);
        Assert.True(down < level * 0.9f, $"{down} vs {level}");
        // The radius must be a multiple of 0.5: doubling, rounding and halving it has to change
        // nothing.
        Assert.Equal(down, MathF.Round(down * 2f) / 2f);
    }

    [Fact]
    public void Snapping_moves_less_than_a_texel_across_the_light_and_not_along_it()
    {
        Quaternion light = Rotations.FromEuler(55f, -35f, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, light);
        // The map spans the diameter: 50 units over 1024 texels, about 0.049 each.
        float texel = 2f * 25f / 1024f;
        var center = new Vector3(1.234f, 0.5f, 7.89f);

        Vector3 snapped = ShadowFit.SnapToTexels(center, light, 25f, 1024);
        // Rounding moves each of the two axes by at most half a texel, so the farthest shift is
        // half the diagonal, 0.7071 of a texel.
        Assert.True(Vector3.Distance(center, snapped) <= texel * 0.71f);
        Assert.Equal(Vector3.Dot(center, forward), Vector3.Dot(snapped, forward), 4);
        // A centre already on the grid must stay put when snapped again.
        Assert.True(Vector3.Distance(snapped, ShadowFit.SnapToTexels(snapped, light, 25f, 1024)) < 1e-4f);
    }
}

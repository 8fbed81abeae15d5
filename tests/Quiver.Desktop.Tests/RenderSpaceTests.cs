/*
 * Checks the mirroring between world space and the space drawn in, where RenderSpace converts
 * points, model matrices, the view and the projection. The tests push points through both routes,
 * converting before or after the transform, and require the same result. The later ones go on to
 * clip space, divide by W and compare the outcome with the screen side or with Camera.Project, so
 * the mirror in the view and the one in the points must stay in step.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Raylib.Rendering;
using Quiver.Engine.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class RenderSpaceTests
{
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        // position, Euler angles, scale
        { Vector3.Zero, Vector3.Zero, Vector3.One },
        { new Vector3(3, 1, -2), new Vector3(0, 90, 0), Vector3.One },
        { new Vector3(-1, 2, 5), new Vector3(30, 200, 10), new Vector3(2, 0.5f, 1) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void A_model_matrix_mirrored_on_both_sides_places_a_symmetric_shape_mirrored_and_keeps_its_winding(Vector3 position, Vector3 euler, Vector3 scale)
    {
        // System.Numerics multiplies row vectors from the left, so this scales first, then
        // rotates, then moves; another order would shear the shape or swing its position.
        Matrix4x4 world = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.FromEuler(euler)) * Matrix4x4.CreateTranslation(position);
        Matrix4x4 render = RenderSpace.ToRender(world);
        foreach (Vector3 v in new[] { new Vector3(0.5f, 0.2f, -0.3f), new Vector3(-0.5f, 0.5f, 0.5f) })
        {
            // The mesh vertex that the mirrored matrix takes to where the world matrix takes v is the mirrored vertex.
            Vector3 expected = RenderSpace.ToRender(Vector3.Transform(v, world));
            Vector3 actual = Vector3.Transform(RenderSpace.ToRender(v), render);
            Assert.True((expected - actual).Length() < 1e-4f, $"{expected} vs {actual}");
        }

        // Mirroring on both sides flips the sign twice, so with these positive scales the
        // determinant stays positive. A single mirror would make it negative and turn the
        // triangles' front faces into back faces.
        Assert.True(render.GetDeterminant() > 0f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(90f, 1f)]
    [InlineData(180f, 1f)]
    [InlineData(-45f, 1f)]
    public void What_lies_to_the_cameras_right_in_the_world_is_drawn_on_the_right_of_the_screen(float yaw, float side)
    {
        Quaternion rotation = Rotations.FromEuler(20f, yaw, 0f);
        var eye = new Vector3(1, 5, -3);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Matrix4x4 viewProjection = RenderSpace.View(eye, rotation) * RenderSpace.Perspective(60f, 0.5625f, 0.3f, 100f);

        // The point lies 10 ahead, 1 right and 1 up. At 60 degrees the half height there is 10 *
        // tan 30 = 5.77 and the half width 5.77 * 0.5625 = 3.25, so x should come out near 0.31
        // and y near 0.17.
        Vector4 clip = Vector4.Transform(new Vector4(RenderSpace.ToRender(eye + (forward * 10f) + (right * side) + up), 1f), viewProjection);
        Vector3 ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.True(ndc.X > 0f, $"x {ndc.X}");
        Assert.True(ndc.Y > 0f, $"y {ndc.Y}");
        // OpenGL's depth runs from -1 to 1 between the near and far planes.
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void The_projection_agrees_with_the_cameras_viewport_mapping()
    {
        Quaternion rotation = Rotations.FromEuler(35f, 20f, 0f);
        var eye = new Vector3(2, 8, -6);
        var point = new Vector3(-1, 0.5f, 4);
        Vector4 clip = Vector4.Transform(new Vector4(RenderSpace.ToRender(point), 1f), RenderSpace.View(eye, rotation) * RenderSpace.Perspective(50f, 0.75f, 0.3f, 100f));
        // Turns -1..1 into 0..1, so the centre of the screen, 0, becomes 0.5.
        var viewport = new Vector2((clip.X / clip.W * 0.5f) + 0.5f, (clip.Y / clip.W * 0.5f) + 0.5f);

        Vector3 expected = Camera.Project(eye, rotation, point, 50f, 0.75f);
        Assert.True((viewport - new Vector2(expected.X, expected.Y)).Length() < 1e-4f, $"{viewport} vs {expected}");
        // Before the divide, W holds the depth in front of the eye, which is what Camera.Project
        // returns in Z.
        Assert.Equal(expected.Z, clip.W, 3);
    }
}

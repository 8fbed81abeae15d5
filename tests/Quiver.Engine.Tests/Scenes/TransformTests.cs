/*
 * Pins the conventions that code using transforms depends on: what reparenting does to a pose, the
 * order and range of Euler angles in degrees, which axis is forward, and how blending treats its
 * fraction. Vectors are compared through AssertNear and quaternions by their dot product, since
 * float results are seldom exact.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Scenes;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the three components together. A NaN fails,
    /// because no comparison with it is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Set_parent_keeps_or_drops_the_world_pose()
    {
        using var scene = new Scene();
        SceneObject parent = scene.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        SceneObject camera = scene.CreateObject("camera");
        camera.Transform.Position = new Vector3(0, 10, -25);

        camera.Transform.SetParent(parent.Transform);
        AssertNear(new Vector3(0, 10, -25), camera.Transform.Position);
        // The camera had world scale 1; under a parent of scale 2 it needs a local scale of 0.5 to
        // keep it.
        AssertNear(Vector3.One * 0.5f, camera.Transform.LocalScale);

        // Without keepWorldPose the local values stay and the world pose follows from the new
        // parent, hence the check through TransformPoint.
        camera.Transform.SetParent(null, keepWorldPose: false);
        camera.Transform.SetParent(parent.Transform, keepWorldPose: false);
        AssertNear(parent.Transform.TransformPoint(camera.Transform.LocalPosition), camera.Transform.Position);
    }

    [Theory]
    [InlineData(10f, 30f, 0f)]
    [InlineData(0f, 130f, 0f)]
    [InlineData(45f, 200f, 30f)]
    [InlineData(350f, 10f, 5f)]
    public void Euler_angles_read_back_as_written(float x, float y, float z)
    {
        // Angles come back within a full turn from zero: 350 must return as 350, not as -10.
        Vector3 back = Rotations.ToEuler(Rotations.FromEuler(x, y, z));
        AssertNear(new Vector3(x, y, z), back);
    }

    [Fact]
    public void Euler_angles_apply_about_z_then_x_then_y()
    {
        // In a System.Numerics product the right-hand rotation applies first, so this turns 30
        // degrees about Z, then 45 about X, then 90 about Y.
        Quaternion composed = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        Quaternion euler = Rotations.FromEuler(45f, 90f, 30f);
        // q and -q are the same rotation, so the sign of the dot product is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(composed, euler)) > 0.99999f);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void Look_rotation_points_forward_along_the_direction(float x, float y, float z)
    {
        var dir = Vector3.Normalize(new Vector3(x, y, z));
        // Forward is +Z. The straight-up case matters because the direction is then parallel to
        // the Y axis, and a cross product of the two is zero.
        AssertNear(dir, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(dir)));
    }

    [Fact]
    public void Nlerp_clamps_the_fraction()
    {
        Quaternion a = Quaternion.Identity;
        Quaternion b = Rotations.FromEuler(0, 90, 0);
        // A fraction of 5 must stop at b and -1 at a; unclamped, the blend would run past the
        // ends.
        Assert.True(Quaternion.Dot(b, Rotations.Nlerp(a, b, 5f)) > 0.99999f);
        Assert.True(Quaternion.Dot(a, Rotations.Nlerp(a, b, -1f)) > 0.99999f);
    }

    [Fact]
    public void A_parent_cannot_be_its_own_child()
    {
        using var scene = new Scene();
        SceneObject a = scene.CreateObject("a");
        SceneObject b = scene.CreateObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}

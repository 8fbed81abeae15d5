/*
 * Checks how ShapeInstances.Build turns one MeshRenderer into unit meshes with world matrices.
 * Build reports each piece through a callback that also receives a caller's value by reference, so
 * the callbacks here can be static and gather results without capturing anything. Most tests go
 * through Instances, which reduces each matrix to the world box it fills; the last one keeps only
 * the chosen mesh. Pieces are compared by position in the list, so the order in which Build
 * reports them matters.
 */
using System.Numerics;
using Quiver.Engine.Raylib.Rendering;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class ShapeInstancesTests
{
    /// <summary>
    /// Builds the shape under a world matrix that moves it 10 along x, so expected x values are
    /// centred on 10 and a matrix that left out the world part would show up.
    /// </summary>
    private static List<(UnitMesh Mesh, Vector3 Low, Vector3 High)> Instances(PrimitiveShape shape, Vector3 size, Vector3 offset)
    {
        var template = new SceneObject("shape");
        MeshRenderer mesh = template.AddComponent<MeshRenderer>();
        mesh.Shape = shape;
        mesh.Size = size;
        mesh.Offset = offset;
        var found = new List<(UnitMesh, Vector3, Vector3)>();
        ShapeInstances.Build(mesh, Matrix4x4.CreateTranslation(10, 0, 0), ref found, static (ref List<(UnitMesh, Vector3, Vector3)> list, UnitMesh unit, Matrix4x4 m) =>
        {
            // The world box around the unit mesh's own box (the half sphere fills only y 0..0.5).
            float bottom = unit == UnitMesh.Hemisphere ? 0f : -0.5f;
            // Starting from the extreme values lets the first corner replace both bounds.
            var low = new Vector3(float.MaxValue);
            var high = new Vector3(float.MinValue);
            for (int corner = 0; corner < 8; corner++)
            {
                // Each bit of the corner number picks a side of one axis: 5 is binary 101, so x
                // and z are at 0.5 and y is at the bottom. All eight are needed because a matrix
                // may turn or flip the mesh.
                var local = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? bottom : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                Vector3 world = Vector3.Transform(local, m);
                low = Vector3.Min(low, world);
                high = Vector3.Max(high, world);
            }

            list.Add((unit, low, high));
        });
        return found;
    }

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True((expected - actual).Length() < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(PrimitiveShape.Box, (int)UnitMesh.Box)]
    [InlineData(PrimitiveShape.Sphere, (int)UnitMesh.Sphere)]
    [InlineData(PrimitiveShape.Cylinder, (int)UnitMesh.Cylinder)]
    public void Single_shapes_fill_their_size_box_around_the_offset(PrimitiveShape shape, int unitMesh)
    {
        var unit = (UnitMesh)unitMesh;
        var only = Instances(shape, new Vector3(2, 4, 1), new Vector3(0, 2, 0)).Single();
        Assert.Equal(unit, only.Mesh);
        // The centre is (10, 2, 0) and half the size is (1, 2, 0.5), which gives y from 0 to 4.
        Near(new Vector3(9, 0, -0.5f), only.Low);
        Near(new Vector3(11, 4, 0.5f), only.High);
    }

    [Fact]
    public void A_capsule_is_a_band_between_two_round_caps_and_a_short_one_is_only_the_caps()
    {
        var tall = Instances(PrimitiveShape.Capsule, new Vector3(0.5f, 2f, 0.5f), Vector3.Zero);
        Assert.Equal(new[] { UnitMesh.Cylinder, UnitMesh.Hemisphere, UnitMesh.Hemisphere }, tall.Select(static i => i.Mesh));
        // Width 0.5 makes a cap radius of 0.25, so a height of 2 leaves a band from -0.75 to 0.75.
        Near(new Vector3(9.75f, -0.75f, -0.25f), tall[0].Low);
        Near(new Vector3(10.25f, 0.75f, 0.25f), tall[0].High);
        Near(new Vector3(9.75f, 0.75f, -0.25f), tall[1].Low);
        Near(new Vector3(10.25f, 1f, 0.25f), tall[1].High);
        // The lower cap is the same half sphere pointing down, from -0.75 to -1.
        Near(new Vector3(9.75f, -1f, -0.25f), tall[2].Low);
        Near(new Vector3(10.25f, -0.75f, 0.25f), tall[2].High);

        // The height 0.6 is less than the width 1, so no band is left, and each cap is flattened
        // to half the height, 0.3, instead of the radius 0.5.
        var squat = Instances(PrimitiveShape.Capsule, new Vector3(1f, 0.6f, 1f), Vector3.Zero);
        Assert.All(squat, static i => Assert.Equal(UnitMesh.Hemisphere, i.Mesh));
        Assert.Equal(0.3f, squat[0].High.Y, 4);
        Assert.Equal(-0.3f, squat[1].Low.Y, 4);
    }

    [Fact]
    public void A_plane_ignores_the_height_of_its_size()
    {
        var plane = Instances(PrimitiveShape.Plane, new Vector3(6, 9, 4), Vector3.Zero).Single();
        // The helper measures every mesh but the half sphere as a unit cube, so a height of 1
        // means the y scale stayed 1 and the 9 was dropped.
        Assert.Equal(1f, plane.High.Y - plane.Low.Y, 4);
        Near(new Vector3(13, 0.5f, 2), plane.High);
    }

    /// <summary>
    /// Size times object scale decides: 0.08 * 2 = 0.16 is drawn fine, 0.5 * 0.1 = 0.05 coarse, and
    /// 0.1 itself still counts as coarse.
    /// </summary>
    [Theory]
    [InlineData(0.08f, 1f, (int)UnitMesh.SmallSphere)]
    [InlineData(0.1f, 1f, (int)UnitMesh.SmallSphere)]
    [InlineData(0.08f, 2f, (int)UnitMesh.Sphere)]
    [InlineData(0.5f, 0.1f, (int)UnitMesh.SmallSphere)]
    [InlineData(0.5f, 1f, (int)UnitMesh.Sphere)]
    public void A_sphere_no_wider_than_a_tenth_in_the_world_is_drawn_coarse(float size, float objectScale, int unitMesh)
    {
        var template = new SceneObject("eye");
        MeshRenderer mesh = template.AddComponent<MeshRenderer>();
        mesh.Shape = PrimitiveShape.Sphere;
        // The height is half the width, so in the 0.08 by 2 row it is only 0.08 in the world; the
        // fine mesh expected there shows that the width decides.
        mesh.Size = new Vector3(size, size * 0.5f, size);
        UnitMesh drawn = default;
        ShapeInstances.Build(mesh, Matrix4x4.CreateScale(objectScale), ref drawn, static (ref UnitMesh found, UnitMesh unit, Matrix4x4 _) => found = unit);

        Assert.Equal((UnitMesh)unitMesh, drawn);
    }
}

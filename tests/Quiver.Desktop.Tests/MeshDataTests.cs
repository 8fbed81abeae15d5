/*
 * Checks the generated meshes as plain lists of positions, normals and indices, without a graphics
 * device. Each shape is walked triangle by triangle for its winding, and the sphere's counts show
 * that its vertices are shared between triangles.
 */
using System.Numerics;
using Quiver.Engine.Raylib.Rendering;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class MeshDataTests
{
    public static TheoryData<string> Meshes => new() { "sphere", "hemisphere", "cylinder" };

    private static MeshData Make(string name) => name switch
    {
        "sphere" => MeshData.Sphere(10, 16),
        "hemisphere" => MeshData.Hemisphere(5, 16),
        _ => MeshData.Cylinder(16),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Triangles_face_outwards_counter_clockwise_with_unit_normals_inside_the_unit_box(string name)
    {
        MeshData mesh = Make(name);
        Assert.Equal(0, mesh.Indices.Count % 3);
        Assert.All(mesh.Normals, static n => Assert.Equal(1f, n.Length(), 4));
        Assert.All(mesh.Positions, static p => Assert.True(MathF.Abs(p.X) <= 0.5001f && MathF.Abs(p.Y) <= 0.5001f && MathF.Abs(p.Z) <= 0.5001f));

        int degenerate = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]];
            Vector3 b = mesh.Positions[mesh.Indices[i + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product of two edges points to the side from which the corners run
            // counter-clockwise. It must agree with the summed corner normals, or back-face
            // culling would hide the triangle.
            Vector3 face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f)
            {
                // The poles' rows of a dome collapse to a point; those triangles have no area to face anywhere.
                degenerate++;
                continue;
            }

            Vector3 normal = mesh.Normals[mesh.Indices[i]] + mesh.Normals[mesh.Indices[i + 1]] + mesh.Normals[mesh.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{name}: triangle {i / 3} faces inwards");
        }

        // At most one flat triangle for each of the 16 slices at each of two poles; more would
        // mean that real faces have collapsed.
        Assert.True(degenerate <= 2 * 16);
    }

    [Fact]
    public void Indexed_meshes_shade_far_fewer_vertices_than_triangle_corners()
    {
        MeshData sphere = MeshData.Sphere(10, 16);
        // 10 rings and 16 slices need one more row and column of vertices than cells: 11 x 17 =
        // 187.
        Assert.Equal(11 * 17, sphere.Positions.Count);
        // Two triangles in each of the 160 cells make 960 indices, against 5 x 187 = 935.
        Assert.True(sphere.Indices.Count > 5 * sphere.Positions.Count);
        Assert.All(MeshData.Hemisphere(5, 16).Positions, static p => Assert.True(p.Y >= -1e-6f));
    }
}

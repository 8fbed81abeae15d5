using System.Numerics;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// An indexed triangle mesh with normals, counter-clockwise seen from outside. The software GL runs vertex
/// shading on one thread and reuses shaded vertices only for indexed draws, so the unit meshes are built here,
/// indexed and no finer than they need to be, instead of taking the library's unindexed ones.
/// </summary>
internal sealed class MeshData
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<ushort> _indices = new();

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<ushort> Indices => _indices;

    /// <summary>A sphere of diameter 1 centred on the origin.</summary>
    public static MeshData Sphere(int rings, int slices)
    {
        var mesh = new MeshData();
        mesh.AddDome(rings, slices, fromLatitude: -MathF.PI / 2f, toLatitude: MathF.PI / 2f);
        return mesh;
    }

    /// <summary>The upper half of a sphere of diameter 1 centred on the origin, open at its base.</summary>
    public static MeshData Hemisphere(int rings, int slices)
    {
        var mesh = new MeshData();
        mesh.AddDome(rings, slices, fromLatitude: 0f, toLatitude: MathF.PI / 2f);
        return mesh;
    }

    /// <summary>A cylinder of diameter 1 and height 1 centred on the origin, with its two caps.</summary>
    public static MeshData Cylinder(int slices)
    {
        var mesh = new MeshData();
        int start = mesh._positions.Count;
        for (int i = 0; i <= slices; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * MathF.Tau / slices);
            var n = new Vector3(cos, 0f, -sin);
            mesh.Add(new Vector3(0.5f * cos, -0.5f, -0.5f * sin), n);
            mesh.Add(new Vector3(0.5f * cos, 0.5f, -0.5f * sin), n);
        }

        for (int i = 0; i < slices; i++)
        {
            int a = start + (i * 2);
            mesh.Quad(a, a + 2, a + 3, a + 1);
        }

        mesh.AddCap(slices, 0.5f, Vector3.UnitY);
        mesh.AddCap(slices, -0.5f, -Vector3.UnitY);
        return mesh;
    }

    private void AddDome(int rings, int slices, float fromLatitude, float toLatitude)
    {
        int start = _positions.Count;
        for (int r = 0; r <= rings; r++)
        {
            float latitude = fromLatitude + ((toLatitude - fromLatitude) * r / rings);
            (float y, float ring) = MathF.SinCos(latitude);
            for (int s = 0; s <= slices; s++)
            {
                (float sin, float cos) = MathF.SinCos(s * MathF.Tau / slices);
                var n = new Vector3(ring * cos, y, -ring * sin);
                Add(n * 0.5f, n);
            }
        }

        int stride = slices + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = start + (r * stride) + s;
                Quad(a, a + 1, a + 1 + stride, a + stride);
            }
        }
    }

    private void AddCap(int slices, float y, Vector3 normal)
    {
        int center = _positions.Count;
        Add(new Vector3(0f, y, 0f), normal);
        for (int i = 0; i <= slices; i++)
        {
            (float sin, float cos) = MathF.SinCos(i * MathF.Tau / slices);
            Add(new Vector3(0.5f * cos, y, -0.5f * sin), normal);
        }

        for (int i = 0; i < slices; i++)
        {
            int a = center + 1 + i;
            if (normal.Y > 0f)
            {
                Triangle(center, a, a + 1);
            }
            else
            {
                Triangle(center, a + 1, a);
            }
        }
    }

    private void Add(Vector3 position, Vector3 normal)
    {
        _positions.Add(position);
        _normals.Add(normal);
    }

    // Corners in counter-clockwise order seen from outside.
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    private void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }
}

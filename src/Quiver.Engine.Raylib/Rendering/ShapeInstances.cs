using System.Numerics;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>How each primitive shape becomes unit-mesh instances; pure matrix work, so it is tested headless.</summary>
internal static class ShapeInstances
{
    /// <summary>Spheres no wider than this (world units) are drawn from the coarse sphere.</summary>
    public const float SMALL_SPHERE = 0.1f;

    // The lower cap is the upper one turned over (a turn, not a mirror, so its triangles keep facing out).
    private static readonly Matrix4x4 s_turnOver = Matrix4x4.CreateRotationX(MathF.PI);

    /// <summary>
    /// Calls <paramref name="add"/> once per unit-mesh instance of <paramref name="mesh"/> placed by
    /// <paramref name="objectToWorld"/> (row-vector convention): one for most shapes, three for a capsule
    /// (a cylinder between two half spheres, so its caps stay round however tall it is).
    /// </summary>
    public static void Build<TState>(MeshRenderer mesh, Matrix4x4 objectToWorld, ref TState state, InstanceSink<TState> add)
    {
        Vector3 size = mesh.Size;
        Vector3 offset = mesh.Offset;
        switch (mesh.Shape)
        {
            case PrimitiveShape.Box:
                add(ref state, UnitMesh.Box, mesh.ShapeToWorld(objectToWorld));
                break;
            case PrimitiveShape.Sphere:
                {
                    Matrix4x4 m = mesh.ShapeToWorld(objectToWorld);
                    add(ref state, IsSmall(m) ? UnitMesh.SmallSphere : UnitMesh.Sphere, m);
                    break;
                }
            case PrimitiveShape.Cylinder:
                add(ref state, UnitMesh.Cylinder, mesh.ShapeToWorld(objectToWorld));
                break;
            case PrimitiveShape.Plane:
                add(ref state, UnitMesh.Plane, Matrix4x4.CreateScale(size.X, 1f, size.Z) * Matrix4x4.CreateTranslation(offset) * objectToWorld);
                break;
            case PrimitiveShape.Capsule:
                {
                    float diameter = size.X;
                    float band = Math.Max(0f, size.Y - diameter);
                    Matrix4x4 place = Matrix4x4.CreateTranslation(offset) * objectToWorld;
                    if (band > 0f)
                    {
                        add(ref state, UnitMesh.Cylinder, Matrix4x4.CreateScale(size.X, band, size.Z) * place);
                    }

                    Matrix4x4 cap = Matrix4x4.CreateScale(size.X, Math.Min(diameter, size.Y), size.Z);
                    add(ref state, UnitMesh.Hemisphere, cap * Matrix4x4.CreateTranslation(0f, band / 2f, 0f) * place);
                    add(ref state, UnitMesh.Hemisphere, cap * s_turnOver * Matrix4x4.CreateTranslation(0f, -band / 2f, 0f) * place);
                    break;
                }
        }
    }

    /// <summary>Whether the unit shape placed by <paramref name="m"/> is no wider than <see cref="SMALL_SPHERE"/> along any axis.</summary>
    private static bool IsSmall(Matrix4x4 m)
    {
        float widest = Math.Max(
            new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            Math.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        return widest <= SMALL_SPHERE * SMALL_SPHERE;
    }
}

/// <summary>Receives one unit-mesh instance from <see cref="ShapeInstances.Build{TState}"/>.</summary>
internal delegate void InstanceSink<TState>(ref TState state, UnitMesh mesh, Matrix4x4 shapeToWorld);

using System.Numerics;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// The bridge from the game's world (left-handed: +X right, +Y up, +Z forward) to the drawing library's
/// right-handed space. Everything is mirrored in X on the way in; a model matrix is mirrored on both sides,
/// so mesh winding is kept and the shape (symmetric in X, as all our primitives are) lands mirrored in place.
/// Matrices here use the row-vector convention of System.Numerics; <see cref="ToNative"/> turns one into the
/// library's layout.
/// </summary>
internal static class RenderSpace
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRender(Vector3 world) => new(-world.X, world.Y, world.Z);

    /// <summary>An object-to-world matrix as the matching render-space model matrix.</summary>
    public static Matrix4x4 ToRender(Matrix4x4 objectToWorld) => Mirror * objectToWorld * Mirror;

    /// <summary>The drawing library takes its matrices transposed from the System.Numerics convention.</summary>
    public static Matrix4x4 ToNative(Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    /// <summary>A right-handed view matrix (row-vector convention) for a camera at a world pose, in render space.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Vector3 eye = ToRender(position);
        Vector3 forward = ToRender(Vector3.Transform(Vector3.UnitZ, rotation));
        Vector3 up = ToRender(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>An OpenGL-style perspective projection (depth -1..1), row-vector convention.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An OpenGL-style orthographic projection of a box centred on the view axis, row-vector convention.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0f, 0f, 0f,
        0f, 1f / halfHeight, 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        0f, 0f, -(far + near) / (far - near), 1f);
}

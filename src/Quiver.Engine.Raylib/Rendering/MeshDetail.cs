using System.Numerics;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// Picks how finely a round shape is drawn from how large it stands on the screen: a close-up stays round,
/// a far bot's torso takes the coarse meshes that the shadow pass draws, and its limbs and head, a few pixels
/// wide, the tiny ones. The software GL sets up every triangle on one thread and shades each in blocks of
/// sixteen pixels, so a triangle smaller than a pixel costs as much as one of sixteen.
/// </summary>
internal static class MeshDetail
{
    /// <summary>Round shapes narrower than this on the screen (pixels) are drawn coarse; their facets are a pixel or two.</summary>
    public const float COARSE_BELOW_PIXELS = 28f;

    /// <summary>
    /// Round shapes narrower than this (pixels) are drawn from the tiny meshes: six sides stray from the
    /// circle by under a pixel up to this width, and a rim two pixels wide draws the outline anyway.
    /// </summary>
    public const float TINY_BELOW_PIXELS = 14f;

    /// <summary>Pixels one metre measures one metre in front of a camera with this field of view, in a view <paramref name="height"/> pixels tall.</summary>
    public static float PixelsAtOneMetre(float fieldOfViewDegrees, int height) =>
        height / (2f * MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * MathF.PI / 360f));

    /// <summary>
    /// The mesh to draw <paramref name="mesh"/>, placed by <paramref name="shapeToWorld"/> (row-vector
    /// convention), with, seen from <paramref name="eye"/>; <paramref name="pixelsAtOneMetre"/> of 0 keeps every mesh fine.
    /// </summary>
    public static UnitMesh Choose(UnitMesh mesh, Matrix4x4 shapeToWorld, Vector3 eye, float pixelsAtOneMetre)
    {
        (UnitMesh coarse, UnitMesh tiny) = mesh switch
        {
            UnitMesh.Sphere => (UnitMesh.SmallSphere, UnitMesh.TinySphere),
            UnitMesh.SmallSphere => (UnitMesh.SmallSphere, UnitMesh.TinySphere),
            UnitMesh.Hemisphere => (UnitMesh.CoarseHemisphere, UnitMesh.TinyHemisphere),
            UnitMesh.Cylinder => (UnitMesh.CoarseCylinder, UnitMesh.TinyCylinder),
            _ => (mesh, mesh),
        };
        if (tiny == mesh || pixelsAtOneMetre <= 0f)
        {
            return mesh;
        }

        float widest = MathF.Sqrt(Math.Max(
            new Vector3(shapeToWorld.M11, shapeToWorld.M12, shapeToWorld.M13).LengthSquared(),
            Math.Max(new Vector3(shapeToWorld.M21, shapeToWorld.M22, shapeToWorld.M23).LengthSquared(), new Vector3(shapeToWorld.M31, shapeToWorld.M32, shapeToWorld.M33).LengthSquared())));
        float distance = Vector3.Distance(shapeToWorld.Translation, eye);

        // Nearer than its own size it may fill the view: always round.
        if (distance <= widest)
        {
            return mesh;
        }

        float pixels = widest / distance * pixelsAtOneMetre;
        return pixels < TINY_BELOW_PIXELS ? tiny : pixels < COARSE_BELOW_PIXELS ? coarse : mesh;
    }
}

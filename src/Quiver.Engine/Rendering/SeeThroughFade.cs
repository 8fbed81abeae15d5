using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Decides how see-through each mesh is, so that what a camera follows is never hidden behind a wall. A mesh
/// whose object layer is in the mask and whose box crosses a sight line (from the eye to the followed object's
/// foot, or to its focus point above) eases to fully see-through; every other mesh eases back to solid. The
/// amounts live on the meshes (<see cref="MeshRenderer.SeeThrough"/>), which drop them when disabled, so
/// nothing here holds on to a mesh and a frame allocates nothing.
/// </summary>
public sealed class SeeThroughFade
{
    /// <summary>
    /// How far, in world units, a box is grown before the sight lines are tested: a wall just short of a line
    /// still hides an arm or a shoulder. Less than a character's radius, so a wall it leans on stays solid.
    /// </summary>
    public const float MARGIN = 0.25f;

    private int _fadedCount;

    /// <summary>How many meshes the last step left above solid.</summary>
    public int FadedCount => _fadedCount;

    /// <summary>
    /// Moves every mesh of <paramref name="meshes"/> one step of <paramref name="seconds"/> towards its target:
    /// see-through (1) when it is on a layer of <paramref name="mask"/> and crosses the line from
    /// <paramref name="eye"/> to <paramref name="foot"/> or to <paramref name="focus"/>, solid (0) otherwise or
    /// when <paramref name="hasFocus"/> is false. A full change takes <paramref name="fadeSeconds"/> (at once
    /// when 0 or less). Called by the main camera once a frame; changes only the meshes' see-through amounts.
    /// </summary>
    public void Step(IReadOnlyList<MeshRenderer> meshes, LayerMask mask, Vector3 eye, Vector3 foot, Vector3 focus, bool hasFocus, float fadeSeconds, float seconds)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        if (!hasFocus && _fadedCount == 0)
        {
            return;
        }

        float change = fadeSeconds > 0f ? seconds / fadeSeconds : 1f;
        int faded = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            MeshRenderer mesh = meshes[i];
            float amount = mesh.SeeThrough;
            bool candidate = hasFocus && mask.Contains(mesh.SceneObject.Layer);
            if (!candidate && amount == 0f)
            {
                continue;
            }

            bool blocks = candidate && Blocks(mesh, eye, foot, focus);
            amount = blocks ? Math.Min(1f, amount + change) : Math.Max(0f, amount - change);
            mesh.SeeThrough = amount;
            if (amount > 0f)
            {
                faded++;
            }
        }

        _fadedCount = faded;
    }

    /// <summary>Makes every mesh of <paramref name="meshes"/> solid at once; called when the camera stops being drawn with.</summary>
    public void Clear(IReadOnlyList<MeshRenderer> meshes)
    {
        ArgumentNullException.ThrowIfNull(meshes);
        if (_fadedCount == 0)
        {
            return;
        }

        for (int i = 0; i < meshes.Count; i++)
        {
            meshes[i].SeeThrough = 0f;
        }

        _fadedCount = 0;
    }

    /// <summary>
    /// Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box that
    /// <paramref name="shapeToWorld"/> makes of the unit cube (row-vector convention, no shear), grown by
    /// <paramref name="margin"/> on every side. Exact for turned boxes, where a world-aligned box would fade a
    /// diagonal wall the line only passes near.
    /// </summary>
    public static bool SegmentCrosses(Matrix4x4 shapeToWorld, Vector3 from, Vector3 to, float margin)
    {
        var centre = new Vector3(shapeToWorld.M41, shapeToWorld.M42, shapeToWorld.M43);
        Vector3 start = from - centre;
        Vector3 along = to - from;
        float enter = 0f;
        float leave = 1f;
        return Slab(new Vector3(shapeToWorld.M11, shapeToWorld.M12, shapeToWorld.M13), start, along, margin, ref enter, ref leave)
            && Slab(new Vector3(shapeToWorld.M21, shapeToWorld.M22, shapeToWorld.M23), start, along, margin, ref enter, ref leave)
            && Slab(new Vector3(shapeToWorld.M31, shapeToWorld.M32, shapeToWorld.M33), start, along, margin, ref enter, ref leave);
    }

    private static bool Blocks(MeshRenderer mesh, Vector3 eye, Vector3 foot, Vector3 focus)
    {
        // Every shape fills its box, so the box stands for all of them.
        Matrix4x4 box = mesh.ShapeToWorld(mesh.Transform.LocalToWorld);
        return SegmentCrosses(box, eye, foot, MARGIN) || SegmentCrosses(box, eye, focus, MARGIN);
    }

    /// <summary>Narrows [enter, leave] to the part of the segment between the two faces across <paramref name="axis"/>.</summary>
    private static bool Slab(Vector3 axis, Vector3 start, Vector3 along, float margin, ref float enter, ref float leave)
    {
        float length = axis.Length();
        if (length < 1e-6f)
        {
            // A box of no thickness shows nothing that could hide anything.
            return false;
        }

        Vector3 unit = axis / length;
        float half = (0.5f * length) + margin;
        float offset = Vector3.Dot(start, unit);
        float speed = Vector3.Dot(along, unit);
        if (MathF.Abs(speed) < 1e-9f)
        {
            return MathF.Abs(offset) <= half;
        }

        float t0 = (-half - offset) / speed;
        float t1 = (half - offset) / speed;
        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        enter = Math.Max(enter, t0);
        leave = Math.Min(leave, t1);
        return enter <= leave;
    }
}

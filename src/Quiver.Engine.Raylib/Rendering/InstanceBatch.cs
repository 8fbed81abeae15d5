using System.Numerics;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// The instances of one unit mesh for this frame in three lists (opaque shadow casters, other opaque ones, and
/// see-through ones, which write no depth), as native-layout matrices with the colour, alpha and receive flag
/// packed into their spare row (see <see cref="ShaderSources.LIT_VERTEX"/>). See-through shadow casters are
/// listed once more for the shadow pass: a wall faded out of the camera's way keeps its shadow, so the
/// lighting does not jump as it fades. Reused every frame, so drawing allocates nothing once the arrays have grown.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _casters = new Matrix4x4[64];
    private Matrix4x4[] _others = new Matrix4x4[64];
    private Matrix4x4[] _translucent = new Matrix4x4[16];
    private Matrix4x4[] _translucentCasters = new Matrix4x4[16];

    public int CasterCount { get; private set; }

    public int OtherCount { get; private set; }

    public int TranslucentCount { get; private set; }

    public int TranslucentCasterCount { get; private set; }

    public Matrix4x4[] Casters => _casters;

    public Matrix4x4[] Others => _others;

    public Matrix4x4[] Translucent => _translucent;

    public Matrix4x4[] TranslucentCasters => _translucentCasters;

    public void Clear()
    {
        CasterCount = 0;
        OtherCount = 0;
        TranslucentCount = 0;
        TranslucentCasterCount = 0;
    }

    /// <summary>Adds a shape with its world matrix (row-vector convention), mirrored into render space here.</summary>
    public void Add(Matrix4x4 shapeToWorld, Color color, bool castShadows, bool receiveShadows)
    {
        Matrix4x4 m = RenderSpace.ToNative(RenderSpace.ToRender(shapeToWorld));
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        float alpha = Math.Clamp(color.A, 0f, 1f);
        m.M44 = (receiveShadows ? 1f : -1f) * (1f + alpha);
        if (alpha < 0.999f)
        {
            Push(ref _translucent, TranslucentCount++, m);
            if (castShadows)
            {
                Push(ref _translucentCasters, TranslucentCasterCount++, m);
            }
        }
        else if (castShadows)
        {
            Push(ref _casters, CasterCount++, m);
        }
        else
        {
            Push(ref _others, OtherCount++, m);
        }
    }

    private static void Push(ref Matrix4x4[] array, int index, Matrix4x4 m)
    {
        if (index == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }

        array[index] = m;
    }
}

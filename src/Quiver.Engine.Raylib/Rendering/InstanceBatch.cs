using System.Numerics;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// The instances of one unit mesh for this frame, shadow casters first, as native-layout matrices with the
/// colour and receive flag packed into their spare row (see <see cref="ShaderSources.LIT_VERTEX"/>).
/// Reused every frame, so drawing allocates nothing once the arrays have grown.
/// </summary>
internal sealed class InstanceBatch
{
    private Matrix4x4[] _casters = new Matrix4x4[64];
    private Matrix4x4[] _others = new Matrix4x4[64];

    public int CasterCount { get; private set; }

    public int OtherCount { get; private set; }

    public Matrix4x4[] Casters => _casters;

    public Matrix4x4[] Others => _others;

    public void Clear()
    {
        CasterCount = 0;
        OtherCount = 0;
    }

    /// <summary>Adds a shape with its world matrix (row-vector convention), mirrored into render space here.</summary>
    public void Add(Matrix4x4 shapeToWorld, Color color, bool castShadows, bool receiveShadows)
    {
        Matrix4x4 m = RenderSpace.ToNative(RenderSpace.ToRender(shapeToWorld));
        m.M41 = color.R;
        m.M42 = color.G;
        m.M43 = color.B;
        m.M44 = receiveShadows ? 1f : 2f;
        if (castShadows)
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

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Rendering;

/// <summary>
/// Instanced draws whose instance buffers outlive the draw. The library's own instanced draw makes a GL buffer
/// for every call, fills it and deletes it again; a frame draws some thirty of them. Here each draw of a frame
/// has a buffer of its own that stays from frame to frame, grows when a draw needs more room and is only refilled,
/// so no buffer is written while a draw earlier in the same frame may still read it. Used on the window's thread.
/// </summary>
internal sealed class InstancedDraws : IDisposable
{
    private const int GL_FLOAT = 0x1406;
    private const int MATERIAL_MAPS = 12;
    private const int FIRST_CAPACITY = 64;

    private readonly List<(uint Buffer, int Capacity)> _buffers = [];
    private Matrix4x4[] _columns = new Matrix4x4[FIRST_CAPACITY];
    private int _used;

    /// <summary>Starts a frame: its first draw takes the first buffer again.</summary>
    public void BeginFrame() => _used = 0;

    /// <summary>
    /// Draws <paramref name="count"/> instances of <paramref name="mesh"/>, one for each of the first poses, with the
    /// material's shader taking each pose at its model-matrix attribute, as the library's instanced draw does.
    /// </summary>
    public unsafe void Draw(Mesh mesh, Material material, Matrix4x4[] poses, int count)
    {
        if (count <= 0)
        {
            return;
        }

        if (!Rlgl.EnableVertexArray(mesh.VaoId))
        {
            // Without vertex arrays there is no attribute state to keep a buffer in; the library's draw copes.
            fixed (Matrix4x4* m = poses)
            {
                RL.DrawMeshInstanced(mesh, material, m, count);
            }

            return;
        }

        uint buffer = Fill(poses, count);
        Shader shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        SetMaterialColors(material);
        Matrix4x4 view = Rlgl.GetMatrixModelview();
        Matrix4x4 projection = Rlgl.GetMatrixProjection();
        SetMatrix(shader, ShaderLocationIndex.MatrixView, view);
        SetMatrix(shader, ShaderLocationIndex.MatrixProjection, projection);
        SetMatrix(shader, ShaderLocationIndex.MatrixNormal, Matrix4x4.Identity);

        Rlgl.EnableVertexBuffer(buffer);
        int model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        for (int i = 0; i < 4; i++)
        {
            uint attribute = (uint)(model + i);
            Rlgl.EnableVertexAttribute(attribute);
            Rlgl.SetVertexAttribute(attribute, 4, GL_FLOAT, false, sizeof(Matrix4x4), i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(attribute, 1);
        }

        Rlgl.DisableVertexBuffer();
        BindMaps(material, shader);
        if (mesh.Indices != null)
        {
            Rlgl.EnableVertexBufferElement(mesh.VboId[6]);
        }

        Matrix4x4 modelView = Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), view);
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, projection));
        if (mesh.Indices != null)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        }

        UnbindMaps(material);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        foreach ((uint buffer, _) in _buffers)
        {
            Rlgl.UnloadVertexBuffer(buffer);
        }

        _buffers.Clear();
    }

    // The next buffer of the frame, holding the poses as the shader reads them: column after column, the
    // library's matrix order.
    private unsafe uint Fill(Matrix4x4[] poses, int count)
    {
        if (_columns.Length < count)
        {
            _columns = new Matrix4x4[Math.Max(count, _columns.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            _columns[i] = Matrix4x4.Transpose(poses[i]);
        }

        int bytes = count * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = _columns)
        {
            if (_used == _buffers.Count)
            {
                _buffers.Add((0, 0));
            }

            (uint buffer, int capacity) = _buffers[_used];
            if (capacity < bytes)
            {
                if (buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(buffer);
                }

                capacity = Math.Max(bytes, Math.Max(capacity * 2, FIRST_CAPACITY * sizeof(Matrix4x4)));
                buffer = Rlgl.LoadVertexBuffer(null, capacity, true);
                _buffers[_used] = (buffer, capacity);
            }

            Rlgl.UpdateVertexBuffer(buffer, data, bytes, 0);
            _used++;
            return buffer;
        }
    }

    private static unsafe void SetMaterialColors(Material material)
    {
        SetColor(material.Shader, ShaderLocationIndex.ColorDiffuse, material.Maps[(int)MaterialMapIndex.Albedo].Color);
        SetColor(material.Shader, ShaderLocationIndex.ColorSpecular, material.Maps[(int)MaterialMapIndex.Metalness].Color);
    }

    private static unsafe void SetColor(Shader shader, ShaderLocationIndex index, Color color)
    {
        int location = shader.Locs[(int)index];
        if (location == -1)
        {
            return;
        }

        Vector4 value = new(color.R / 255f, color.G / 255f, color.B / 255f, color.A / 255f);
        Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    private static unsafe void SetMatrix(Shader shader, ShaderLocationIndex index, Matrix4x4 matrix)
    {
        int location = shader.Locs[(int)index];
        if (location != -1)
        {
            Rlgl.SetUniformMatrix(location, matrix);
        }
    }

    private static unsafe void BindMaps(Material material, Shader shader)
    {
        for (int i = 0; i < MATERIAL_MAPS; i++)
        {
            uint texture = material.Maps[i].Texture.Id;
            if (texture == 0)
            {
                continue;
            }

            Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i))
            {
                Rlgl.EnableTextureCubemap(texture);
            }
            else
            {
                Rlgl.EnableTexture(texture);
            }

            int slot = i;
            Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo + i], &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    private static unsafe void UnbindMaps(Material material)
    {
        for (int i = 0; i < MATERIAL_MAPS; i++)
        {
            if (material.Maps[i].Texture.Id == 0)
            {
                continue;
            }

            Rlgl.ActiveTextureSlot(i);
            if (IsCubemap(i))
            {
                Rlgl.DisableTextureCubemap();
            }
            else
            {
                Rlgl.DisableTexture();
            }
        }

        Rlgl.ActiveTextureSlot(0);
    }

    private static bool IsCubemap(int map) =>
        map is (int)MaterialMapIndex.Irradiance or (int)MaterialMapIndex.Prefilter or (int)MaterialMapIndex.Cubemap;
}

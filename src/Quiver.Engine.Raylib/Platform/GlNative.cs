using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>The two GL 1.1 calls the drawing library does not expose, for the depth-compare shadow sampler.</summary>
internal static partial class GlNative
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_MIN_FILTER = 0x2801;
    private const int GL_TEXTURE_MAG_FILTER = 0x2800;
    private const int GL_LINEAR = 0x2601;
    private const int GL_TEXTURE_COMPARE_MODE = 0x884C;
    private const int GL_TEXTURE_COMPARE_FUNC = 0x884D;
    private const int GL_COMPARE_REF_TO_TEXTURE = 0x884E;
    private const int GL_LEQUAL = 0x0203;

    /// <summary>
    /// Makes <paramref name="texture"/> a comparing depth texture with linear filtering, so one shadow lookup
    /// blends the four nearest texels' tests. False when the GL library cannot be reached.
    /// </summary>
    public static bool MakeShadowSampler(uint texture)
    {
        try
        {
            BindTexture(GL_TEXTURE_2D, texture);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_LINEAR);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_LINEAR);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
            TexParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
            BindTexture(GL_TEXTURE_2D, 0);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameteri(int target, int name, int value);
}

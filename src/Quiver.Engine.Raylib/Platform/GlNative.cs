namespace Quiver.Engine.Raylib.Platform;

/// <summary>The GL 1.1 calls the drawing library does not expose: the depth-compare shadow sampler, and a flush.</summary>
internal static unsafe class GlNative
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
    /// blends the four nearest texels' tests. Call on the window's thread. Returns null when done, or why not
    /// (the system's GL library or one of its calls cannot be reached).
    /// </summary>
    public static string? MakeShadowSampler(uint texture)
    {
        GlLibrary library = GlLibrary.Current;
        nint bind = library.Find("glBindTexture");
        nint parameter = library.Find("glTexParameteri");
        if (bind == 0 || parameter == 0)
        {
            return $"{library.Path} offers no {(bind == 0 ? "glBindTexture" : "glTexParameteri")}";
        }

        var bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        var texParameteri = (delegate* unmanaged<int, int, int, void>)parameter;
        bindTexture(GL_TEXTURE_2D, texture);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MIN_FILTER, GL_LINEAR);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_MAG_FILTER, GL_LINEAR);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_MODE, GL_COMPARE_REF_TO_TEXTURE);
        texParameteri(GL_TEXTURE_2D, GL_TEXTURE_COMPARE_FUNC, GL_LEQUAL);
        bindTexture(GL_TEXTURE_2D, 0);
        return null;
    }

    /// <summary>
    /// glFlush, which hands what was drawn so far to the GL to start on at once, without waiting for it; a call
    /// that does nothing when the GL library offers none. The software GL shades nothing until a flush, a change
    /// of target or the end of the frame, and meanwhile its rasterizer threads sit idle.
    /// </summary>
    public static delegate* unmanaged<void> FindFlush()
    {
        nint flush = GlLibrary.Current.Find("glFlush");
        return flush == 0 ? &Ignore : (delegate* unmanaged<void>)flush;
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static void Ignore()
    {
    }
}

/*
 * Finds out whether an X display grants a core GL 3.3 context by making one and destroying it
 * again. AskGlx opens its own display connection, picks a framebuffer config, gets the creation
 * call through ProcAddress and tries it. A refusal shows as a null context or as an X error, which
 * CountError tallies in s_errors, so the verdict is read after XSync has brought in pending
 * errors. Xlib's error handler is process-wide, so the previous one is put back on the way out.
 */
using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>The question put to an X display, through GLX.</summary>
internal static unsafe partial class GlProbe
{
    private const int GLX_X_RENDERABLE = 0x8012;
    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_WINDOW_BIT = 0x0001;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_RGBA_BIT = 0x0001;
    private const int GLX_DOUBLEBUFFER = 5;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x0001;

    private static int s_errors;

    /// <summary>
    /// With no display the answer is true, so false means a display was reached and a step towards
    /// the context failed.
    /// </summary>
    private static bool AskGlx()
    {
        nint display = X11.XOpenDisplay(0);
        if (display == 0)
        {
            return true;
        }

        // The refusal arrives as an X error, which by default ends the process: count errors instead meanwhile.
        nint previous = X11.XSetErrorHandler((nint)(delegate* unmanaged<nint, nint, int>)&CountError);
        try
        {
            int[] attributes =
            [
                GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DOUBLEBUFFER, 1, 0,
            ];
            int count;
            nint configs;
            fixed (int* list = attributes)
            {
                configs = glXChooseFBConfig(display, X11.XDefaultScreen(display), list, &count);
            }

            if (configs == 0 || count <= 0)
            {
                return false;
            }

            // The result is an array of config handles, best match first; freeing the array leaves
            // the handle copied out of it valid.
            nint config = *(nint*)configs;
            _ = X11.XFree(configs);
            var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)ProcAddress("glXCreateContextAttribsARB"u8);
            if (create is null)
            {
                return false;
            }

            int[] context =
            [
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            ];
            // Only errors raised from here on count against the context.
            s_errors = 0;
            nint made;
            fixed (int* list = context)
            {
                made = create(display, config, 0, 1, list);
            }

            _ = X11.XSync(display, 0);
            if (made != 0)
            {
                glXDestroyContext(display, made);
            }

            return made != 0 && s_errors == 0;
        }
        finally
        {
            // Errors still on their way must reach CountError before the previous handler returns,
            // as that one may end the process.
            _ = X11.XSync(display, 0);
            _ = X11.XSetErrorHandler(previous);
            _ = X11.XCloseDisplay(display);
        }
    }

    [UnmanagedCallersOnly]
    private static int CountError(nint display, nint error)
    {
        s_errors++;
        return 0;
    }

    private static nint ProcAddress(ReadOnlySpan<byte> name)
    {
        Span<byte> terminated = stackalloc byte[name.Length + 1];
        name.CopyTo(terminated);
        // A u8 literal's span leaves out its terminator, which the C call needs: 26 bytes of name
        // take a 27-byte buffer.
        terminated[^1] = 0;
        fixed (byte* text = terminated)
        {
            return GetProcAddress(text);
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXChooseFBConfig(nint display, int screen, int* attributes, int* count);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static partial nint GetProcAddress(byte* name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);
}

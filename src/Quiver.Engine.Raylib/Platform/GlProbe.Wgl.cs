/*
 * Finds out whether the Windows driver grants a core GL 3.3 context by making one on a throwaway
 * window. The order is fixed by WGL: a device context needs a pixel format before it can have a GL
 * context, and the driver's attribute-taking creation call can be looked up only while some
 * context is current. So AskWgl makes a plain context first, asks GlLibrary for the call, and
 * tries it. Whatever was made is taken down in the finally block, whichever step failed.
 */
using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// The question put to Windows: a hidden window of its own with a plain GL context, through which the driver is
/// asked for a 3.3 core one, as the window library will ask.
/// </summary>
internal static unsafe partial class GlProbe
{
    private const uint WS_POPUP = 0x80000000;
    private const uint PFD_DRAW_TO_WINDOW = 0x4;
    private const uint PFD_SUPPORT_OPENGL = 0x20;
    private const uint PFD_DOUBLEBUFFER = 0x1;
    private const int WGL_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int WGL_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int WGL_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int WGL_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;

    // The pixel format descriptor's size and the offsets of the fields the probe sets; the rest stay 0.
    private const int PFD_SIZE = 40;
    private const int PFD_FLAGS = 4;
    private const int PFD_COLOR_BITS = 9;
    /// <summary>
    /// Offsets are in bytes: two 16-bit fields, size and version, fill 0 to 3, so the 32-bit flags
    /// start at 4; colour and depth bits are single bytes.
    /// </summary>
    private const int PFD_DEPTH_BITS = 23;

    /// <summary>
    /// True only when the driver returned a core context; a failure at an earlier step gives false.
    /// The window uses the system's predefined STATIC class, so none is registered, and without a
    /// visible style it is not shown.
    /// </summary>
    private static bool AskWgl()
    {
        // A window that cannot even be made means the window library's own start-up would crash too.
        nint window = CreateWindowExW(0, "STATIC", "", WS_POPUP, 0, 0, 1, 1, 0, 0, 0, 0);
        if (window == 0)
        {
            return false;
        }

        nint dc = GetDC(window);
        nint plain = 0;
        try
        {
            byte* format = stackalloc byte[PFD_SIZE];
            // C# does not promise zeroed stackalloc memory, and the fields left unset must read as
            // 0; a pixel type of 0 means RGBA.
            new Span<byte>(format, PFD_SIZE).Clear();
            *(ushort*)format = PFD_SIZE;
            *(ushort*)(format + 2) = 1;
            *(uint*)(format + PFD_FLAGS) = PFD_DRAW_TO_WINDOW | PFD_SUPPORT_OPENGL | PFD_DOUBLEBUFFER;
            format[PFD_COLOR_BITS] = 32;
            format[PFD_DEPTH_BITS] = 24;
            // Picks the nearest format the device offers, not necessarily an exact match; 0 means
            // failure, as real indexes start at 1.
            int chosen = ChoosePixelFormat(dc, format);
            if (chosen == 0 || !SetPixelFormat(dc, chosen, format))
            {
                return false;
            }

            plain = wglCreateContext(dc);
            if (plain == 0 || !wglMakeCurrent(dc, plain))
            {
                return false;
            }

            // Find asks wglGetProcAddress, which answers for the context current on this thread,
            // so the plain one must still be current here.
            var create = (delegate* unmanaged<nint, nint, int*, nint>)GlLibrary.Current.Find("wglCreateContextAttribsARB");
            if (create is null)
            {
                return false;
            }

            // Name and value pairs, closed by a single 0: version 3.3, core profile.
            int* attributes = stackalloc int[]
            {
                WGL_CONTEXT_MAJOR_VERSION_ARB, 3, WGL_CONTEXT_MINOR_VERSION_ARB, 3, WGL_CONTEXT_PROFILE_MASK_ARB, WGL_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            nint core = create(dc, 0, attributes);
            if (core != 0)
            {
                _ = wglMakeCurrent(0, 0);
                _ = wglDeleteContext(core);
            }

            return core != 0;
        }
        finally
        {
            // Runs for early returns too, so the plain context is let go before it is deleted, and
            // the device context is released while its window still exists.
            _ = wglMakeCurrent(0, 0);
            if (plain != 0)
            {
                _ = wglDeleteContext(plain);
            }

            _ = ReleaseDC(window, dc);
            _ = DestroyWindow(window);
        }
    }

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height, nint parent, nint menu, nint instance, nint parameter);

    /// <summary>
    /// Win32's BOOL is a four-byte integer, so the bool results here are marshalled explicitly.
    /// </summary>
    [LibraryImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool DestroyWindow(nint window);

    [LibraryImport("user32.dll")]
    private static partial nint GetDC(nint window);

    [LibraryImport("user32.dll")]
    private static partial int ReleaseDC(nint window, nint dc);

    [LibraryImport("gdi32.dll")]
    private static partial int ChoosePixelFormat(nint dc, byte* descriptor);

    [LibraryImport("gdi32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetPixelFormat(nint dc, int format, byte* descriptor);

    [LibraryImport("opengl32.dll")]
    private static partial nint wglCreateContext(nint dc);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglMakeCurrent(nint dc, nint context);

    [LibraryImport("opengl32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool wglDeleteContext(nint context);
}

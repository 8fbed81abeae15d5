using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>The few calls of the X library that the display and GL probes make before any window exists.</summary>
internal static partial class X11
{
    [LibraryImport("libX11.so.6")]
    public static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    public static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6")]
    public static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    public static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    public static partial nint XSetErrorHandler(nint handler);
}

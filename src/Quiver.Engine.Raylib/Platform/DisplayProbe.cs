using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// Whether an X display answers. The window library's own start-up kills the process when none does, so
/// the host asks first and can say so in one line instead.
/// </summary>
public static partial class DisplayProbe
{
    public static bool IsAvailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            _ = XCloseDisplay(display);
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

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

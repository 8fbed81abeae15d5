using Quiver.Engine.Hosting;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// Whether an X display answers. The window library's own start-up kills the process when none does, so
/// the host asks first and can say so in one line instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>
    /// Whether the window meets an X display on <paramref name="os"/>, so that this probe and the GL one
    /// apply. Windows and macOS always have their window system; there the window is opened directly.
    /// </summary>
    public static bool AppliesTo(DesktopOs os) => os is DesktopOs.Linux or DesktopOs.FreeBSD;

    public static bool IsAvailable()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }

        try
        {
            nint display = X11.XOpenDisplay(0);
            if (display == 0)
            {
                return false;
            }

            _ = X11.XCloseDisplay(display);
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
}

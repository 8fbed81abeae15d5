using Quiver.Engine.Hosting;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// Asks the system, before any window is made, whether it can give an OpenGL 3.3 core context: the window
/// library tries to make one and, where the system cannot, crashes the process inside its window call (on X and
/// on Windows alike). Only a plain refusal counts as no; a machine this probe cannot question (no GL library, an
/// unknown entry point) is let through, so a probe that fails never keeps a working machine from playing. Every
/// macOS the game runs on offers 3.3 core, so there it is not asked.
/// </summary>
internal static partial class GlProbe
{
    private static Task<bool>? s_early;

    /// <summary>
    /// Starts the question on a worker thread, so that loading the GL driver (a tenth of a second or more)
    /// overlaps the game's own start-up. Call before anything else in the process uses the window system.
    /// </summary>
    public static void BeginEarly() => s_early ??= Task.Run(OffersGl33);

    /// <summary>The answer to the question begun early, or to one asked now.</summary>
    public static bool Answer() => s_early?.GetAwaiter().GetResult() ?? OffersGl33();

    /// <summary>False only when the system answered and refused a 3.3 core context.</summary>
    public static bool OffersGl33()
    {
        try
        {
            return RunningOs.Current switch
            {
                DesktopOs.Windows => AskWgl(),
                DesktopOs.MacOS => true,
                _ => AskGlx(),
            };
        }
        catch (DllNotFoundException)
        {
            return true;
        }
        catch (EntryPointNotFoundException)
        {
            return true;
        }
    }
}

using System.Runtime.InteropServices;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// Keeps the ALSA library quiet. On a machine without a sound card it prints some thirty-five lines of its own
/// to standard error while the audio device is looked for; the game says the one thing a player needs instead.
/// </summary>
internal static partial class AlsaErrors
{
    /// <summary>Sends ALSA's error lines nowhere, from now on. Does nothing off Linux, or where the library is missing.</summary>
    public static unsafe void Silence()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = snd_lib_error_set_handler((nint)(delegate* unmanaged<nint, int, nint, int, nint, void>)&Ignore);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA here means no ALSA lines either.
        }
    }

    // ALSA's handler takes a format and its arguments (a variadic call); the arguments after the format are never read.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(nint handler);
}

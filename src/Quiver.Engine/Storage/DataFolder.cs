using Quiver.Engine.Hosting;

namespace Quiver.Engine.Storage;

/// <summary>
/// Where the player's own files live (the preferences store, the local service logs, the note of a start that
/// failed) when the program is not told otherwise with <c>--data-dir</c>.
/// </summary>
public static class DataFolder
{
    public const string APP_FOLDER_NAME = "Quiver";

    /// <summary>
    /// The default folder for this machine: <c>%APPDATA%\Quiver</c> on Windows,
    /// <c>~/Library/Application Support/Quiver</c> on macOS, <c>$XDG_DATA_HOME/Quiver</c> (or
    /// <c>~/.local/share/Quiver</c>) on Linux and the other Unix systems. Not created here.
    /// </summary>
    public static string GetDefault() => GetDefault(RunningOs.Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The default folder on <paramref name="os"/>, from its environment and its known folders.</summary>
    internal static string GetDefault(DesktopOs os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        switch (os)
        {
            case DesktopOs.Windows:
                // The known folder is what %APPDATA% names; the variable is only asked when a service account has no profile.
                string roaming = folders(Environment.SpecialFolder.ApplicationData);
                return Join(string.IsNullOrEmpty(roaming) ? environment("APPDATA") ?? "" : roaming, APP_FOLDER_NAME, '\\');
            case DesktopOs.MacOS:
                return Join(Home(environment, folders), "Library/Application Support/" + APP_FOLDER_NAME, '/');
            default:
                // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
                string? dataHome = environment("XDG_DATA_HOME");
                if (string.IsNullOrEmpty(dataHome) || !dataHome.StartsWith('/'))
                {
                    dataHome = Join(Home(environment, folders), ".local/share", '/');
                }

                return Join(dataHome, APP_FOLDER_NAME, '/');
        }
    }

    private static string Home(Func<string, string?> environment, Func<Environment.SpecialFolder, string> folders)
    {
        string? home = environment("HOME");
        return string.IsNullOrEmpty(home) ? folders(Environment.SpecialFolder.UserProfile) : home;
    }

    // Joined with the separator of the system the path is for, not of the one the code runs on, so each
    // system's answer can be checked anywhere.
    private static string Join(string folder, string name, char separator) => folder.TrimEnd(separator) + separator + name;
}

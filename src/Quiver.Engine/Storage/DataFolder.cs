namespace Quiver.Engine.Storage;

/// <summary>
/// Where the player's own files live (the preferences store, the local service logs) when the program is
/// not told otherwise with <c>--data-dir</c>.
/// </summary>
public static class DataFolder
{
    public const string APP_FOLDER_NAME = "Quiver";

    /// <summary>
    /// The default folder: <c>$XDG_DATA_HOME/Quiver</c> (or <c>~/.local/share/Quiver</c>) on Linux and other
    /// Unix systems, the user's application-data folder on Windows and macOS. Not created here.
    /// </summary>
    public static string GetDefault() => GetDefault(Environment.GetEnvironmentVariable);

    internal static string GetDefault(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), APP_FOLDER_NAME);
        }

        if (OperatingSystem.IsMacOS())
        {
            // LocalApplicationData is ~/Library/Application Support there.
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), APP_FOLDER_NAME);
        }

        // The XDG rules say a relative XDG_DATA_HOME is invalid and must be ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome) || !Path.IsPathRooted(dataHome))
        {
            string home = environment("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            dataHome = Path.Combine(home, ".local", "share");
        }

        return Path.Combine(dataHome, APP_FOLDER_NAME);
    }
}

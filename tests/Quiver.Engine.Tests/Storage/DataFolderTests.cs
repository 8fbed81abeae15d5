/*
 * Checks which folder GetDefault chooses on each desktop system. Environment variables and special
 * folders are passed in as functions, so the cases for all systems run on any machine, whatever
 * its own settings.
 */
using Quiver.Engine.Hosting;
using Quiver.Engine.Storage;

namespace Quiver.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The profile path differs from the HOME values in the cases, so a result under /home/profile
    /// shows that the fallback was taken. Asking for a folder kind not listed here throws.
    /// </summary>
    private static readonly Dictionary<Environment.SpecialFolder, string> s_folders = new()
    {
        [Environment.SpecialFolder.ApplicationData] = @"C:\Users\ann\AppData\Roaming",
        [Environment.SpecialFolder.UserProfile] = "/home/profile",
    };

    /// <summary>
    /// Windows ignores both variables. Linux and FreeBSD take XDG_DATA_HOME when it is an absolute
    /// path; null, empty or relative, it gives way to .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Windows, null, "/home/ann", @"C:\Users\ann\AppData\Roaming\Quiver")]
    [InlineData(DesktopOs.Windows, "/srv/data", "/home/ann", @"C:\Users\ann\AppData\Roaming\Quiver")]
    [InlineData(DesktopOs.MacOS, "/srv/data", "/Users/ann", "/Users/ann/Library/Application Support/Quiver")]
    [InlineData(DesktopOs.MacOS, null, null, "/home/profile/Library/Application Support/Quiver")]
    [InlineData(DesktopOs.Linux, "/srv/data", "/home/ann", "/srv/data/Quiver")]
    [InlineData(DesktopOs.Linux, "/srv/data/", "/home/ann", "/srv/data/Quiver")]
    [InlineData(DesktopOs.Linux, null, "/home/ann", "/home/ann/.local/share/Quiver")]
    [InlineData(DesktopOs.Linux, "", "/home/ann", "/home/ann/.local/share/Quiver")]
    [InlineData(DesktopOs.Linux, "relative/data", "/home/ann", "/home/ann/.local/share/Quiver")]
    [InlineData(DesktopOs.Linux, null, null, "/home/profile/.local/share/Quiver")]
    [InlineData(DesktopOs.FreeBSD, "/srv/data", "/home/ann", "/srv/data/Quiver")]
    public void Each_system_keeps_the_players_files_in_its_own_place(DesktopOs os, string? dataHome, string? home, string expected)
    {
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = dataHome, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.GetDefault(os, name => environment.GetValueOrDefault(name), folder => s_folders[folder]));
    }

    [Fact]
    public void Windows_without_a_profile_folder_falls_back_to_the_appdata_variable()
    {
        var environment = new Dictionary<string, string?> { ["APPDATA"] = @"D:\Roaming\" };
        // The empty string is what .NET returns for a special folder that does not exist. The
        // variable's trailing backslash must not be doubled.
        Assert.Equal(@"D:\Roaming\Quiver", DataFolder.GetDefault(DesktopOs.Windows, name => environment.GetValueOrDefault(name), _ => ""));
    }
}

using Quiver.Engine.Hosting;
using Quiver.Engine.Raylib.Platform;
using Quiver.Engine.Storage;

namespace Quiver.App;

/// <summary>
/// A window run that ends before the game could show anything (no display, no OpenGL 3.3, broken content). The
/// lines go to standard error as always; a player who double-clicked the game has no terminal to read them in,
/// so they are also written to <see cref="FILE_NAME"/> in the data folder and, on Windows when no console
/// caught them, shown in a message box.
/// </summary>
public static class StartFailure
{
    public const string FILE_NAME = "start-failure.log";

    /// <summary>Reports <paramref name="lines"/> and returns the exit code for a start that failed.</summary>
    public static int Report(ProgramOptions options, TextWriter error, IReadOnlyList<string> lines)
    {
        foreach (string line in lines)
        {
            error.WriteLine(line);
        }

        // A headless run is always someone's terminal or script.
        if (options.Headless)
        {
            return ProgramRunner.EXIT_PROBLEMS;
        }

        string text = string.Join(Environment.NewLine, lines);
        string? written = Write(Path.GetFullPath(options.DataDir ?? DataFolder.GetDefault()), text);
        if (OperatingSystem.IsWindows() && !WindowsConsole.HasTerminal())
        {
            WindowsConsole.ShowError("Quiver could not start", written is null ? text : $"{text}{Environment.NewLine}{Environment.NewLine}This is also written in {written}");
        }

        return ProgramRunner.EXIT_PROBLEMS;
    }

    // The note of the last failed start replaces the one before, so the file never grows.
    private static string? Write(string folder, string text)
    {
        try
        {
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, FILE_NAME);
            File.WriteAllText(path, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss}Z{Environment.NewLine}{text}{Environment.NewLine}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The lines went to standard error already; a folder that cannot be written loses only the copy.
            return null;
        }
    }
}

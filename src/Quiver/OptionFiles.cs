
namespace Quiver.App;

/// <summary>
/// The files and folders a command line names, checked before anything starts: a folder or file that is not
/// there is a mistake in the command line (exit code 2), not a problem of the content.
/// </summary>
public static class OptionFiles
{
    /// <exception cref="CommandLineException">A named content folder or level file is missing, or the data folder is a file.</exception>
    public static void Check(ProgramOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.ContentDir is not null && !Directory.Exists(options.ContentDir))
        {
            string option = options.Command == ProgramCommand.Validate ? "validate" : "--content";
            throw new CommandLineException($"{option}: no folder at {Path.GetFullPath(options.ContentDir)}");
        }

        if (options.DataDir is not null && File.Exists(options.DataDir))
        {
            throw new CommandLineException($"--data-dir: {Path.GetFullPath(options.DataDir)} is a file, not a folder");
        }

        if (options.Level is not null)
        {
            // A content path (levels/level-03.json) or a file path; the loader still refuses one outside the content folder.
            string contentRoot = options.ContentDir ?? ContentFolders.Shipped;
            bool found = File.Exists(options.Level) || (!Path.IsPathRooted(options.Level) && File.Exists(Path.Combine(contentRoot, options.Level)));
            if (!found)
            {
                throw new CommandLineException($"--level: no file {options.Level} here or in {Path.GetFullPath(contentRoot)}");
            }
        }
    }
}

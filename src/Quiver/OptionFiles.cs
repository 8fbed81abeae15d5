using Quiver.Core.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.App;

/// <summary>
/// The files and folders a command line names, checked before anything starts: a folder or file that is not
/// there, or a level that is none, is a mistake in the command line (exit code 2), not a problem of the content.
/// </summary>
public static class OptionFiles
{
    /// <exception cref="CommandLineException">
    /// A named content folder or level file is missing, the level file is outside the content folder or is not a
    /// level, or the data folder is a file.
    /// </exception>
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
            // A content path (levels/level-03.json) or a file path inside the content folder.
            string contentRoot = options.ContentDir ?? ContentFolders.Shipped;
            bool found = File.Exists(options.Level) || (!Path.IsPathRooted(options.Level) && File.Exists(Path.Combine(contentRoot, options.Level)));
            if (!found)
            {
                throw new CommandLineException($"--level: no file {options.Level} here or in {Path.GetFullPath(contentRoot)}");
            }

            // The file is there, so a content path the loader does not find is one that leaves the folder.
            string path = ContentFolders.ToContentPath(contentRoot, options.Level);
            var content = new ContentLoader(contentRoot, GameContentTypes.Create());
            if (!content.Exists(path))
            {
                throw new CommandLineException($"--level: {options.Level} is outside the content folder {Path.GetFullPath(contentRoot)}; a level is played from inside it");
            }

            CheckIsLevel(content, path);
        }
    }

    /// <summary>
    /// A prefab or an asset played as a level ran an empty scene and said nothing. A file with content problems
    /// is left to the start, which lists them.
    /// </summary>
    private static void CheckIsLevel(ContentLoader content, string path)
    {
        object? loaded = content.TryLoad(path);
        string? isInstead = loaded switch
        {
            SceneObject root when root.GetComponent<LevelController>() is null => "a template whose root carries no LevelController",
            DataAsset asset => $"a {asset.GetType().Name} asset",
            _ => null,
        };
        if (isInstead is not null)
        {
            throw new CommandLineException($"--level: {path} is not a level but {isInstead}; the levels are in levels/");
        }
    }
}

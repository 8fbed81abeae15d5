/*
 * Turns the arguments into options, checks the paths they name, and runs the one action they ask
 * for, whose result becomes the exit code. Run handles mistakes in the command line, and Play
 * handles everything that needs the data folder. Play takes the folder lock before it opens the
 * preferences, then hands the prepared startup to the window or the headless host.
 */
using Quiver.Autoplay;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Storage;

namespace Quiver.App;

/// <summary>The program from its arguments to its exit code, with its output streams passed in so tests can run it.</summary>
public static class ProgramRunner
{
    /// <summary>
    /// StartFailure and ValidateCommand return these too, so scripts can tell a bad command line
    /// (2) from a failed start or faulty content (1).
    /// </summary>
    public const int EXIT_OK = 0;
    public const int EXIT_PROBLEMS = 1;
    public const int EXIT_USAGE = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        ProgramOptions options;
        try
        {
            options = CommandLine.Parse(args);
            OptionFiles.Check(options);
        }
        catch (CommandLineException e)
        {
            // The message may quote an argument with a line break in it; the answer stays one line.
            error.WriteLine($"quiver: {e.Message.ReplaceLineEndings("\\n")} (quiver --help lists the options)");
            return EXIT_USAGE;
        }

        // Tested before the command, so an image check wins over whatever command was parsed.
        if (options.CheckImage is not null)
        {
            return WindowRun.CheckImage(options.CheckImage, output);
        }

        return options.Command switch
        {
            ProgramCommand.Help => Print(output, CommandLine.Help),
            ProgramCommand.Version => Print(output, CommandLine.VersionLine),
            ProgramCommand.Validate => ValidateCommand.Run(options.ContentDir ?? ContentFolders.Shipped, output, error),
            _ => Play(options, output, error),
        };
    }

    private static int Print(TextWriter output, string text)
    {
        output.WriteLine(text);
        return EXIT_OK;
    }

    private static int Play(ProgramOptions options, TextWriter output, TextWriter error)
    {
        string contentRoot = Path.GetFullPath(options.ContentDir ?? ContentFolders.Shipped);
        // OptionFiles checks only a folder named on the command line; this also catches a missing
        // shipped folder, with exit code 1.
        if (!Directory.Exists(contentRoot))
        {
            return StartFailure.Report(options, error, [$"quiver: no content folder at {contentRoot}"]);
        }

        // Held until the program ends; a second copy on the same folder would save over this one's progress.
        using DataFolderLock folderLock = DataFolderLock.Take(options.DataDir ?? DataFolder.GetDefault());
        if (folderLock.InUse)
        {
            return StartFailure.Report(options, error, [$"quiver: another copy of the game is playing on the data folder {folderLock.Folder}; close it first, or give this one its own --data-dir"]);
        }

        // The clock's seed is printed below, so an unplanned run can be repeated too.
        int seed = options.Seed ?? Environment.TickCount;
        output.WriteLine(CommandLine.VersionLine);
        output.WriteLine($"Seed {seed} (--seed {seed} repeats this run).");
        var log = new Log();
        try
        {
            SceneStartup startup = GameStartup.Prepare(options, contentRoot, seed, log, containStepFaults: true);
            if (folderLock.Unwritable is { } reason)
            {
                // Said once here, at the start, rather than once a save.
                startup.Preferences?.TurnSavesOff(reason);
            }

            if (!options.Headless)
            {
                // Returned from inside the try, so content problems found during the window run
                // are reported below as well.
                return WindowRun.Run(options, startup, contentRoot, output, error);
            }

            // Disposed on leaving the try block, before the folder lock is released.
            using var host = new HeadlessHost(startup, output)
            {
                InputDriver = options.Autoplay ? new Autopilot().Drive : null,
            };
            host.Run(options.Frames ?? 0);
            output.WriteLine(host.Summary());
            return EXIT_OK;
        }
        catch (ContentException e)
        {
            // Each problem gets its own line, with the summary last; other exceptions pass through
            // to the caller.
            List<string> lines = e.Problems.Select(p => p.ToString()).ToList();
            lines.Add($"quiver: the content in {contentRoot} has problems; nothing was started");
            return StartFailure.Report(options, error, lines);
        }
    }
}

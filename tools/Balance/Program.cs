/*
 * Runs in one of two roles. Started with the worker verb, it plays a single level in this process
 * and returns the worker's exit code. Otherwise it parses the options, selects levels and has
 * TrialPool start this same program once per level, then turns the collected runs into per-level
 * statistics, a report and a chart. The exit code is 0 once both files are written, 2 for a bad
 * command line and 1 for the other failures caught here.
 */
using System.Diagnostics;
using System.Globalization;
using Quiver.App;
using Quiver.Engine.Content;

namespace Quiver.Balance;

/// <summary>
/// <c>dotnet run -c Release --project tools/Balance -- [--seeds 5] [--jobs N] [--out DIR] [levels...]</c>: plays
/// every level the game plays (or the ones named) with the autopilot under seeds 1 to N, several levels at once,
/// and writes <c>balance.md</c> and its chart <c>balance.png</c> into DIR (the repository's <c>docs/</c> by default).
/// </summary>
public static class Program
{
    public const string REPORT_FILE = "balance.md";
    public const string CHART_FILE = "balance.png";

    public static async Task<int> Main(string[] args)
    {
        // Must come before option parsing: a child started by the pool would otherwise take the
        // parent's path itself.
        if (args.Length > 0 && args[0] == TrialPool.WORKER_VERB)
        {
            return TrialPool.RunWorker(args[1..], Console.Out, Console.Error);
        }

        try
        {
            BalanceOptions options = BalanceOptions.Parse(args);
            IReadOnlyList<ShippedLevel> levels = LevelCatalog.Select(LevelCatalog.Load(ContentFolders.Shipped), options.Levels);
            string folder = Path.GetFullPath(options.OutputFolder ?? Path.Combine(FindRepository(Directory.GetCurrentDirectory()), "docs"));
            // Made before the runs, so a folder that cannot be created ends the tool before any
            // level is played.
            Directory.CreateDirectory(folder);

            Console.WriteLine($"Playing {levels.Count} levels under {options.Seeds} seeds, {options.Jobs} at a time.");
            var clock = Stopwatch.StartNew();
            IReadOnlyList<TrialResult> runs = await new TrialPool(options.Jobs, Console.Out).RunAsync(levels, options.SeedList).ConfigureAwait(false);
            // Runs are matched to levels by content path, the same string the worker was given.
            List<LevelStats> stats = levels.Select(l => new LevelStats(l, runs.Where(r => r.Level == l.Path).ToList())).ToList();

            string command = "dotnet run -c Release --project tools/Balance --" + string.Concat(args.Select(a => " " + a));
            // Without arguments the command ends in " --", which the trim removes; "-- --seeds 5"
            // ends in a digit and stays whole.
            await File.WriteAllTextAsync(Path.Combine(folder, REPORT_FILE), BalanceReport.Write(stats, options.SeedList, command.TrimEnd('-', ' '), CHART_FILE)).ConfigureAwait(false);
            BalanceChart.Save(stats, options.Seeds, Path.Combine(folder, CHART_FILE));
            // Faults are only printed; the exit code stays 0.
            foreach (string fault in BalanceReport.Faults(stats))
            {
                Console.WriteLine($"to look at: {fault}");
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {Path.Combine(folder, REPORT_FILE)} and {CHART_FILE} in {clock.Elapsed.TotalSeconds:0.0} s."));
            return 0;
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine($"balance: {e.Message} ({BalanceOptions.USAGE})");
            return 2;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"balance: the shipped content has problems: {e.Message}");
            return 1;
        }
        catch (InvalidOperationException e)
        {
            // Includes the pool's report of a worker that failed or returned too few runs.
            Console.Error.WriteLine($"balance: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"balance: the report cannot be written: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Climbs from the given folder to the first one holding Quiver.sln, and falls back to the
    /// starting folder when the root is reached without a match.
    /// </summary>
    private static string FindRepository(string from)
    {
        for (DirectoryInfo? dir = new(from); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quiver.sln")))
            {
                return dir.FullName;
            }
        }

        return from;
    }
}

using System.Diagnostics;
using System.Globalization;
using Quiver.Engine.Content;

namespace Quiver.Balance;

/// <summary>
/// Plays many levels at once, one worker process of this tool per level, as many at a time as there are jobs.
/// The game keeps its live level, grid and data folder in process-wide state, so two scenes cannot share a
/// process; a process of its own also keeps one level's fault from touching another's runs.
/// </summary>
public sealed class TrialPool
{
    /// <summary>The hidden first argument that turns this tool into a worker: <c>--play-trials LEVEL SEED...</c>.</summary>
    public const string WORKER_VERB = "--play-trials";

    private readonly int _jobs;
    private readonly TextWriter _progress;

    public TrialPool(int jobs, TextWriter progress)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(jobs, 1);
        ArgumentNullException.ThrowIfNull(progress);
        _jobs = jobs;
        _progress = progress;
    }

    /// <summary>Every level under every seed; the results in the order of <paramref name="levels"/>, then of the seeds.</summary>
    public async Task<IReadOnlyList<TrialResult>> RunAsync(IReadOnlyList<ShippedLevel> levels, IReadOnlyList<int> seeds)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(seeds);
        var results = new IReadOnlyList<TrialResult>[levels.Count];

        // The harder levels hold more bots and last longer: starting them first leaves the short ones to fill the gaps at the end.
        IEnumerable<int> order = Enumerable.Range(0, levels.Count).OrderByDescending(i => levels[i].Difficulty).ThenByDescending(i => levels[i].IsOpening ? levels[i].Number : 0);
        await Parallel.ForEachAsync(order, new ParallelOptions { MaxDegreeOfParallelism = _jobs }, async (i, cancel) =>
        {
            results[i] = await PlayInWorkerAsync(levels[i].Path, seeds, cancel).ConfigureAwait(false);
            int won = results[i].Count(r => r.Outcome == TrialOutcome.Won);
            lock (_progress)
            {
                _progress.WriteLine($"{levels[i].Path}: won {won} of {seeds.Count}");
            }
        }).ConfigureAwait(false);

        return results.SelectMany(r => r).ToList();
    }

    /// <summary>
    /// What a worker process does with <c>LEVEL SEED...</c>: plays the level under each seed in turn and prints
    /// one JSON line per run; a level that cannot be loaded is one line on <paramref name="error"/> and exit 1.
    /// </summary>
    public static int RunWorker(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        if (args.Count < 2 || args.Skip(1).Any(a => !int.TryParse(a, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)))
        {
            error.WriteLine($"a worker needs a level and its seeds, not: {string.Join(' ', args)}");
            return 2;
        }

        try
        {
            foreach (string seed in args.Skip(1))
            {
                output.WriteLine(LevelTrial.Play(args[0], int.Parse(seed, CultureInfo.InvariantCulture)).ToJsonLine());
                output.Flush();
            }
        }
        catch (ContentException e)
        {
            error.WriteLine(e.Message.ReplaceLineEndings(" "));
            return 1;
        }

        return 0;
    }

    private static async Task<IReadOnlyList<TrialResult>> PlayInWorkerAsync(string level, IReadOnlyList<int> seeds, CancellationToken cancel)
    {
        ProcessStartInfo start = WorkerStart();
        start.ArgumentList.Add(WORKER_VERB);
        start.ArgumentList.Add(level);
        foreach (int seed in seeds)
        {
            start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        }

        using Process worker = Process.Start(start) ?? throw new InvalidOperationException($"{level}: the worker process did not start");
        Task<string> output = worker.StandardOutput.ReadToEndAsync(cancel);
        Task<string> errors = worker.StandardError.ReadToEndAsync(cancel);
        await worker.WaitForExitAsync(cancel).ConfigureAwait(false);
        var results = new List<TrialResult>();
        foreach (string line in (await output.ConfigureAwait(false)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (TrialResult.FromJsonLine(line) is { } result)
            {
                results.Add(result);
            }
        }

        if (worker.ExitCode != 0 || results.Count != seeds.Count)
        {
            string said = (await errors.ConfigureAwait(false)).Trim().Split('\n').FirstOrDefault(l => l.Length > 0) ?? "nothing on its error stream";
            throw new InvalidOperationException($"{level}: the worker ended with {worker.ExitCode} after {results.Count} of {seeds.Count} runs: {said}");
        }

        return results;
    }

    /// <summary>
    /// This tool's own program, wherever it was loaded from (a test host loads it too): the executable beside
    /// its assembly, or the assembly under <c>dotnet</c> where the build made no executable.
    /// </summary>
    private static ProcessStartInfo WorkerStart()
    {
        string assembly = typeof(TrialPool).Assembly.Location;
        string executable = Path.ChangeExtension(assembly, OperatingSystem.IsWindows() ? ".exe" : null);
        bool hasExecutable = File.Exists(executable);
        var start = new ProcessStartInfo(hasExecutable ? executable : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        if (!hasExecutable)
        {
            start.ArgumentList.Add(assembly);
        }

        return start;
    }
}

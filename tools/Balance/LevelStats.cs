using System.Globalization;

namespace Quiver.Balance;

/// <summary>What the runs of one level say: how often it was won, how long a win or a loss took, what the archer spent and took.</summary>
public sealed class LevelStats
{
    /// <summary>A level won or lost sooner than this has no fight in it.</summary>
    public const double SHORTEST_SECONDS = 4;

    /// <summary>A level that needs longer than this drags.</summary>
    public const double LONGEST_SECONDS = 60;

    /// <summary>Longer than this with no arrow loosed and no hit taken, a fight has stalled: a stand-off the level lets happen.</summary>
    public const double LONGEST_LULL_SECONDS = 10;

    public LevelStats(ShippedLevel level, IReadOnlyList<TrialResult> runs)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(runs);
        Level = level;
        Runs = runs;
        WinSeconds = runs.Where(r => r.Outcome == TrialOutcome.Won).Select(r => r.Seconds).Order().ToList();
        LossSeconds = runs.Where(r => r.Outcome == TrialOutcome.Lost).Select(r => r.Seconds).Order().ToList();
    }

    public ShippedLevel Level { get; }

    public IReadOnlyList<TrialResult> Runs { get; }

    /// <summary>Seconds of play of the runs won, shortest first.</summary>
    public IReadOnlyList<double> WinSeconds { get; }

    /// <summary>Seconds of play of the runs lost, shortest first.</summary>
    public IReadOnlyList<double> LossSeconds { get; }

    public int Wins => WinSeconds.Count;

    public double WinRate => Runs.Count == 0 ? 0 : (double)Wins / Runs.Count;

    public double MedianArrows => Median(Runs.Select(r => (double)r.ArrowsShot).Order().ToList()) ?? 0;

    public double MedianHits => Median(Runs.Select(r => (double)r.HitsTaken).Order().ToList()) ?? 0;

    /// <summary>The longest stretch with no arrow loosed and no hit taken, over all runs.</summary>
    public double LongestLull => Runs.Count == 0 ? 0 : Runs.Max(r => r.LongestLullSeconds);

    /// <summary>
    /// What a level author must look at: a run won or lost in under <see cref="SHORTEST_SECONDS"/>, one that took
    /// longer than <see cref="LONGEST_SECONDS"/> or did not end, one that stood still for longer than
    /// <see cref="LONGEST_LULL_SECONDS"/>, and an error the game logged.
    /// </summary>
    public IEnumerable<string> Faults()
    {
        foreach (TrialResult run in Runs)
        {
            string seed = run.Seed.ToString(CultureInfo.InvariantCulture);
            string seconds = run.Seconds.ToString("0.0", CultureInfo.InvariantCulture);
            if (run.Outcome == TrialOutcome.Unfinished)
            {
                yield return $"seed {seed}: neither won nor lost in {seconds} s";
            }
            else if (run.Seconds < SHORTEST_SECONDS)
            {
                yield return $"seed {seed}: {(run.Outcome == TrialOutcome.Won ? "won" : "lost")} in {seconds} s";
            }
            else if (run.Seconds > LONGEST_SECONDS)
            {
                yield return $"seed {seed}: {(run.Outcome == TrialOutcome.Won ? "won" : "lost")} after {seconds} s";
            }

            if (run.LongestLullSeconds > LONGEST_LULL_SECONDS)
            {
                yield return $"seed {seed}: {run.LongestLullSeconds.ToString("0.0", CultureInfo.InvariantCulture)} s with no arrow loosed and no hit taken";
            }

            if (run.Problem is not null)
            {
                yield return $"seed {seed}: the game logged {run.Problem}";
            }
        }
    }

    /// <summary>The middle value of <paramref name="sorted"/> (the mean of the two middle ones for an even count); null for none.</summary>
    public static double? Median(IReadOnlyList<double> sorted)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Count == 0)
        {
            return null;
        }

        int middle = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) / 2;
    }
}

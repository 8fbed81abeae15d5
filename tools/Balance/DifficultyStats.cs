using Quiver.Data.Level;

namespace Quiver.Balance;

/// <summary>The loop levels of one difficulty taken together: every run of every one of them.</summary>
public sealed record DifficultyStats(Difficulty Difficulty, int Levels, int Runs, double WinRate, double? MedianWinSeconds)
{
    /// <summary>One entry per difficulty the loop levels among <paramref name="levels"/> have, easiest first.</summary>
    public static IReadOnlyList<DifficultyStats> OfLoop(IEnumerable<LevelStats> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        return levels
            .Where(l => !l.Level.IsOpening)
            .GroupBy(l => l.Level.Difficulty)
            .OrderBy(g => g.Key)
            .Select(g =>
            {
                int runs = g.Sum(l => l.Runs.Count);
                int wins = g.Sum(l => l.Wins);
                List<double> winSeconds = g.SelectMany(l => l.WinSeconds).Order().ToList();
                return new DifficultyStats(g.Key, g.Count(), runs, runs == 0 ? 0 : (double)wins / runs, LevelStats.Median(winSeconds));
            })
            .ToList();
    }
}

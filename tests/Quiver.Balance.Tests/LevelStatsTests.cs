/*
 * Checks the arithmetic of the balance report on hand-made runs, with no game played. LevelStats
 * turns the runs of one level into rates, times and faults, and BalanceReport.Faults compares the
 * win rates of several levels. The tests build their runs with the Run helper and change single
 * values on copies of them.
 */
using Quiver.Data.Level;

namespace Quiver.Balance.Tests;

public class LevelStatsTests
{
    private static readonly ShippedLevel s_level = new("levels/loop-hard-1.json", "Loop Hard 1", Difficulty.Hard, IsOpening: false, 1);

    [Fact]
    public void Win_rate_and_times_count_only_their_own_runs()
    {
        // Two wins in four runs give 0.5, so the unfinished run counts as a run but its 120 s goes
        // into neither list of times. The wins are given as 20 then 12 and must come back sorted.
        var stats = new LevelStats(s_level, [Run(1, TrialOutcome.Won, 20, arrows: 10), Run(2, TrialOutcome.Lost, 9, arrows: 4), Run(3, TrialOutcome.Won, 12, arrows: 7), Run(4, TrialOutcome.Unfinished, 120, arrows: 30)]);

        Assert.Equal(0.5, stats.WinRate);
        Assert.Equal([12.0, 20.0], stats.WinSeconds);
        Assert.Equal([9.0], stats.LossSeconds);
        // The arrows of all four runs count, won or not: sorted they are 4, 7, 10 and 30, and the
        // middle two average 8.5.
        Assert.Equal(8.5, stats.MedianArrows);
    }

    [Theory]
    [InlineData(new double[0], null)]
    [InlineData(new[] { 3.0 }, 3.0)]
    [InlineData(new[] { 1.0, 2.0, 10.0 }, 2.0)]
    [InlineData(new[] { 1.0, 2.0, 4.0, 10.0 }, 3.0)]
    public void The_median_is_the_middle_run_or_the_mean_of_the_middle_two(double[] sorted, double? median) =>
        Assert.Equal(median, LevelStats.Median(sorted));

    [Fact]
    public void Runs_too_short_too_long_unfinished_or_standing_still_and_logged_errors_are_faults()
    {
        // The limits themselves are allowed: 4 s, 60 s and a lull of 10 s raise no fault, while
        // 3.9 s, 60.5 s and 12.5 s do. A loss can be too short as well, as seed 2 shows.
        var stats = new LevelStats(s_level,
        [
            Run(1, TrialOutcome.Won, 3.9),
            Run(2, TrialOutcome.Lost, 2),
            Run(3, TrialOutcome.Won, 4),
            Run(4, TrialOutcome.Won, 60),
            Run(5, TrialOutcome.Won, 60.5),
            Run(6, TrialOutcome.Unfinished, 120),
            Run(7, TrialOutcome.Won, 10) with { Problem = "ERROR: Level prefab is empty." },
            Run(8, TrialOutcome.Won, 30) with { LongestLullSeconds = 10 },
            Run(9, TrialOutcome.Lost, 30) with { LongestLullSeconds = 12.5 },
        ]);

        Assert.Equal(
            ["seed 1: won in 3.9 s", "seed 2: lost in 2.0 s", "seed 5: won after 60.5 s", "seed 6: neither won nor lost in 120.0 s", "seed 7: the game logged ERROR: Level prefab is empty.", "seed 9: 12.5 s with no arrow loosed and no hit taken"],
            stats.Faults());
    }

    [Fact]
    public void A_loop_difficulty_won_as_often_as_the_easier_one_before_it_is_a_fault()
    {
        LevelStats Level(Difficulty difficulty, params TrialOutcome[] outcomes) =>
            new(s_level with { Difficulty = difficulty, Path = $"levels/{difficulty}.json" }, outcomes.Select((o, i) => Run(i + 1, o, 20)).ToList());

        // The win rates are 100, 50, 50 and 0 %. Only the step from easy to normal fails to fall,
        // and an equal rate is enough for a fault. Were the opening level counted, its 100 % after
        // the hard level's 0 % would add a second one.
        LevelStats[] levels =
        [
            Level(Difficulty.VeryEasy, TrialOutcome.Won, TrialOutcome.Won),
            Level(Difficulty.Easy, TrialOutcome.Won, TrialOutcome.Lost),
            Level(Difficulty.Normal, TrialOutcome.Won, TrialOutcome.Lost),
            Level(Difficulty.Hard, TrialOutcome.Lost, TrialOutcome.Lost),

            // Opening levels are no part of the loop's curve.
            new(s_level with { IsOpening = true, Difficulty = Difficulty.VeryHard }, [Run(1, TrialOutcome.Won, 20)]),
        ];

        Assert.Equal(["the normal loop levels are won 50 % of the time, the easy ones 50 %: the curve does not fall there"], BalanceReport.Faults(levels));
    }

    private static TrialResult Run(int seed, TrialOutcome outcome, double seconds, int arrows = 5) => new(s_level.Path, seed, outcome, seconds, arrows, 1);
}

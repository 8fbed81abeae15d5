/*
 * Runs real trials of the shipped levels through TrialPool's worker processes and compares them
 * with a trial played in this process. It also covers the failure of a worker and the order and
 * selection rules of LevelCatalog, whose output feeds the pool. The trials need the shipped
 * content folder.
 */
using Quiver.App;
using Quiver.Data.Level;

namespace Quiver.Balance.Tests;

public class TrialPoolTests
{
    [Fact]
    public async Task Worker_processes_play_every_level_under_every_seed_as_a_run_in_this_process_would()
    {
        IReadOnlyList<ShippedLevel> levels = LevelCatalog.Select(LevelCatalog.Load(ContentFolders.Shipped), ["level-01", "level-02"]);
        var progress = new StringWriter();

        IReadOnlyList<TrialResult> runs = await new TrialPool(jobs: 2, progress).RunAsync(levels, [1, 2]);

        // Results come back by level and then by seed, whichever of the two workers finishes
        // first; the lookup of runs[1] below relies on this order.
        Assert.Equal(
            [("levels/level-01.json", 1), ("levels/level-01.json", 2), ("levels/level-02.json", 1), ("levels/level-02.json", 2)],
            runs.Select(r => (r.Level, r.Seed)));
        Assert.All(runs, r =>
        {
            // The opening levels are made to be won, after a fight: arrows loosed, and a real length of play.
            Assert.Equal(TrialOutcome.Won, r.Outcome);
            Assert.InRange(r.ArrowsShot, 1, 100);
            Assert.InRange(r.Seconds, LevelStats.SHORTEST_SECONDS, LevelStats.LONGEST_SECONDS);
            // The longest lull is part of the run, so it can't exceed the run's own length.
            Assert.InRange(r.LongestLullSeconds, 0.1, r.Seconds);
            Assert.Null(r.Problem);
        });

        // A run repeats exactly under its seed, in any process: the report can be made again.
        Assert.Equal(runs[1], LevelTrial.Play("levels/level-01.json", 2));
        Assert.Contains("levels/level-02.json: won 2 of 2", progress.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_worker_that_cannot_play_its_level_fails_the_report_with_the_reason()
    {
        var missing = new ShippedLevel("levels/none.json", "None", Difficulty.Easy, IsOpening: true, 1);

        InvalidOperationException e = await Assert.ThrowsAsync<InvalidOperationException>(() => new TrialPool(1, TextWriter.Null).RunAsync([missing], [1]));

        // The message counts finished runs against those asked for: one level under one seed, none
        // played, gives "0 of 1".
        Assert.StartsWith("levels/none.json: the worker ended with 1 after 0 of 1 runs: ", e.Message, StringComparison.Ordinal);
        // The path opens the message and takes up its first 16 characters. Searching from
        // character 40 on skips it, so the match has to come from the reason at the end.
        Assert.Contains("levels/none.json", e.Message[40..], StringComparison.Ordinal);
    }

    [Fact]
    public void The_catalog_holds_the_opening_levels_in_play_order_then_the_loop_easiest_first()
    {
        IReadOnlyList<ShippedLevel> all = LevelCatalog.Load(ContentFolders.Shipped);

        List<ShippedLevel> opening = all.TakeWhile(l => l.IsOpening).ToList();
        // The opening levels are numbered from 1 without gaps or repeats.
        Assert.Equal(Enumerable.Range(1, opening.Count), opening.Select(l => l.Number));
        Assert.Equal("levels/level-01.json", opening[0].Path);
        List<ShippedLevel> loop = all.Skip(opening.Count).ToList();
        Assert.All(loop, l => Assert.False(l.IsOpening));
        // A list equal to its own sorted copy never falls; levels of the same difficulty may
        // follow one another.
        Assert.Equal(loop.Select(l => l.Difficulty).Order(), loop.Select(l => l.Difficulty));
        Assert.Equal("very easy 1", loop[0].Label);

        // A level can be named by its path or by its bare file name, and the selection keeps the
        // catalog's order, not the order asked for.
        Assert.Equal(["levels/level-03.json", "levels/loop-easy-1.json"], LevelCatalog.Select(all, ["levels/loop-easy-1.json", "level-03"]).Select(l => l.Path));
        UsageException e = Assert.Throws<UsageException>(() => LevelCatalog.Select(all, ["level-99"]));
        Assert.StartsWith("no level level-99 among the levels the game plays", e.Message, StringComparison.Ordinal);
    }
}

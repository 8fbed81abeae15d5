/*
 * Builds the Markdown report in memory and returns it as a string; saving it is left to the
 * caller. Write lays out a preamble, the opening levels, the loop levels and the list of things to
 * look at, leaving out the opening or loop part when it has no levels. Table prints a row per
 * level, while the two curves pool the runs of several levels before taking a rate or a median.
 * Faults joins each level's own findings with a comparison of neighbouring difficulties. The small
 * helpers at the end turn values into cells, with a dash where there is no time to show.
 */
using System.Globalization;
using System.Text;

namespace Quiver.Balance;

/// <summary>
/// The report a level author reads, as Markdown: per level the win rate, the median and range of the time to
/// win and to lose, the arrows loosed and the hits taken; the difficulty curve of the opening levels and of the
/// loop difficulties; and what looks wrong (runs too short or too long, a harder loop difficulty won more often).
/// </summary>
public static class BalanceReport
{
    /// <summary>How many opening levels the curve takes together: a stretch a player goes through in a few minutes.</summary>
    public const int OPENING_STRETCH = 5;

    /// <summary>
    /// The seeds are only named in the preamble; run counts come from the levels. The chart file
    /// goes into the image link as given, so it has to resolve from where the report is saved.
    /// </summary>
    public static string Write(IReadOnlyList<LevelStats> levels, IReadOnlyList<int> seeds, string command, string chartFile)
    {
        ArgumentNullException.ThrowIfNull(levels);
        ArgumentNullException.ThrowIfNull(seeds);
        var text = new StringBuilder();
        Line(text, "# Balance report");
        Line(text);
        Line(text, $"Made with `{command}`: every level below played by the autopilot, headless, under seeds {SeedList(seeds)}. "
            + "Times are seconds of play (60 frames a second, the slow-motion last shot counted as it is seen) from the level's start "
            + $"to the chest or to the archer's fall; a run that does neither in {LevelTrial.LIMIT_SECONDS:0} s is unfinished. "
            + "A time is the median, with the shortest and longest run in brackets; arrows and hits are medians over all runs; "
            + "the longest lull is the longest stretch of any run with no arrow loosed and no hit taken.");
        Line(text);
        Line(text, $"![win rate and time to win per level]({chartFile})");

        List<LevelStats> opening = levels.Where(l => l.Level.IsOpening).ToList();
        List<LevelStats> loop = levels.Where(l => !l.Level.IsOpening).ToList();
        if (opening.Count > 0)
        {
            Line(text);
            Line(text, "## Opening levels");
            Line(text);
            Table(text, opening);
            Line(text);
            // The heading spells the stretch out in words, so it has to change together with
            // OPENING_STRETCH.
            Line(text, "## The opening's difficulty curve, five levels at a time");
            Line(text);
            Line(text, "| levels | runs | won | time to win |");
            Line(text, "| --- | ---: | ---: | ---: |");
            // Numbers start at 1, so levels 1 to 5 give key 0 and 6 to 10 give key 1. When only
            // some levels were run a group may be smaller: 3 and 7 alone make two rows of one
            // level each. The row's label takes the first and last of the group, which relies on
            // the list being in playing order.
            foreach (IGrouping<int, LevelStats> five in opening.GroupBy(l => (l.Level.Number - 1) / OPENING_STRETCH))
            {
                int runs = five.Sum(l => l.Runs.Count);
                // The cast comes before the division, as whole numbers would give 0 for anything
                // short of all runs won.
                double won = runs == 0 ? 0 : (double)five.Sum(l => l.Wins) / runs;
                // Each level's times are sorted, but joined they are not: 10, 30 and then 20 would
                // give 30 as the middle value instead of 20.
                double? time = LevelStats.Median(five.SelectMany(l => l.WinSeconds).Order().ToList());
                Line(text, $"| {five.First().Level.Label}–{five.Last().Level.Label} | {runs} | {Percent(won)} | {Seconds(time)} |");
            }
        }

        if (loop.Count > 0)
        {
            Line(text);
            Line(text, "## Loop levels");
            Line(text);
            Table(text, loop);
            Line(text);
            Line(text, "## The loop's difficulty curve");
            Line(text);
            Line(text, "| difficulty | levels | runs | won | time to win |");
            Line(text, "| --- | ---: | ---: | ---: | ---: |");
            foreach (DifficultyStats d in DifficultyStats.OfLoop(loop))
            {
                Line(text, $"| {ShippedLevel.DifficultyName(d.Difficulty)} | {d.Levels} | {d.Runs} | {Percent(d.WinRate)} | {Seconds(d.MedianWinSeconds)} |");
            }
        }

        Line(text);
        Line(text, "## To look at");
        Line(text);
        // Faults is a lazy iterator; the list lets it run once for both the count and the loop.
        List<string> faults = Faults(levels).ToList();
        if (faults.Count == 0)
        {
            // Each clause answers to a check in LevelStats.Faults or in Faults below, so a check
            // added or changed there needs its clause here.
            Line(text, $"Nothing: every run ended, none in under {LevelStats.SHORTEST_SECONDS:0} s or after {LevelStats.LONGEST_SECONDS:0} s, "
                + $"none stood still for more than {LevelStats.LONGEST_LULL_SECONDS:0} s, no error was logged, and each loop difficulty is won less often than the one before it.");
        }

        foreach (string fault in faults)
        {
            Line(text, $"- {fault}");
        }

        return text.ToString();
    }

    /// <summary>Every run out of bounds, and every loop difficulty won at least as often as the easier one before it.</summary>
    public static IEnumerable<string> Faults(IReadOnlyList<LevelStats> levels)
    {
        // In an iterator this check runs when the result is first enumerated, not when the method
        // is called.
        ArgumentNullException.ThrowIfNull(levels);
        foreach (LevelStats level in levels)
        {
            foreach (string fault in level.Faults())
            {
                yield return $"{level.Level.Path}, {fault}";
            }
        }

        // OfLoop drops the opening levels itself, so the whole list can be passed.
        IReadOnlyList<DifficultyStats> curve = DifficultyStats.OfLoop(levels);
        // Neighbours are the difficulties present: with no Normal levels, Hard is compared with
        // Easy. The easiest has nothing before it, hence the start at 1.
        for (int i = 1; i < curve.Count; i++)
        {
            // Equal rates count as well, so two difficulties both won 100 % of the time are
            // reported.
            if (curve[i].WinRate >= curve[i - 1].WinRate)
            {
                yield return $"the {ShippedLevel.DifficultyName(curve[i].Difficulty)} loop levels are won {Percent(curve[i].WinRate)} of the time, "
                    + $"the {ShippedLevel.DifficultyName(curve[i - 1].Difficulty)} ones {Percent(curve[i - 1].WinRate)}: the curve does not fall there";
            }
        }
    }

    private static void Table(StringBuilder text, IReadOnlyList<LevelStats> levels)
    {
        // The header, the alignment row and the row built below must keep the same ten columns in
        // the same order.
        Line(text, "| level | file | title | difficulty | won | time to win | time to lose | arrows | hits taken | longest lull |");
        Line(text, "| --- | --- | --- | --- | ---: | ---: | ---: | ---: | ---: | ---: |");
        foreach (LevelStats l in levels)
        {
            // Turns levels/level-03.json into level-03, a name the command line also accepts.
            string file = Path.GetFileNameWithoutExtension(l.Level.Path);
            Line(text, $"| {l.Level.Label} | {file} | {l.Level.Title} | {ShippedLevel.DifficultyName(l.Level.Difficulty)} | {l.Wins}/{l.Runs.Count} "
                + $"| {Spread(l.WinSeconds)} | {Spread(l.LossSeconds)} | {Number(l.MedianArrows)} | {Number(l.MedianHits)} | {Seconds(l.LongestLull)} |");
        }
    }

    /// <summary>
    /// Needs ascending times, since the ends of the list serve as shortest and longest. No times
    /// give a dash, 12 alone gives "12.0 s", and 10, 20, 40 give "20.0 s (10.0–40.0 s)".
    /// </summary>
    private static string Spread(IReadOnlyList<double> sorted) => LevelStats.Median(sorted) is { } median
        ? sorted.Count == 1 ? Seconds(median) : $"{Seconds(median)} ({sorted[0].ToString("0.0", CultureInfo.InvariantCulture)}–{Seconds(sorted[^1])})"
        : "—";

    private static string Seconds(double? seconds) => seconds is { } s ? s.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "—";

    /// <summary>
    /// Takes a share from 0 to 1, so 0.666 becomes "67 %". Two rates that print alike may still
    /// differ, as Faults compares them unrounded.
    /// </summary>
    private static string Percent(double share) => (share * 100).ToString("0", CultureInfo.InvariantCulture) + " %";

    /// <summary>
    /// The median of an even number of runs can end in a half: 7.5 stays "7.5", while 7 prints
    /// without a decimal.
    /// </summary>
    private static string Number(double value) => value.ToString("0.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Seeds 1, 2, 3 give "1 to 3", seeds 1, 3 give "1, 3". At least one seed is required, as the
    /// ends of the list are read.
    /// </summary>
    private static string SeedList(IReadOnlyList<int> seeds) => seeds.Count switch
    {
        1 => seeds[0].ToString(CultureInfo.InvariantCulture),
        _ when seeds.Zip(seeds.Skip(1)).All(p => p.Second == p.First + 1) => string.Create(CultureInfo.InvariantCulture, $"{seeds[0]} to {seeds[^1]}"),
        _ => string.Join(", ", seeds.Select(s => s.ToString(CultureInfo.InvariantCulture))),
    };

    /// <summary>
    /// Appends a bare newline rather than the platform's line ending. Without an argument it writes
    /// the blank line that sets a table or heading apart from the text before it.
    /// </summary>
    private static void Line(StringBuilder text, string line = "") => text.Append(line).Append('\n');
}

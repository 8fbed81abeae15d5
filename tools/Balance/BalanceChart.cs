/*
 * Draws the win rates and winning times of a set of levels into one PNG. Save splits the levels
 * into opening and loop levels, has Opening or Loop build a plot for each group that has any, then
 * renders the plots one by one and stacks them on a shared white surface. Both builders take their
 * axes and legend from NewPanel and pass one array of x positions to AddBars and AddTimes, so an
 * index stands for the same level in the list, the bars and the dots. The colour table serves both
 * the bars and the legend.
 */
using Quiver.Data.Level;
using ScottPlot;
using SkiaSharp;

namespace Quiver.Balance;

/// <summary>
/// The difficulty curve as a picture: above, the opening levels in the order they are played; below, the loop
/// levels grouped by difficulty with the line of each difficulty's win rate. Bars are win rates (left axis),
/// dots the median time to win (right axis), with the band a level's length should stay within.
/// </summary>
public static class BalanceChart
{
    public const int WIDTH = 1400;
    public const int HEIGHT = 1000;

    /// <summary>
    /// AddBars looks up a level's difficulty here without a fallback, so a difficulty with no entry
    /// throws. The legend lists every entry, whether or not a level in the panel has it.
    /// </summary>
    private static readonly Dictionary<Difficulty, Color> s_colours = new()
    {
        [Difficulty.VeryEasy] = Color.FromHex("#43A047"),
        [Difficulty.Easy] = Color.FromHex("#9CCC65"),
        [Difficulty.Normal] = Color.FromHex("#FFCA28"),
        [Difficulty.Hard] = Color.FromHex("#FB8C00"),
        [Difficulty.VeryHard] = Color.FromHex("#C62828"),
    };

    private static readonly Color s_time = Color.FromHex("#1E3A5F");

    /// <summary>Writes the chart of <paramref name="levels"/> as a PNG file.</summary>
    public static void Save(IReadOnlyList<LevelStats> levels, int seeds, string file)
    {
        ArgumentNullException.ThrowIfNull(levels);
        // Comes before any plot is built, because NewPanel sets the family this makes available.
        // Calling it again adds no second resolver.
        ChartFonts.Install();
        List<LevelStats> opening = levels.Where(l => l.Level.IsOpening).ToList();
        List<LevelStats> loop = levels.Where(l => !l.Level.IsOpening).ToList();
        var panels = new List<Plot>();
        if (opening.Count > 0)
        {
            panels.Add(Opening(opening, seeds));
        }

        if (loop.Count > 0)
        {
            panels.Add(Loop(loop, seeds));
        }

        using var surface = SKSurface.Create(new SKImageInfo(WIDTH, HEIGHT));
        surface.Canvas.Clear(SKColors.White);
        // Two panels get 1000 / 2 = 500 pixels each, a single one gets all 1000. Max avoids a
        // division by zero when there are no levels; the file is then a blank white image.
        int height = HEIGHT / Math.Max(1, panels.Count);
        for (int i = 0; i < panels.Count; i++)
        {
            // Each panel on a surface of its own: a plot clears the whole canvas it is drawn on.
            using var panel = SKSurface.Create(new SKImageInfo(WIDTH, height));
            panels[i].Render(panel);
            panels[i].Dispose();
            using SKImage drawn = panel.Snapshot();
            // The first panel lands at y = 0, a second at y = 500.
            surface.Canvas.DrawImage(drawn, 0, height * i);
        }

        using SKImage image = surface.Snapshot();
        using SKData png = image.Encode(SKEncodedImageFormat.Png, 100);
        using FileStream stream = File.Create(file);
        png.SaveTo(stream);
    }

    private static Plot Opening(IReadOnlyList<LevelStats> levels, int seeds)
    {
        Plot plot = NewPanel($"Opening levels: autopilot win rate and time to win ({Seeds(seeds)})");
        double[] positions = Enumerable.Range(1, levels.Count).Select(i => (double)i).ToArray();
        AddBars(plot, levels, positions);
        AddTimes(plot, levels, positions);
        plot.Axes.Bottom.SetTicks(positions, levels.Select(l => l.Level.Label).ToArray());
        plot.Axes.Bottom.Label.Text = "opening level, in the order played";
        // A bar is 0.8 wide, so the first begins at 0.6 and the last ends at Count + 0.4; these
        // limits leave 0.3 free on either side.
        plot.Axes.SetLimitsX(0.3, levels.Count + 0.7);
        return plot;
    }

    /// <summary>
    /// Expects the levels sorted by difficulty: a difficulty split into two runs would get two
    /// groups of bars but one centre between them.
    /// </summary>
    private static Plot Loop(IReadOnlyList<LevelStats> levels, int seeds)
    {
        Plot plot = NewPanel($"Loop levels by difficulty: autopilot win rate and time to win ({Seeds(seeds)})");

        // A gap between difficulties, so each reads as a group.
        var positions = new double[levels.Count];
        double x = 0;
        for (int i = 0; i < levels.Count; i++)
        {
            // Easy, Easy, Hard gives 1, 2, 4: a step of 2 where the difficulty changes, otherwise
            // 1.
            x += i > 0 && levels[i].Level.Difficulty != levels[i - 1].Level.Difficulty ? 2 : 1;
            positions[i] = x;
        }

        AddBars(plot, levels, positions);
        AddTimes(plot, levels, positions);

        // The rate pools the runs of a difficulty: levels won 5 of 5 and 1 of 5 give 6 of 10, a
        // point at 60.
        IReadOnlyList<DifficultyStats> curve = DifficultyStats.OfLoop(levels);
        // The mean position of a difficulty's bars, so 1 and 2 give 1.5. Average throws on an
        // empty sequence, but the curve is made from these same levels and each of its entries has
        // at least one.
        double[] centres = curve.Select(d => Enumerable.Range(0, levels.Count).Where(i => levels[i].Level.Difficulty == d.Difficulty).Average(i => positions[i])).ToArray();
        var line = plot.Add.ScatterLine(centres, curve.Select(d => d.WinRate * 100).ToArray(), Colors.Black);
        line.LineWidth = 2;
        line.MarkerSize = 9;
        line.MarkerShape = MarkerShape.FilledDiamond;
        line.LegendText = "win rate of the difficulty";

        plot.Axes.Bottom.SetTicks(centres, curve.Select(d => ShippedLevel.DifficultyName(d.Difficulty)).ToArray());
        plot.Axes.Bottom.Label.Text = "loop levels, grouped by difficulty";
        plot.Axes.SetLimitsX(0.3, x + 0.7);
        return plot;
    }

    private static string Seeds(int seeds) => seeds == 1 ? "1 seed" : $"{seeds} seeds";

    private static Plot NewPanel(string title)
    {
        var plot = new Plot();
        plot.Font.Set(ChartFonts.FAMILY);
        plot.Title(title, 18);
        plot.Axes.Left.Label.Text = "won (%)";
        plot.Axes.Right.Label.Text = "median time to win (s)";
        // Fixed limits give both panels the same scale; 105 leaves headroom over a full bar of
        // 100, and 70 over the upper time bound of 60.
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, 70, plot.Axes.Right);
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;

        // The band a level's length should keep to.
        foreach (double bound in new[] { LevelStats.SHORTEST_SECONDS, LevelStats.LONGEST_SECONDS })
        {
            var edge = plot.Add.HorizontalLine(bound, 1, s_time.WithAlpha(0.5), LinePattern.Dashed);
            // Without this the bounds would be placed on the left axis and read as 4 % and 60 %.
            edge.Axes.YAxis = plot.Axes.Right;
        }

        // One entry stands for both dashed lines, which carry no legend text themselves.
        plot.Legend.ManualItems.Add(new LegendItem
        {
            LabelText = $"{LevelStats.SHORTEST_SECONDS:0} s and {LevelStats.LONGEST_SECONDS:0} s",
            LineColor = s_time.WithAlpha(0.5),
            LinePattern = LinePattern.Dashed,
            LineWidth = 1,
        });

        foreach ((Difficulty difficulty, Color colour) in s_colours)
        {
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = ShippedLevel.DifficultyName(difficulty), FillColor = colour });
        }

        // Below the data, where it covers no bar.
        plot.ShowLegend(Edge.Bottom);
        return plot;
    }

    /// <summary>
    /// WinRate is a share from 0 to 1, hence the factor 100 for the percent axis. A level never won
    /// keeps its place on the axis with a bar of no height.
    /// </summary>
    private static void AddBars(Plot plot, IReadOnlyList<LevelStats> levels, double[] positions)
    {
        var bars = new List<Bar>(levels.Count);
        for (int i = 0; i < levels.Count; i++)
        {
            bars.Add(new Bar
            {
                Position = positions[i],
                Value = levels[i].WinRate * 100,
                FillColor = s_colours[levels[i].Level.Difficulty],
                LineWidth = 0,
                Size = 0.8,
            });
        }

        plot.Add.Bars(bars);
    }

    private static void AddTimes(Plot plot, IReadOnlyList<LevelStats> levels, double[] positions)
    {
        // A level without a win has no median and gets no dot; this filter is what lets the Value
        // below be read without a null check. The indices are kept so that each dot stays over its
        // own bar.
        List<int> won = Enumerable.Range(0, levels.Count).Where(i => levels[i].Wins > 0).ToList();
        var times = plot.Add.ScatterPoints(won.Select(i => positions[i]).ToArray(), won.Select(i => LevelStats.Median(levels[i].WinSeconds)!.Value).ToArray(), s_time);
        times.MarkerSize = 8;
        times.MarkerShape = MarkerShape.FilledCircle;
        // The dots are seconds, so they must be moved to the right axis like the bounds in
        // NewPanel.
        times.Axes.YAxis = plot.Axes.Right;
        times.LegendText = "median time to win";
    }
}

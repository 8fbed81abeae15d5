/*
 * Checks the balance chart from two sides. The tool's font source is asked for a font by name and
 * must have a glyph for each character of the chart's wording. Then a chart made from two
 * hand-written results, one won and one lost, is saved to a temporary folder, decoded again and
 * sampled pixel by pixel.
 */
using Quiver.Data.Level;
using SkiaSharp;

namespace Quiver.Balance.Tests;

public class BalanceChartTests
{
    [Fact]
    public void The_chart_font_comes_with_the_tool_and_has_every_letter_the_chart_writes()
    {
        // Asked for a font the machine may not have; the tool's own answers, in both weights.
        foreach (bool bold in new[] { false, true })
        {
            SKTypeface typeface = new ChartFonts().CreateTypeface("Segoe UI", bold, italic: false);
            using var font = new SKFont(typeface);
            const string TEXT = "Opening levels: autopilot win rate and time to win (5 seeds) won (%) median time to win (s) very hard 0123456789";
            ushort[] glyphs = font.GetGlyphs(TEXT);
            Assert.Equal(TEXT.Length, glyphs.Length);
            // Glyph 0 is what a font gives for a character it lacks, so a single zero means a
            // letter would be drawn as an empty box.
            Assert.DoesNotContain((ushort)0, glyphs);
        }
    }

    [Fact]
    public void The_chart_is_a_png_of_its_size_with_something_drawn_in_each_panel()
    {
        using var folder = new TempFolder();
        var opening = new ShippedLevel("levels/level-01.json", "First Shot", Difficulty.VeryEasy, IsOpening: true, 1);
        var loop = new ShippedLevel("levels/loop-hard-1.json", "Loop Hard 1", Difficulty.Hard, IsOpening: false, 1);
        LevelStats[] levels =
        [
            new(opening, [new TrialResult(opening.Path, 1, TrialOutcome.Won, 9, 4, 1)]),
            new(loop, [new TrialResult(loop.Path, 1, TrialOutcome.Lost, 12, 9, 5)]),
        ];

        BalanceChart.Save(levels, 1, folder.File("chart.png"));

        using SKBitmap chart = SKBitmap.Decode(folder.File("chart.png"));
        Assert.Equal((BalanceChart.WIDTH, BalanceChart.HEIGHT), (chart.Width, chart.Height));
        // The upper and lower halves are sampled apart, so that ink in one cannot make up for a
        // blank other half.
        foreach (int top in new[] { 0, BalanceChart.HEIGHT / 2 })
        {
            // A drawn panel is mostly its white ground with some ink on it: neither blank nor filled.
            int samples = 0;
            int ground = 0;
            for (int y = top; y < top + (BalanceChart.HEIGHT / 2); y += 4)
            {
                for (int x = 0; x < BalanceChart.WIDTH; x += 4)
                {
                    SKColor pixel = chart.GetPixel(x, y);
                    samples++;
                    ground += pixel.Red > 230 && pixel.Green > 230 && pixel.Blue > 230 ? 1 : 0;
                }
            }

            // A blank white half has samples equal to ground and fails the second condition; a
            // half filled with a dark colour has a ground of 0 and fails the first.
            Assert.True(ground > samples * 0.3 && samples - ground > 100, $"the panel at {top} px: {ground} of {samples} samples are its ground");
        }
    }
}

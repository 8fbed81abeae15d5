/*
 * Feeds frame times in milliseconds to FrameStats and checks both the figures and the end of the
 * report line. The report grows a part at a time as more is set on the same object, so the order
 * of the steps matters in both tests.
 */
using Quiver.Engine.Raylib.Diagnostics;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class FrameStatsTests
{
    [Fact]
    public void Reports_rate_median_and_nearest_rank_99th_percentile()
    {
        var stats = new FrameStats();
        Assert.Equal((0d, 0d), (stats.FramesPerSecond, stats.Percentile99));

        for (int i = 1; i <= 99; i++)
        {
            stats.Add(i == 99 ? 100 : 5);
        }

        // That makes 100 frames: 98 of 5 ms, one of 50 and one of 100. The nearest rank for 99 %
        // is the 99th in sorted order, so the answer is 50 and not the worst frame.
        stats.Add(50);
        Assert.Equal(5, stats.Median);
        Assert.Equal(50, stats.Percentile99);
        // 100 frames in 640 ms are 156.25 a second: the rate comes from the total time, not from
        // the median.
        Assert.Equal(100 * 1000.0 / ((98 * 5) + 150), stats.FramesPerSecond, 6);
        Assert.EndsWith("median 5.00 ms, p99 50.00 ms", stats.Report(540, 960, true), StringComparison.Ordinal);
        stats.FirstFrameSeconds = 0.8;
        Assert.EndsWith("p99 50.00 ms; first frame 0.80 s after start", stats.Report(540, 960, true), StringComparison.Ordinal);
        stats.Collections = (12, 1, 0);
        Assert.EndsWith("after start; collections 12/1/0 (gen 0/1/2)", stats.Report(540, 960, true), StringComparison.Ordinal);
    }

    [Fact]
    public void Reports_the_frames_after_the_first_second_apart_and_bytes_a_frame_of_the_run_and_of_play()
    {
        var stats = new FrameStats();
        stats.Add(40);
        stats.Add(30);
        Assert.DoesNotContain("after the first second", stats.Report(540, 960, true), StringComparison.Ordinal);

        stats.MarkSettled();
        for (int i = 1; i <= 100; i++)
        {
            stats.Add(i == 50 ? 17 : 4);
        }

        // A second call must not move the mark; otherwise the 100 frames before it would drop out
        // of the settled figures.
        stats.MarkSettled();
        stats.AllocatedBytes = 102 * 64;
        Assert.Equal((4d, 17d), (stats.SettledPercentile99, stats.SettledWorst));
        // Over all 102 frames the rank is 101, which is the 30 ms frame, just below the 40.
        Assert.Equal(30, stats.Percentile99);
        Assert.EndsWith("; after the first second p99 4.00 ms, worst 17.00 ms; 64 B allocated a frame", stats.Report(540, 960, true), StringComparison.Ordinal);

        // The frames in play are averaged over their own count, not the run's.
        stats.AddInPlay(0);
        stats.AddInPlay(24);
        stats.AddInPlay(12);
        Assert.EndsWith("; 64 B allocated a frame, 12 B in the 3 frames in play", stats.Report(540, 960, true), StringComparison.Ordinal);
    }
}

using System.Globalization;

namespace Quiver.Engine.Raylib.Diagnostics;

/// <summary>Frame times of a benchmark run, and the one line that reports them.</summary>
public sealed class FrameStats
{
    private readonly List<double> _milliseconds;

    public FrameStats(int expectedFrames = 0) => _milliseconds = new List<double>(Math.Max(0, expectedFrames));

    public int Count => _milliseconds.Count;

    /// <summary>Seconds from the process's start to the end of its first drawn frame, when the host measured it.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Garbage collections of generations 0, 1 and 2 during the measured frames, when the host counted them.</summary>
    public (int Gen0, int Gen1, int Gen2)? Collections { get; set; }

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>Frames per second over the whole run (frames over total time); 0 with no frames.</summary>
    public double FramesPerSecond
    {
        get
        {
            double total = _milliseconds.Sum();
            return total > 0 ? _milliseconds.Count * 1000.0 / total : 0;
        }
    }

    public double Median => Percentile(50);

    public double Percentile99 => Percentile(99);

    /// <summary>The nearest-rank percentile of the frame times, in milliseconds; 0 with no frames.</summary>
    public double Percentile(double percent)
    {
        if (_milliseconds.Count == 0)
        {
            return 0;
        }

        double[] sorted = _milliseconds.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(percent / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Report(int width, int height, bool shadows)
    {
        string line = string.Create(
            CultureInfo.InvariantCulture,
            $"{Count} frames at {width}x{height}, shadows {(shadows ? "on" : "off")}: {FramesPerSecond:F1} fps, median {Median:F2} ms, p99 {Percentile99:F2} ms");
        if (FirstFrameSeconds is { } first)
        {
            line = string.Create(CultureInfo.InvariantCulture, $"{line}; first frame {first:F2} s after start");
        }

        return Collections is { } gc ? string.Create(CultureInfo.InvariantCulture, $"{line}; collections {gc.Gen0}/{gc.Gen1}/{gc.Gen2} (gen 0/1/2)") : line;
    }
}

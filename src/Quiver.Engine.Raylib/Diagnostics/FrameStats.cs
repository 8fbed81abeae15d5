using System.Globalization;

namespace Quiver.Engine.Raylib.Diagnostics;

/// <summary>Frame times of a benchmark run, and the one line that reports them.</summary>
public sealed class FrameStats
{
    private readonly List<double> _milliseconds;
    private int _settledFrom = -1;

    public FrameStats(int expectedFrames = 0) => _milliseconds = new List<double>(Math.Max(0, expectedFrames));

    public int Count => _milliseconds.Count;

    /// <summary>Seconds from the process's start to the end of its first drawn frame, when the host measured it.</summary>
    public double? FirstFrameSeconds { get; set; }

    /// <summary>Garbage collections of generations 0, 1 and 2 during the measured frames, when the host counted them.</summary>
    public (int Gen0, int Gen1, int Gen2)? Collections { get; set; }

    /// <summary>Bytes the frame loop's thread allocated over the measured frames, when the host counted them.</summary>
    public long? AllocatedBytes { get; set; }

    /// <summary>Frames the game was in play from start to end, when the host was told what play is (<see cref="AddInPlay"/>).</summary>
    public int InPlayFrames { get; private set; }

    /// <summary>Bytes the frame loop's thread allocated over the frames in play.</summary>
    public long InPlayAllocatedBytes { get; private set; }

    public void Add(double milliseconds) => _milliseconds.Add(milliseconds);

    /// <summary>
    /// Called by the host for each measured frame the game was in play before and after (a level being fought,
    /// not loading or ending), with what the frame allocated: those frames are reported apart, so the fight's own
    /// garbage is seen beside the whole run's, which level ends and loads dominate.
    /// </summary>
    public void AddInPlay(long allocatedBytes)
    {
        InPlayFrames++;
        InPlayAllocatedBytes += allocatedBytes;
    }

    /// <summary>
    /// Called by the host once the first second of the run is over: the frames added from now on are the
    /// settled ones, whose 99th percentile and worst frame a player feels as stutter. The first second still
    /// loads, compiles and fills caches, so it is reported apart.
    /// </summary>
    public void MarkSettled() => _settledFrom = _settledFrom < 0 ? _milliseconds.Count : _settledFrom;

    /// <summary>The 99th percentile of the frames after the first second; 0 before any.</summary>
    public double SettledPercentile99 => Percentile(Settled, 99);

    /// <summary>The slowest frame after the first second; 0 before any.</summary>
    public double SettledWorst => Settled.Count == 0 ? 0 : Settled.Max();

    private List<double> Settled => _settledFrom < 0 ? [] : _milliseconds.GetRange(_settledFrom, _milliseconds.Count - _settledFrom);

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
    public double Percentile(double percent) => Percentile(_milliseconds, percent);

    private static double Percentile(List<double> milliseconds, double percent)
    {
        if (milliseconds.Count == 0)
        {
            return 0;
        }

        double[] sorted = milliseconds.ToArray();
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

        if (_settledFrom >= 0 && _settledFrom < Count)
        {
            line = string.Create(CultureInfo.InvariantCulture, $"{line}; after the first second p99 {SettledPercentile99:F2} ms, worst {SettledWorst:F2} ms");
        }

        if (AllocatedBytes is { } bytes && Count > 0)
        {
            line = string.Create(CultureInfo.InvariantCulture, $"{line}; {(double)bytes / Count:F0} B allocated a frame");
            if (InPlayFrames > 0)
            {
                line = string.Create(CultureInfo.InvariantCulture, $"{line}, {(double)InPlayAllocatedBytes / InPlayFrames:F0} B in the {InPlayFrames} frames in play");
            }
        }

        return Collections is { } gc ? string.Create(CultureInfo.InvariantCulture, $"{line}; collections {gc.Gen0}/{gc.Gen1}/{gc.Gen2} (gen 0/1/2)") : line;
    }
}

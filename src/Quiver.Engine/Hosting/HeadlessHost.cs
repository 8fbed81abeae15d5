using System.Globalization;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Hosting;

/// <summary>
/// Runs the game with no window: builds the scene with a <see cref="SceneStartup"/>, steps it at a steady
/// 60 frames a second of simulated real time (as fast as the machine allows, so runs are reproducible
/// whatever the machine), and prints every log line as it is written, and those written before it began.
/// For <c>--headless</c> runs, smoke tests and benchmarks.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FRAME_SECONDS = 1f / 60f;

    private readonly TextWriter _output;
    private readonly Log _log;

    /// <summary>Starts the scene at once; <see cref="Content.ContentException"/> when the content has problems.</summary>
    public HeadlessHost(SceneStartup startup, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(startup);
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
        _log = startup.Log;

        _log.Follow(Print);
        try
        {
            Scene = startup.Start();
        }
        catch
        {
            _log.Written -= Print;
            throw;
        }
    }

    public Scene Scene { get; }

    public long FramesRun { get; private set; }

    /// <summary>
    /// What plays the game, if anything: called every frame after the frame's input is cleared and before the
    /// scene steps, with the frame's real seconds (the autopilot of <c>--autoplay</c>).
    /// </summary>
    public Action<Scene, float>? InputDriver { get; set; }

    /// <summary>Steps <paramref name="frames"/> frames of <see cref="FRAME_SECONDS"/>.</summary>
    public void Run(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            Scene.Step(FRAME_SECONDS, InputDriver);
            FramesRun++;
        }
    }

    /// <summary>One line on what the run did, for the end of a headless run.</summary>
    public string Summary() => string.Create(
        CultureInfo.InvariantCulture,
        $"Ran {FramesRun} frames headless: {Scene.Time.TotalTime:0.00} s of game time, {Scene.CountLiveObjects()} objects alive.");

    public void Dispose()
    {
        Scene.Dispose();
        _log.Written -= Print;
    }

    private void Print(LogEntry entry) => _output.WriteLine(entry.ToString());
}

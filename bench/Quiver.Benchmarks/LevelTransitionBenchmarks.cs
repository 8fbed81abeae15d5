using BenchmarkDotNet.Attributes;
using Quiver.App;
using Quiver.Autoplay;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Core.Level;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;

namespace Quiver.Benchmarks;

/// <summary>
/// One level's end to the next level's start, as the autopilot plays it headless: from the frame the chest is
/// reached (the fight is won; the archer is made hard to kill so every level is) through the complete screen,
/// its coins, the doubled reward and its fifteen coins, the next button, the old level's unload and the new
/// level's clone, start and grid, to the end of the new level's first frame. The level is played over and over
/// (debug level mode); each level's fight is played before the measured operation and is not counted. The
/// set-up fails unless an operation holds that whole transition.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 2, iterationCount: 10, invocationCount: 1)]
public class LevelTransitionBenchmarks
{
    private const float UNKILLABLE = 1e9f;
    private const int MAX_FIGHT_FRAMES = 60 * 300;
    private const int MAX_TRANSITION_FRAMES = 60 * 60;

    private HeadlessHost _host = null!;
    private Autopilot _pilot = null!;
    private string _data = string.Empty;

    /// <summary>The very hard loop level of the window's benchmark, and the first level.</summary>
    [Params("levels/loop-very-hard-3.json", "levels/level-01.json")]
    public string Level { get; set; } = "levels/loop-very-hard-3.json";

    [GlobalSetup]
    public void SetUp()
    {
        _data = Path.Combine(Path.GetTempPath(), "quiver-bench-" + Guid.NewGuid().ToString("N"));
        var options = new ProgramOptions { Headless = true, DataDir = _data, Level = Level, ContentDir = ContentFolders.Shipped };
        _host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, seed: 1, new Log()), TextWriter.Null);
        _pilot = new Autopilot();
        _host.InputDriver = _pilot.Drive;
        _host.Run(1);

        // A probe transition, checked for every part the measured ones hold.
        PlayToWin();
        LevelController ended = LevelController.Instance!;
        int presses = 0;
        AutopilotActivity last = _pilot.Activity;
        int frames = RunTransition(() =>
        {
            if (_pilot.Activity == AutopilotActivity.PressingResultButton && last != AutopilotActivity.PressingResultButton)
            {
                presses++;
            }

            last = _pilot.Activity;
        });
        LevelController next = LevelController.Instance!;
        if (ReferenceEquals(ended, next) || next.Bots.Count == 0 || PathfindingGrid.Instance?.Pathfinding is null || presses != 2)
        {
            throw new InvalidOperationException($"no whole transition: {presses} result buttons pressed (the doubled reward and next), a new level {(!ReferenceEquals(ended, next))} with {next.Bots.Count} bots and a grid {PathfindingGrid.Instance?.Pathfinding is not null}");
        }

        Console.WriteLine($"// transition probe: {frames} frames from the chest to the next level's first frame, {presses} result buttons pressed, {next.Bots.Count} bots in the new level");
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>The level's fight, played to the chest before each measured transition.</summary>
    [IterationSetup(Target = nameof(LevelEndToNextLevel))]
    public void PlayToWin()
    {
        LevelController level = LevelController.Instance ?? throw new InvalidOperationException("no level in play");
        level.Player!.GetComponent<HealthController>()!.Set("_health", UNKILLABLE);
        for (int i = 0; i < MAX_FIGHT_FRAMES && level.Outcome is null; i++)
        {
            _host.Run(1);
        }

        if (level.Outcome is not true)
        {
            throw new InvalidOperationException($"the autopilot did not reach the chest of {Level} in {MAX_FIGHT_FRAMES} frames");
        }
    }

    [Benchmark]
    public int LevelEndToNextLevel() => RunTransition(null);

    // Frames until a new level is in place, then its first frame, which runs its first-frame steps (the grid's second build among them).
    private int RunTransition(Action? afterFrame)
    {
        LevelController ended = LevelController.Instance!;
        int frames = 0;
        while (ReferenceEquals(LevelController.Instance, ended))
        {
            if (++frames > MAX_TRANSITION_FRAMES)
            {
                throw new InvalidOperationException($"no next level {MAX_TRANSITION_FRAMES} frames after the chest of {Level}");
            }

            _host.Run(1);
            afterFrame?.Invoke();
        }

        _host.Run(1);
        return frames + 1;
    }
}

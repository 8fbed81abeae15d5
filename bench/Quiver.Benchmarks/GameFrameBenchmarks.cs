using BenchmarkDotNet.Attributes;
using Quiver.App;
using Quiver.Core;

namespace Quiver.Benchmarks;

/// <summary>
/// The whole game headless, as the program runs it: the shipped main scene with the hardest shipped level
/// played over and over, filled up to <see cref="Bots"/> bots, every one of them started and fighting a player
/// who stands and shoots back (see <see cref="FightingLevel"/>). One operation is one 60 Hz frame of game logic
/// and physics, averaged over a measured minute of the fight (3,600 frames), so the bytes a frame are what a
/// minute of shots, hits and routines leaves, not what a few seconds happened to. The set-up fails unless the
/// measured frames hold that fight (<see cref="FightProbe"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 1, iterationCount: 5)]
public class GameFrameBenchmarks
{
    private const string LEVEL = "levels/loop-very-hard-1.json";
    private const int FRAMES = 3600;

    private FightingLevel _level = null!;

    [Params(6, 100)]
    public int Bots { get; set; }

    [GlobalSetup]
    public void SetUp() => _level = new FightingLevel(LEVEL, ContentFolders.Shipped);

    [GlobalCleanup]
    public void CleanUp() => _level.Dispose();

    /// <summary>A fresh copy of the level, filled with fighting bots a second into the fight, before each measured minute.</summary>
    [IterationSetup(Target = nameof(Frame))]
    public void Respawn() => FightProbe.Require(_level.Host, _level.Respawn(Bots), Bots);

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame() => _level.Host.Run(FRAMES);

    /// <summary>From the call that replaces the level to the end of the frame that starts it: the level is ready to play.</summary>
    [Benchmark]
    public void SpawnLevelToReady()
    {
        GameController.Instance!.SpawnLevel(true);
        _level.Host.Run(1);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Core.Level;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.App;

namespace Quiver.Benchmarks;

/// <summary>
/// The whole game headless, as the program runs it: the shipped main scene with the hardest shipped level
/// played over and over (debug level mode), filled up to <see cref="Bots"/> bots by copying its own, all of
/// them fighting a player who stands and shoots back. One operation is one 60 Hz frame of game logic and
/// physics. The player is made hard to kill so the fight lasts through every measured frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameFrameBenchmarks
{
    private const string LEVEL = "levels/loop-very-hard-1.json";
    private const int FRAMES = 300;

    private HeadlessHost _host = null!;
    private string _data = null!;

    [Params(6, 100)]
    public int Bots { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _data = Path.Combine(Path.GetTempPath(), "quiver-bench-" + Guid.NewGuid().ToString("N"));
        var options = new ProgramOptions { Headless = true, DataDir = _data, Level = LEVEL };
        _host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, seed: 1, new Log()), TextWriter.Null);
        _host.Run(1);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>A fresh copy of the level, filled with bots and a second into the fight, before each measured run of frames.</summary>
    [IterationSetup(Target = nameof(Frame))]
    public void Respawn()
    {
        GameController.Instance!.SpawnLevel(true);
        _host.Run(1);
        LevelController level = LevelController.Instance!;
        level.Player!.GetComponent<HealthController>()!.Set("_health", 1e9f);
        var random = new Random(Bots);
        IReadOnlyList<AIController> own = level.Bots;
        PathfindingGrid grid = PathfindingGrid.Instance!;
        Vector3 centre = grid.Transform.Position;
        for (int i = own.Count, tries = 0; i < Bots && tries < 100_000; tries++)
        {
            // Anywhere on the level's grid where a bot's body touches nothing but the floor.
            Vector3 spot = centre + new Vector3((random.NextSingle() - 0.5f) * grid.WorldSize.X, 0.02f, (random.NextSingle() - 0.5f) * grid.WorldSize.Y);
            if (_host.Scene.Physics.CheckSphere(spot + new Vector3(0f, 1f, 0f), 0.6f, LayerMask.All.Without(Layers.GROUND), includeTriggers: false))
            {
                continue;
            }

            SceneObject model = own[i % own.Count].SceneObject;
            _host.Scene.Instantiate(model, level.Transform, spot, model.Transform.Rotation);
            _host.Run(1);
            i++;
        }

        _host.Run(60);
    }

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame() => _host.Run(FRAMES);

    /// <summary>From the call that replaces the level to the end of the frame that starts it: the level is ready to play.</summary>
    [Benchmark]
    public void SpawnLevelToReady()
    {
        GameController.Instance!.SpawnLevel(true);
        _host.Run(1);
    }
}

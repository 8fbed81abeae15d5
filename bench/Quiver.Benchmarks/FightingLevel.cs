using System.Numerics;
using Quiver.App;
using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Core.Level;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Benchmarks;

/// <summary>
/// The game headless as the program runs it, one level played over and over (debug level mode), and a way to
/// fill that level with a fighting crowd: copies of its own bots placed a metre apart on its floor, every
/// character made hard to kill so the fight lasts, the fight started by the player's first step as in play, the
/// copies started alongside the level's own bots. <see cref="FightProbe"/> then checks there is a fight.
/// </summary>
internal sealed class FightingLevel : IDisposable
{
    private const float UNKILLABLE = 1e9f;
    private const float SPACING = 1f;

    private readonly string _data;

    public FightingLevel(string level, string contentRoot)
    {
        _data = Path.Combine(Path.GetTempPath(), "quiver-bench-" + Guid.NewGuid().ToString("N"));
        var options = new ProgramOptions { Headless = true, DataDir = _data, Level = level, ContentDir = contentRoot };
        Host = new HeadlessHost(GameStartup.Prepare(options, contentRoot, seed: 1, new Log()), TextWriter.Null);
        Host.Run(1);
    }

    public HeadlessHost Host { get; }

    /// <summary>A fresh copy of the level with <paramref name="count"/> bots, all fighting, a second into the fight.</summary>
    public IReadOnlyList<AIController> Respawn(int count)
    {
        GameController.Instance!.SpawnLevel(true);
        Host.Run(1);
        LevelController level = LevelController.Instance!;
        level.Player!.GetComponent<HealthController>()!.Set("_health", UNKILLABLE);
        var bots = new List<AIController>(level.Bots);
        foreach (Vector3 spot in FreeSpots(count))
        {
            if (bots.Count >= count)
            {
                break;
            }

            SceneObject model = level.Bots[bots.Count % level.Bots.Count].SceneObject;
            SceneObject copy = Host.Scene.Instantiate(model, level.Transform, spot, model.Transform.Rotation);
            bots.Add(copy.GetComponent<AIController>()!);
            Host.Run(1);
        }

        foreach (AIController bot in bots)
        {
            bot.GetComponent<HealthController>()!.Set("_health", UNKILLABLE);
        }

        // A few frames of walking, then the archer stands and shoots; the level starts its own bots at that first step.
        Host.Scene.Input.SetKey(Key.W, true);
        Host.Run(3);
        Host.Scene.Input.SetKey(Key.W, false);
        foreach (AIController bot in bots.Skip(level.Bots.Count))
        {
            bot.StartAI();
        }

        Host.Run(60);
        return bots;
    }

    public void Dispose()
    {
        Host.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    // Points a metre apart over the level's grid, in a seeded random order, on the floor and where a bot's body
    // touches nothing else, so copies stand inside the walls where the fight is.
    private IEnumerable<Vector3> FreeSpots(int seed)
    {
        PathfindingGrid grid = PathfindingGrid.Instance!;
        Vector3 corner = grid.Transform.Position - new Vector3(grid.WorldSize.X / 2f, 0f, grid.WorldSize.Y / 2f);
        var lattice = new List<Vector3>();
        for (float x = SPACING / 2f; x < grid.WorldSize.X; x += SPACING)
        {
            for (float z = SPACING / 2f; z < grid.WorldSize.Y; z += SPACING)
            {
                lattice.Add(corner + new Vector3(x, 0f, z));
            }
        }

        var random = new Random(seed);
        foreach (Vector3 point in lattice.OrderBy(_ => random.Next()))
        {
            if (!Host.Scene.Physics.RayCast(point + new Vector3(0f, 3f, 0f), -Vector3.UnitY, out RayHit floor, 4f, LayerMask.Of(Layers.GROUND)))
            {
                continue;
            }

            Vector3 spot = new(point.X, floor.Point.Y + 0.02f, point.Z);
            if (!Host.Scene.Physics.CheckSphere(spot + new Vector3(0f, 1f, 0f), 0.45f, LayerMask.All.Without(Layers.GROUND), includeTriggers: false))
            {
                yield return spot;
            }
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Benchmarks;

/// <summary>
/// The weapon's target search: one physics step of a player's bow with <see cref="Enemies"/> bots inside its
/// range (one ray cast each, plus a viewport projection each with the camera view on), against the same step
/// without the bow. The difference is what the search costs per step; it should grow linearly with the count.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TargetSearchBenchmarks
{
    private Scene _scene = null!;

    [Params(1, 8, 32)]
    public int Enemies { get; set; }

    [Params(false, true)]
    public bool CameraView { get; set; }

    [GlobalSetup(Target = nameof(StepWithBow))]
    public void SetUpWithBow() => _scene = Build(withBow: true);

    [GlobalSetup(Target = nameof(StepWithoutBow))]
    public void SetUpWithoutBow() => _scene = Build(withBow: false);

    [GlobalCleanup]
    public void CleanUp() => _scene.Dispose();

    [Benchmark]
    public void StepWithBow() => _scene.Step(GameTime.FIXED_DELTA_TIME);

    [Benchmark(Baseline = true)]
    public void StepWithoutBow() => _scene.Step(GameTime.FIXED_DELTA_TIME);

    private Scene Build(bool withBow)
    {
        Scene scene = PhysicsArena.Create();
        SceneObject camera = scene.CreateObject("camera");
        camera.Transform.Position = new Vector3(0f, 20f, -20f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, MathF.PI / 4f, 0f);
        camera.AddComponent<Camera>();

        SceneObject player = scene.CreateObject("player");
        player.Layer = Layers.PLAYER;
        if (withBow)
        {
            SceneObject weapon = scene.CreateObject("bow", player.Transform, active: false);
            weapon.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            weapon.AddComponent<BoxCollider>().Size = new Vector3(30f, 4f, 30f);
            weapon.AddComponent<Bow>()
                .Set("_isCameraViewportUsed", CameraView)
                .Set("_enemyMask", LayerMask.Of(Layers.ENEMY))
                .Set("_eyeMask", LayerMask.Of(Layers.ENEMY, Layers.WALL));
            weapon.SetActive(true);
        }

        for (int i = 0; i < Enemies; i++)
        {
            float angle = i * MathF.Tau / Enemies;
            SceneObject bot = scene.CreateObject("bot", active: false);
            bot.Layer = Layers.ENEMY;
            bot.Transform.Position = new Vector3(MathF.Cos(angle) * (4f + (i % 5)), 1f, MathF.Sin(angle) * (4f + (i % 5)));
            CapsuleCollider body = bot.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            body.Height = 1.8f;
            bot.AddComponent<AIController>();
            bot.SetActive(true);
        }

        // Let the volume fill and the first target be taken, so the steps measured are the steady search.
        for (int i = 0; i < 5; i++)
        {
            scene.Step(GameTime.FIXED_DELTA_TIME);
        }

        return scene;
    }
}

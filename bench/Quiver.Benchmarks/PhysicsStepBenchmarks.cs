using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Core;
using Quiver.Engine.Physics;
using Quiver.Engine.Timing;
using Quiver.Engine.Scenes;

namespace Quiver.Benchmarks;

/// <summary>
/// One physics step (a frame of exactly one fixed step), single-threaded. The level: 8 characters with their
/// ragdolls held, 10 arrows in flight, 40 wall boxes and the level's trigger volumes (6 hiding zones, the finish
/// chest, each character's weapon box). The fall: 10 ragdolls released at once, measured over their first
/// 1.5 seconds, when they tumble and hit the floor, and over the 3 seconds from release to rest.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private const int IMPACT_STEPS = 75;
    private const int REST_STEPS = 150;

    private Scene _level = null!;
    private readonly List<RigidBody> _arrows = new();
    private readonly List<CharacterMover> _walkers = new();
    private long _walkStep;
    private Scene? _fall;
    private List<List<RigidBody>> _ragdolls = new();

    [GlobalSetup(Targets = new[] { nameof(LevelStep), nameof(LevelStepWithWalkingCharacters) })]
    public void SetUpLevel()
    {
        _level = PhysicsArena.Create();
        for (int i = 0; i < 40; i++)
        {
            // A ring of walls around the arena and short blocks inside it.
            float angle = i * MathF.Tau / 40f;
            float radius = i % 2 == 0 ? 24f : 14f;
            PhysicsArena.Box(_level, "wall", new Vector3(MathF.Cos(angle) * radius, 1.5f, MathF.Sin(angle) * radius), new Vector3(0.3f, 3f, 2.5f), Layers.WALL);
        }

        for (int i = 0; i < 6; i++)
        {
            PhysicsArena.Box(_level, "hide zone", new Vector3(-10f + (i * 4f), 1f, 8f), new Vector3(2f, 2f, 2f), Layers.HIDE_ZONE, trigger: true);
        }

        PhysicsArena.Box(_level, "finish", new Vector3(0f, 1f, -10f), new Vector3(2f, 2f, 2f), Layers.TRIGGER, trigger: true);
        for (int i = 0; i < 8; i++)
        {
            _walkers.Add(PhysicsArena.Character(_level, new Vector3(-9f + (i * 2.5f), 0.02f, 0f), i == 0 ? Layers.PLAYER : Layers.ENEMY));
        }

        for (int i = 0; i < 10; i++)
        {
            _arrows.Add(PhysicsArena.Arrow(_level, Launch(i), new Vector3(60f, 0f, 0f)));
        }

        _level.Step(GameTime.FIXED_DELTA_TIME);
    }

    [Benchmark]
    public void LevelStep()
    {
        _level.Step(GameTime.FIXED_DELTA_TIME);

        // Arrows that crossed the arena start over, so there are always ten in flight.
        for (int i = 0; i < _arrows.Count; i++)
        {
            RigidBody arrow = _arrows[i];
            if (arrow.Transform.Position.X > 9f || arrow.Velocity.X < 30f)
            {
                arrow.Transform.Position = Launch(i);
                arrow.Velocity = new Vector3(60f, 0f, 0f);
            }
        }
    }

    /// <summary>The same step with every character walking a small circle through the mover, as a frame of play does.</summary>
    [Benchmark]
    public void LevelStepWithWalkingCharacters()
    {
        float angle = (_walkStep++ % 100) * MathF.Tau / 100f;
        var move = new Vector3(MathF.Cos(angle), -1f, MathF.Sin(angle)) * (5f * GameTime.FIXED_DELTA_TIME);
        foreach (CharacterMover walker in _walkers)
        {
            walker.Move(move);
        }

        LevelStep();
    }

    [IterationSetup(Targets = new[] { nameof(TenRagdollsFalling), nameof(TenRagdollsFallingToRest) })]
    public void SetUpFall()
    {
        _fall?.Dispose();
        _fall = PhysicsArena.Create();
        _ragdolls = new List<List<RigidBody>>();
        for (int i = 0; i < 10; i++)
        {
            SceneObject root = _fall.CreateObject("body");
            _ragdolls.Add(PhysicsArena.Ragdoll(_fall, root.Transform, new Vector3((i % 5) * 3f, 0.02f, (i / 5) * 3f), frozen: true));
        }

        _fall.Step(GameTime.FIXED_DELTA_TIME);
        foreach (List<RigidBody> parts in _ragdolls)
        {
            foreach (RigidBody part in parts)
            {
                part.GetComponent<Collider>()!.IsTrigger = false;
                part.IsFrozen = false;
                part.AddImpulse(new Vector3(0f, 0f, -3f) * part.Mass);
            }
        }
    }

    [Benchmark(OperationsPerInvoke = IMPACT_STEPS)]
    [InvocationCount(1)]
    public void TenRagdollsFalling() => Fall(IMPACT_STEPS);

    [Benchmark(OperationsPerInvoke = REST_STEPS)]
    [InvocationCount(1)]
    public void TenRagdollsFallingToRest() => Fall(REST_STEPS);

    private void Fall(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            _fall!.Step(GameTime.FIXED_DELTA_TIME);
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _level?.Dispose();
        _fall?.Dispose();
    }

    private static Vector3 Launch(int i) => new(-9f, 0.6f + (i * 0.12f), -6f + (i * 0.4f));
}

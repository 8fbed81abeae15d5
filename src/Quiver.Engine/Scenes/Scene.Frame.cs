using Quiver.Engine.Timing;

namespace Quiver.Engine.Scenes;

/// <summary>The frame loop: the one place where the order of a frame is written down.</summary>
public sealed partial class Scene
{
    private readonly List<IFixedStepSystem> _fixedStepSystems = new();

    /// <summary>
    /// One frame as every host runs it: last frame's presses and releases are cleared, <paramref name="readInput"/>
    /// (the device, or whatever plays in the player's place) sets this frame's input from the frame's real seconds,
    /// and then the scene steps. Without a reader the frame runs with no new input.
    /// </summary>
    public void Step(float realDeltaSeconds, Action<Scene, float>? readInput)
    {
        Input.BeginFrame();
        readInput?.Invoke(this, realDeltaSeconds);
        Step(realDeltaSeconds);
    }

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time (clipped to
    /// <see cref="GameTime.MAX_REAL_DELTA_TIME"/>), in this order:
    /// <list type="number">
    /// <item>game delta = real delta × time scale; debug shapes of the last frame are dropped;</item>
    /// <item>while the accumulated game time allows, fixed steps of 0.02 s: pending first-frame steps, every
    /// behaviour's physics step, then each fixed-step system (the physics world, which raises trigger and contact steps);</item>
    /// <item>pending first-frame steps, then every behaviour's frame step;</item>
    /// <item>routines whose waits are over resume, due delayed calls run, tweens advance (all in game time);</item>
    /// <item>objects and components destroyed during the frame run their destruction steps.</item>
    /// </list>
    /// The host draws after this returns.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        ThrowIfDisposed();
        Time.BeginFrame(realDeltaSeconds);
        DebugDraw.Clear();

        int steps = 0;
        while (steps < GameTime.MAX_STEPS_PER_FRAME && Time.TryTakePhysicsStep())
        {
            steps++;
            RunFixedStep();
        }

        if (steps == GameTime.MAX_STEPS_PER_FRAME)
        {
            Time.DropBacklog();
        }

        RunPendingStarts();
        RunFramePass();

        float delta = Time.FrameDeltaTime;
        Routines.Advance(delta);
        DelayedCalls.Advance(delta);
        Tweens.Advance(delta);

        TearDownDestroyed();
        Time.EndFrame();
    }

    /// <summary>Runs <paramref name="seconds"/> of real time as frames of <paramref name="frameSeconds"/>; a convenience for tests and tools.</summary>
    public void Run(float seconds, float frameSeconds = 1f / 60f)
    {
        int frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        for (int i = 0; i < frames; i++)
        {
            Step(frameSeconds);
        }
    }

    /// <summary>Adds a system stepped once per fixed step after the behaviours' physics steps (the physics world).</summary>
    internal void AddFixedStepSystem(IFixedStepSystem system) => _fixedStepSystems.Add(system);

    private void RunFixedStep()
    {
        Time.InPhysicsStep = true;
        try
        {
            RunPendingStarts();
            RunPhysicsPass();
            foreach (IFixedStepSystem system in _fixedStepSystems)
            {
                system.FixedStep(GameTime.FIXED_DELTA_TIME);
            }
        }
        finally
        {
            Time.InPhysicsStep = false;
        }
    }
}

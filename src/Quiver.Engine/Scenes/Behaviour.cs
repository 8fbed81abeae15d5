using Quiver.Engine.Timing;

namespace Quiver.Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the engine's steps. The steps, in the order the engine runs them:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, the first time the object is active in the scene (inside
/// <see cref="Scene.Instantiate(SceneObject, Transform?)"/> for a template, depth first in template order;
/// for an object made inactive, when it is first activated). Runs even when the behaviour is disabled.</item>
/// <item><see cref="OnEnabled"/>: each time it becomes active and enabled, right after <see cref="OnCreate"/> the first time.</item>
/// <item><see cref="OnFirstFrame"/>: once, before its first physics step or frame step.</item>
/// <item><see cref="OnPhysicsStep"/>: every fixed step of 0.02 s of game time, before the physics world steps;
/// then the physics world raises trigger and contact steps.</item>
/// <item><see cref="OnFrame"/>: every frame, after the frame's physics steps.</item>
/// <item><see cref="OnDisabled"/>: each time it stops being active and enabled, destruction included.</item>
/// <item><see cref="OnDestroying"/>: once, at the end of the frame in which it (or its object) was destroyed,
/// only if <see cref="OnCreate"/> ran.</item>
/// </list>
/// A behaviour that becomes enabled during a frame's frame-step pass runs its first frame step in the next frame.
/// Only behaviours that override <see cref="OnFirstFrame"/>, <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>
/// are visited each frame, so passive components cost nothing.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>The behaviour's own switch. Setting it on an active object runs <see cref="OnEnabled"/> or <see cref="OnDisabled"/> at once.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            Scene?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, not destroyed, and its object active in the scene.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    internal bool IsCreated { get; set; }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    internal bool IsRunning { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsStartPending { get; set; }

    internal int FrameSlot { get; set; } = -1;

    internal int PhysicsSlot { get; set; } = -1;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnPhysicsStep()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnDestroying()
    {
    }

    /// <summary>
    /// Starts a resumable routine on this behaviour. Its first part runs inside this call, up to its first
    /// wait of more than 0 seconds; a wait of 0 or less continues at once. Waits count game time, so a
    /// time scale of 0 holds the routine. The routine ends when it finishes, when it is stopped, or when
    /// this behaviour is destroyed.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait> steps)
    {
        Scene scene = Scene ?? throw new InvalidOperationException($"{Name}: routines run only in a scene.");
        return scene.Routines.Start(this, steps);
    }

    /// <summary>Ends every routine of this behaviour at once; none of them runs another step.</summary>
    public void StopAllRoutines() => Scene?.Routines.StopAll(this);

    /// <summary>
    /// Schedules the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="delay"/> seconds of game time (the next frame for 0 or less). A name that is not one
    /// of this behaviour's methods throws <see cref="ArgumentException"/> here, at scheduling time. A call
    /// due on a destroyed behaviour is dropped.
    /// </summary>
    public void CallLater(string methodName, float delay)
    {
        Scene scene = Scene ?? throw new InvalidOperationException($"{Name}: delayed calls run only in a scene.");
        scene.DelayedCalls.Schedule(this, methodName, delay);
    }

    /// <summary>Cancels every pending delayed call of this behaviour.</summary>
    public void CancelCalls() => Scene?.DelayedCalls.CancelAll(this);

    /// <summary>Whether a call of <paramref name="methodName"/> is pending on this behaviour.</summary>
    public bool IsCallPending(string methodName) => Scene?.DelayedCalls.IsPending(this, methodName) ?? false;
}

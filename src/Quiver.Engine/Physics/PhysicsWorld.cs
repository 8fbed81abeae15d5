using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quiver.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quiver.Engine.Physics;

/// <summary>
/// The scene's physics: colliders, rigid bodies, joints and character movers that are active and enabled,
/// stepped once per fixed step after every behaviour's physics step, single-threaded so runs repeat exactly.
/// Each step, in order: joints waiting for their bodies are made; static colliders, frozen bodies and movers
/// whose transforms moved are placed there (and free bodies moved from code are teleported); the world steps;
/// free bodies write their pose back to their transforms; then trigger and contact steps are raised on the
/// behaviours involved (<see cref="Behaviour.OnTriggerEnter"/> and the rest), never from inside the world step.
/// <para>
/// Trigger pairs are found by the world itself after each step, by overlap tests of every trigger volume against
/// the solid colliders near it, so they see bodies of every kind, sleeping ones included. A pair whose collider
/// is disabled, deactivated or destroyed ends with a leave at the next step, sent to the side that is still
/// active and enabled; destroyed behaviours receive nothing.
/// </para>
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IDisposable
{
    /// <summary>Smallest extent a shape is built with; zero or broken sizes from content are raised to it.</summary>
    internal const float MIN_EXTENT = 0.001f;

    private readonly Scene _scene;
    private readonly World _world;
    private readonly List<Collider> _ownBodies = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<Joint> _pendingJoints = new();
    private readonly List<Collider> _colliderBuffer = new();
    private readonly List<Collider> _carriedBuffer = new();
    private readonly List<Joint> _jointBuffer = new();
    private readonly List<Behaviour> _behaviourBuffer = new();
    private LayerCollisionMatrix _layers = new();

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _world = new World();
        _world.Gravity = new JVector(0f, -9.81f, 0f);

        // The world meets the contacts that begin in a step in an order that changes from process to process,
        // and by default solves them in that order: a run would not repeat under its seed once two contacts
        // of one pile begin together. This mode solves each group of touching bodies in the order of its shapes.
        _world.SolveMode = SolveMode.Deterministic;
        var rules = new CollisionRules(this);
        _world.NarrowPhaseFilter = rules;
        _world.BroadPhaseFilter = rules;
        _onBegin = OnBeginCollide;
        _onEnd = OnEndCollide;
        InitQueries();
        WarmPenetrationSolver();
    }

    /// <summary>World gravity, (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Which layers touch which; all of them until content or code says otherwise.</summary>
    public LayerCollisionMatrix Layers
    {
        get => _layers;
        set => _layers = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Physics steps run so far.</summary>
    public long StepCount { get; private set; }

    void IFixedStepSystem.FixedStep(float deltaTime) => Step(deltaTime);

    /// <summary>Frees the world's memory; the scene does it after tearing down its objects.</summary>
    void IDisposable.Dispose() => _world.Dispose();

    internal void Step(float deltaTime)
    {
        BuildPendingJoints();
        SyncFromTransforms();
        _world.Step(deltaTime, false);
        QueueBegunContacts();
        StepCount++;
        WriteBack();
        RaiseTriggers();
        RaiseContacts();
    }

    /// <summary>
    /// The library's penetration solver makes its working arrays (about 35 KB, once per thread) the first time two
    /// shapes overlap deeply, which in a fight is some seconds into it; one such test here makes them before play.
    /// </summary>
    private static void WarmPenetrationSolver()
    {
        // Two boxes deep in each other and off centre: shapes sharing one centre are answered without the arrays.
        var box = SupportPrimitives.CreateBox(new JVector(1f));
        JQuaternion upright = JQuaternion.Identity;
        JVector first = JVector.Zero;
        var second = new JVector(0.5f, 0.05f, 0f);
        NarrowPhase.MprEpa(box, box, upright, upright, first, second, out _, out _, out _, out _);
    }

    internal bool CanTouch(Collider a, Collider b)
    {
        if (!_layers.Collides(a.SceneObject.Layer, b.SceneObject.Layer))
        {
            return false;
        }

        RigidBody? ba = a.AttachedBody;
        RigidBody? bb = b.AttachedBody;
        return ba is null || bb is null || (!ReferenceEquals(ba, bb) && !JointGroup.Same(ba, bb));
    }

    /// <summary>A combined version of a transform and all its parents: it changes whenever the world pose may have.</summary>
    internal static long Stamp(Transform transform)
    {
        long stamp = 17;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            stamp = unchecked((stamp * 1_000_003) + t.Version + 1);
        }

        return stamp;
    }

    private void BuildPendingJoints()
    {
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            Joint joint = _pendingJoints[i];
            if (joint.TryBuild(_world))
            {
                joint.IsPending = false;
                _pendingJoints.RemoveAt(i);
            }
        }
    }

    private void SyncFromTransforms()
    {
        for (int i = _ownBodies.Count - 1; i >= 0; i--)
        {
            Collider c = _ownBodies[i];
            long stamp = Stamp(c.Transform);
            if (stamp == c.PoseStamp)
            {
                continue;
            }

            if (c.ShapeScale() != c.BuiltScale)
            {
                Unregister(c);
                Register(c);
                continue;
            }

            PlaceOwnBody(c);
        }

        foreach (RigidBody rb in _bodies)
        {
            long stamp = Stamp(rb.Transform);
            if (stamp == rb.PoseStamp || rb.Native is not { } body)
            {
                continue;
            }

            rb.PoseStamp = stamp;
            Vector3 position = rb.Transform.Position;
            Quaternion rotation = rb.Transform.Rotation;
            body.Position = position;
            body.Orientation = rotation;
            rb.Placed(position, rotation);
        }
    }

    internal void PlaceOwnBody(Collider c)
    {
        if (c.OwnBody is not { } body)
        {
            return;
        }

        c.GetPose(out Vector3 position, out Quaternion rotation);
        body.Position = position;
        body.Orientation = rotation;
        c.PoseStamp = Stamp(c.Transform);
    }

    private void WriteBack()
    {
        foreach (RigidBody rb in _bodies)
        {
            if (rb.IsFrozen || rb.Native is not { } body)
            {
                continue;
            }

            Vector3 position = body.Position;
            Quaternion rotation = body.Orientation;
            if (!body.IsActive && position == rb.CurrentPosition && rotation == rb.CurrentRotation)
            {
                rb.Stepped(position, rotation);
                continue;
            }

            rb.Transform.SetPositionAndRotation(position, rotation);
            rb.Stepped(position, rotation);
            rb.PoseStamp = Stamp(rb.Transform);
        }
    }

    /// <summary>Hands a physics step to the active and enabled behaviours of a collider's object and of its body's object.</summary>
    private void Deliver<T>(Collider receiver, T argument, Action<Behaviour, T> step)
    {
        // Collected first and delivered after, by index, so a behaviour added or removed meanwhile changes nothing here.
        int start = _behaviourBuffer.Count;
        SceneObject obj = receiver.SceneObject;
        CollectBehaviours(obj);
        if (receiver.AttachedBody is { } body && !ReferenceEquals(body.SceneObject, obj))
        {
            CollectBehaviours(body.SceneObject);
        }

        int end = _behaviourBuffer.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                Behaviour b = _behaviourBuffer[i];
                if (b.IsActiveAndEnabled)
                {
                    try
                    {
                        step(b, argument);
                    }
                    catch (Exception e) when (_scene.Faults.Contain)
                    {
                        _scene.Faults.Report(b, typeof(T) == typeof(Contact) ? "contact step" : "trigger step", e);
                    }
                }
            }
        }
        finally
        {
            _behaviourBuffer.RemoveRange(start, _behaviourBuffer.Count - start);
        }
    }

    private void CollectBehaviours(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        ReadOnlyView<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                _behaviourBuffer.Add(b);
            }
        }
    }
}

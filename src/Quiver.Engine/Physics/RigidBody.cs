using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quiver.Engine.Physics;

/// <summary>
/// A body moved by the physics world, carrying the colliders on its object and below it (down to the next
/// rigid body). It takes part while active and enabled. A free body writes its pose back to its transform after
/// each physics step and keeps the pose of the step before, so drawing can interpolate between them; moving
/// its transform from code places it there at the next step. A frozen body ("all position and rotation axes
/// frozen") follows its transform instead and pushes free bodies without being pushed. The body's origin is
/// its object's position, which is also its centre of mass: keep the colliders of a free body centred on it.
/// Colliders on objects below it are fixed where they were, relative to the body, when they joined it.
/// </summary>
public sealed class RigidBody : Behaviour
{
    [Authored]
    private float _mass = 1f;

    [Authored]
    private bool _useGravity = true;

    [Authored]
    private bool _isFrozen;

    [Authored]
    private bool _continuousDetection;

    [Authored]
    private float _linearDamping;

    [Authored]
    private float _angularDamping = 0.005f;

    private Vector3 _velocity;
    private List<Joint>? _joints;
    private List<Collider>? _colliders;
    private Vector3 _angularVelocity;

    /// <summary>Mass in the game's units; 0 or less is taken as a tiny mass.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            if (Native is { } body)
            {
                ApplyMass(body);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Native is { } body)
            {
                body.AffectedByGravity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>
    /// All position and rotation axes frozen: the body follows its transform, keeps no velocity and ignores
    /// impulses. Unfreezing starts it from rest where its transform is.
    /// </summary>
    public bool IsFrozen
    {
        get => _isFrozen;
        set
        {
            if (_isFrozen == value)
            {
                return;
            }

            _isFrozen = value;
            if (Native is { } body)
            {
                ApplyMotionType(body);
                ResetMotion(body);
            }
        }
    }

    /// <summary>Continuous collision detection, for fast small bodies such as arrows: they stop at a thin wall instead of passing it.</summary>
    public bool ContinuousDetection
    {
        get => _continuousDetection;
        set
        {
            _continuousDetection = value;
            if (Native is { } body)
            {
                body.EnableCcd = value;
            }
        }
    }

    /// <summary>Share of linear speed lost per physics step, 0..1. New bodies lose none, so an arrow keeps its speed.</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set
        {
            _linearDamping = value;
            if (Native is { } body)
            {
                ApplyDamping(body);
            }
        }
    }

    /// <summary>Share of spin lost per physics step, 0..1.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set
        {
            _angularDamping = value;
            if (Native is { } body)
            {
                ApplyDamping(body);
            }
        }
    }

    /// <summary>Linear velocity. Zero while frozen; writing it on a frozen body has no effect.</summary>
    public Vector3 Velocity
    {
        get => Native is { } body ? (_isFrozen ? Vector3.Zero : body.Velocity) : _velocity;
        set
        {
            if (_isFrozen)
            {
                return;
            }

            _velocity = value;
            if (Native is { } body)
            {
                body.Velocity = value;
                body.SetActivationState(true);
            }
        }
    }

    public Vector3 AngularVelocity
    {
        get => Native is { } body ? (_isFrozen ? Vector3.Zero : body.AngularVelocity) : _angularVelocity;
        set
        {
            if (_isFrozen)
            {
                return;
            }

            _angularVelocity = value;
            if (Native is { } body)
            {
                body.AngularVelocity = value;
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The pose after the last physics step (the transform's pose for a frozen body).</summary>
    public Vector3 CurrentPosition { get; private set; }

    public Quaternion CurrentRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The pose after the step before the last one; equal to the current pose after a placement.</summary>
    public Vector3 PreviousPosition { get; private set; }

    public Quaternion PreviousRotation { get; private set; } = Quaternion.Identity;

    internal JBody? Native { get; private set; }

    internal long PoseStamp { get; set; }

    internal JointGroup? Group { get; set; }

    // Made when first needed: most bodies never carry a joint, and a shot's arrow takes its collider list from
    // those the scene's destroyed arrows left (see OnDestroying).
    internal List<Joint> Joints => _joints ??= new List<Joint>();

    internal int JointCount => _joints?.Count ?? 0;

    internal List<Collider> Colliders => _colliders ??= Scene?.Spares.TakeColliderList() ?? new List<Collider>();

    /// <summary>Adds an instantaneous change of momentum (a force applied as an impulse): velocity changes by impulse / mass. Ignored while frozen.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (_isFrozen || !float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z))
        {
            return;
        }

        if (Native is { } body)
        {
            Jitter2.LinearMath.JVector j = impulse;
            body.ApplyImpulse(j);
            return;
        }

        _velocity += impulse / EffectiveMass;
    }

    /// <summary>The position to draw at, <paramref name="alpha"/> of the way from the previous step's pose to the last one (scene.Time.PhysicsInterpolation).</summary>
    public Vector3 InterpolatedPosition(float alpha) => Vector3.Lerp(PreviousPosition, CurrentPosition, Math.Clamp(alpha, 0f, 1f));

    public Quaternion InterpolatedRotation(float alpha) => Quaternion.Slerp(PreviousRotation, CurrentRotation, Math.Clamp(alpha, 0f, 1f));

    protected internal override void OnEnabled() => Scene?.Physics.Register(this);

    protected internal override void OnDisabled() => Scene?.Physics.Unregister(this);

    /// <summary>Gone from the world since it was disabled, the body leaves its emptied collider list to the scene.</summary>
    protected internal override void OnDestroying()
    {
        if (_colliders is { Count: 0 } colliders && Scene is { } scene)
        {
            scene.Spares.GiveBack(colliders);
            _colliders = null;
        }
    }

    internal float EffectiveMass => float.IsFinite(_mass) && _mass > 1e-4f ? _mass : 1e-4f;

    internal void Attach(JBody body)
    {
        Native = body;
        ApplyDamping(body);
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuousDetection;
        ApplyMotionType(body);
        if (!_isFrozen)
        {
            body.Velocity = _velocity;
            body.AngularVelocity = _angularVelocity;
        }
        else
        {
            body.Velocity = Jitter2.LinearMath.JVector.Zero;
            body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        }

        Placed(Transform.Position, Transform.Rotation);
    }

    internal void Detach()
    {
        if (Native is { } body && !_isFrozen)
        {
            _velocity = body.Velocity;
            _angularVelocity = body.AngularVelocity;
        }

        Native = null;
    }

    internal void ApplyMass(JBody body) => body.SetMassInertia(EffectiveMass);

    /// <summary>Records a pose set from outside the simulation: nothing to interpolate across.</summary>
    internal void Placed(Vector3 position, Quaternion rotation)
    {
        CurrentPosition = PreviousPosition = position;
        CurrentRotation = PreviousRotation = rotation;
    }

    /// <summary>Records the pose a physics step produced.</summary>
    internal void Stepped(Vector3 position, Quaternion rotation)
    {
        PreviousPosition = CurrentPosition;
        PreviousRotation = CurrentRotation;
        CurrentPosition = position;
        CurrentRotation = rotation;
    }

    private void ApplyMotionType(JBody body)
    {
        body.MotionType = _isFrozen ? Jitter2.Dynamics.MotionType.Kinematic : Jitter2.Dynamics.MotionType.Dynamic;
        if (!_isFrozen)
        {
            ApplyMass(body);
        }

        body.SetActivationState(true);
    }

    /// <summary>Freezing or releasing starts from rest: a frozen body's motion is its transform's, not a velocity.</summary>
    private void ResetMotion(JBody body)
    {
        body.Velocity = Jitter2.LinearMath.JVector.Zero;
        body.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        Placed(Transform.Position, Transform.Rotation);
    }

    private void ApplyDamping(JBody body) =>
        body.Damping = (Math.Clamp(float.IsFinite(_linearDamping) ? _linearDamping : 0f, 0f, 1f), Math.Clamp(float.IsFinite(_angularDamping) ? _angularDamping : 0f, 0f, 1f));
}

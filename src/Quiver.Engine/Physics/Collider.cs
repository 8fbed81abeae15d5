using System.Numerics;
using Jitter2.Collision.Shapes;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quiver.Engine.Physics;

/// <summary>
/// A solid shape or, with <see cref="IsTrigger"/>, a trigger volume. It takes part in physics while it is
/// active and enabled: it joins the world in its enable step and leaves it in its disable step. Its layer is its
/// object's layer, read at every step. Without a rigid body on its object or a parent it is static and
/// follows its object's transform when that moves; with one it is part of that body. The object's scale
/// scales the shape (a sphere by its largest axis, a capsule's radius by the larger of x and z).
/// <para>
/// Changing a shape value or <see cref="IsTrigger"/> while it takes part rebuilds it at once. A trigger volume
/// reports pairs with solid colliders (never with another trigger) through the trigger steps of
/// <see cref="Behaviour"/>.
/// </para>
/// </summary>
public abstract class Collider : Behaviour
{
    [Authored]
    private bool _isTrigger;

    [Authored]
    private Vector3 _center;

    [Authored]
    private LayerMask _triggerMask = LayerMask.All;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _isTrigger = value;
                Rebuild();
            }
        }
    }

    /// <summary>
    /// The layers of the solid colliders a trigger volume reports; every layer unless set. A volume that only
    /// cares for a few layers is spared the tests and the reports of everything else inside it, which for a
    /// wide volume in a crowded level is most of the trigger work. Read at every step; a collider that leaves
    /// the mask ends its pair with a leave.
    /// </summary>
    public LayerMask TriggerMask
    {
        get => _triggerMask;
        set => _triggerMask = value;
    }

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            Rebuild();
        }
    }

    /// <summary>The rigid body it is part of (on its own object or a parent), or null while static or not taking part.</summary>
    public RigidBody? Body => AttachedBody;

    internal RigidBody? AttachedBody { get; set; }

    internal RigidBodyShape? Shape { get; set; }

    /// <summary>The physics body carrying the shape when this collider owns it (static colliders, movers).</summary>
    internal JBody? OwnBody { get; set; }

    internal bool IsRegistered { get; set; }

    /// <summary>How it took part: as a trigger volume (outside the world) or as a solid shape, whatever <see cref="IsTrigger"/> says now.</summary>
    internal bool RegisteredAsTrigger { get; set; }

    /// <summary>Where the world keeps it among its registered solid colliders; −1 when it is not one.</summary>
    internal int SolidIndex { get; set; } = -1;

    internal long PoseStamp { get; set; }

    internal Vector3 BuiltScale { get; set; }

    /// <summary>A trigger's world pose, refreshed before each trigger pass.</summary>
    internal Vector3 TriggerPosition { get; set; }

    internal Quaternion TriggerRotation { get; set; } = Quaternion.Identity;

    /// <summary>Whether the collider joins a rigid body above it; a mover always carries its own body.</summary>
    internal virtual bool UsesRigidBodies => true;

    /// <summary>The kind of body a collider without a rigid body gets.</summary>
    internal virtual Jitter2.Dynamics.MotionType OwnMotionType => Jitter2.Dynamics.MotionType.Static;

    /// <summary>The scale the shape is built for.</summary>
    internal virtual Vector3 ShapeScale() => Transform.LossyScale;

    /// <summary>Where the shape sits on a body of its own (or a trigger's pose), relative to that pose.</summary>
    internal virtual Vector3 LocalOffset(Vector3 scale) => _center * scale;

    /// <summary>The world pose of a body of its own, and of a trigger volume.</summary>
    internal virtual void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    internal void RefreshTriggerPose()
    {
        long stamp = PhysicsWorld.Stamp(Transform);
        if (stamp == PoseStamp)
        {
            return;
        }

        PoseStamp = stamp;
        GetPose(out Vector3 position, out Quaternion rotation);
        TriggerPosition = position;
        TriggerRotation = rotation;
    }

    /// <summary>The primitive at the origin, sized for <paramref name="scale"/>, standing for this collider.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    protected internal override void OnEnabled() => Scene?.Physics.Register(this);

    protected internal override void OnDisabled() => Scene?.Physics.Unregister(this);

    /// <summary>Drops and rebuilds the shape after a change of its values; nothing happens while it takes no part.</summary>
    protected void Rebuild()
    {
        if (IsRegistered && Scene is { } scene)
        {
            scene.Physics.Unregister(this);
            scene.Physics.Register(this);
        }
    }

    internal static float Positive(float value) => float.IsFinite(value) && value > PhysicsWorld.MIN_EXTENT ? value : PhysicsWorld.MIN_EXTENT;
}

using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Physics;

/// <summary>
/// A ball and socket between the rigid body on this object and <see cref="ConnectedBody"/>, with a cone limit:
/// the bodies turn freely about <see cref="Anchor"/> while the angle between this body's rest direction (from
/// the anchor to this body's centre when the joint was made) and where it points now stays within
/// <see cref="ConeAngle"/>. A <see cref="TwistAngle"/> below 180 also limits the spin about that direction.
/// <para>
/// The joint is made at the first physics step at which both bodies take part, at the pose they have then,
/// and remade the same way after either body leaves and comes back. Bodies joined directly or through a chain
/// never collide with each other. Between two frozen bodies it holds nothing until one of them is released.
/// </para>
/// </summary>
public sealed class Joint : Behaviour
{
    [Authored]
    private RigidBody? _connectedBody;

    [Authored]
    private Vector3 _anchor;

    [Authored]
    private float _coneAngle = 45f;

    [Authored]
    private float _twistAngle = 180f;

    private BallSocket? _socket;
    private ConeLimit? _cone;
    private TwistAngle? _twist;
    private RigidBody? _builtBody;
    private RigidBody? _builtConnected;
    private Vector3 _localAnchorA;
    private Vector3 _localAnchorB;

    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Remake();
        }
    }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Remake();
        }
    }

    /// <summary>Largest tilt from the rest direction, in degrees (kept within 1..179).</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set
        {
            _coneAngle = value;
            Remake();
        }
    }

    /// <summary>Largest spin either way about the rest direction, in degrees; 180 or more leaves it free.</summary>
    public float TwistAngle
    {
        get => _twistAngle;
        set
        {
            _twistAngle = value;
            Remake();
        }
    }

    /// <summary>The constraint is in the world: both bodies take part and the joint has been made.</summary>
    public bool IsJoined => _socket is not null;

    /// <summary>World distance between the two bodies' copies of the anchor: 0 while the joint holds exactly, 0 when not joined.</summary>
    public float AnchorError
    {
        get
        {
            if (_socket is null || _builtBody?.Native is not { } a || _builtConnected?.Native is not { } b)
            {
                return 0f;
            }

            Vector3 onA = (Vector3)a.Position + Vector3.Transform(_localAnchorA, (Quaternion)a.Orientation);
            Vector3 onB = (Vector3)b.Position + Vector3.Transform(_localAnchorB, (Quaternion)b.Orientation);
            return Vector3.Distance(onA, onB);
        }
    }


    internal bool IsPending { get; set; }

    protected internal override void OnEnabled() => Scene?.Physics.Register(this);

    protected internal override void OnDisabled() => Scene?.Physics.Unregister(this);

    /// <summary>Makes the constraints when both bodies take part; called by the world before each step while pending.</summary>
    internal bool TryBuild(Jitter2.World world)
    {
        RigidBody? body = GetComponent<RigidBody>();
        if (body?.Native is not { } a || _connectedBody is null || !_connectedBody.IsAlive() || _connectedBody.Native is not { } b || ReferenceEquals(a, b))
        {
            return false;
        }

        Vector3 anchor = Transform.TransformPoint(_anchor);
        Vector3 axis = (Vector3)a.Position - anchor;
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = (Vector3)a.Position - (Vector3)b.Position;
        }

        axis = axis.LengthSquared() < 1e-8f ? Vector3.UnitY : Vector3.Normalize(axis);

        _socket = world.CreateConstraint<BallSocket>(b, a);
        _socket.Initialize(anchor);
        _cone = world.CreateConstraint<ConeLimit>(b, a);
        _cone.Initialize(axis, AngularLimit.FromDegree(0f, Math.Clamp(float.IsFinite(_coneAngle) ? _coneAngle : 45f, 1f, 179f)));
        if (float.IsFinite(_twistAngle) && _twistAngle < 180f)
        {
            float twist = Math.Clamp(_twistAngle, 1f, 179f);
            _twist = world.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(b, a);
            _twist.Initialize(axis, axis, AngularLimit.FromDegree(-twist, twist));
        }

        _localAnchorA = Vector3.Transform(anchor - (Vector3)a.Position, Quaternion.Inverse(a.Orientation));
        _localAnchorB = Vector3.Transform(anchor - (Vector3)b.Position, Quaternion.Inverse(b.Orientation));
        _builtBody = body;
        _builtConnected = _connectedBody;
        JointGroup.Join(body, _connectedBody);
        body.Joints.Add(this);
        _connectedBody.Joints.Add(this);
        return true;
    }

    /// <summary>Takes the constraints out of the world and forgets them.</summary>
    internal void Release(Jitter2.World world)
    {
        if (_socket is null)
        {
            return;
        }

        world.Remove(_socket);
        if (_cone is not null)
        {
            world.Remove(_cone);
        }

        if (_twist is not null)
        {
            world.Remove(_twist);
        }

        _builtBody?.Joints.Remove(this);
        _builtConnected?.Joints.Remove(this);
        _builtBody = null;
        _builtConnected = null;
        _socket = null;
        _cone = null;
        _twist = null;
    }

    private void Remake()
    {
        if (IsActiveAndEnabled && Scene is { } scene)
        {
            scene.Physics.Unregister(this);
            scene.Physics.Register(this);
        }
    }
}

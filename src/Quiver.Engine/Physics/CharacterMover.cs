using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quiver.Engine.Physics;

/// <summary>
/// A kinematic upright capsule that characters move by displacements: it slides along the solid colliders it
/// meets (walls, other characters), is held up by the floor, and never passes through anything however long
/// the move. It is the character's collider as well: other bodies hit it, rays and trigger volumes see it,
/// and disabling it takes the character's body out of the world. The capsule stands at the object's position
/// plus <see cref="Collider.Center"/>, unturned and unscaled. Colliders below its object (the character's own
/// parts) never block it.
/// </summary>
public sealed class CharacterMover : CapsuleShapedCollider
{
    public CharacterMover()
    {
        Center = new Vector3(0f, 1f, 0f);
    }

    /// <summary>The last move's displacement over the delta time it was made in; kept until the next move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The last move that went down ended on a floor; kept through moves without a vertical part.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The last move was stopped or turned by something on the side.</summary>
    public bool HitSides { get; private set; }

    internal float CapsuleRadius => Positive(MathF.Abs(Radius));

    internal float CapsuleHalfLength => Capsules.HalfLength(CapsuleRadius, MathF.Abs(Height));

    internal override bool UsesRigidBodies => false;

    internal override Jitter2.Dynamics.MotionType OwnMotionType => Jitter2.Dynamics.MotionType.Kinematic;

    /// <summary>
    /// Moves the character by <paramref name="displacement"/> (world units), sliding along what it meets.
    /// Runs at once, in whatever step calls it; the delta time of that step turns the move into
    /// <see cref="Velocity"/>. While the mover is disabled or its object inactive nothing moves and the
    /// velocity is zero.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        if (!IsRegistered || Scene is not { } scene || !float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 start = Transform.Position + Center;
        Vector3 end = scene.Physics.Slide(this, start, displacement, out bool grounded, out bool hitSides);
        IsGrounded = grounded;
        HitSides = hitSides;
        Transform.Position = end - Center;
        scene.Physics.PlaceOwnBody(this);
        float dt = scene.Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
    }

    internal override Vector3 ShapeScale() => Vector3.One;

    internal override Vector3 LocalOffset(Vector3 scale) => Vector3.Zero;

    internal override void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position + Center;
        rotation = Quaternion.Identity;
    }

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => Capsules.Create(this, CapsuleRadius, MathF.Abs(Height));
}

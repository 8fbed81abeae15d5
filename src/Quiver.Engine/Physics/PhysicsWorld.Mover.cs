using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Physics;

/// <summary>
/// Sweep and slide for character movers. The capsule is first pushed out of anything it overlaps, then swept
/// along the horizontal part of the move, sliding along what it meets, then along the vertical part, where the
/// floor holds it up. Every sweep covers the whole remaining move, so no frame is long enough to pass a wall.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Gap kept between the capsule and what it rests on or slides along, so the next sweep starts clear.</summary>
    internal const float SKIN = 0.02f;

    private const int SLIDE_ITERATIONS = 4;
    private const int DEPENETRATION_ITERATIONS = 4;

    /// <summary>Normals steeper than this (obstacle below or above) are floors and ceilings, left to the vertical pass.</summary>
    private const float FLOOR_NORMAL = 0.7f;

    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepSidePost = null!;
    private DynamicTree.SweepCastFilterPost _sweepVerticalPost = null!;
    private Vector3 _probeCenter;
    private float _probeRadius;
    private float _probeHalf;
    private float _probeSign;
    private CharacterMover? _sweeper;

    /// <summary>Moves a mover's capsule centre by <paramref name="displacement"/> and returns where it ends up.</summary>
    internal Vector3 Slide(CharacterMover mover, Vector3 center, Vector3 displacement, out bool grounded, out bool hitSides)
    {
        _sweeper = mover;
        try
        {
            float radius = mover.CapsuleRadius;
            float half = mover.CapsuleHalfLength;
            center = Depenetrate(center, radius, half);
            center = SlideHorizontally(center, new Vector3(displacement.X, 0f, displacement.Z), radius, half, out hitSides);
            center = MoveVertically(center, displacement.Y, radius, half, mover.IsGrounded, out grounded);
            return center;
        }
        finally
        {
            _sweeper = null;
        }
    }

    private Vector3 SlideHorizontally(Vector3 center, Vector3 move, float radius, float half, out bool hitSides)
    {
        hitSides = false;
        Vector3 rest = move;
        for (int i = 0; i < SLIDE_ITERATIONS; i++)
        {
            float length = rest.Length();
            if (length < 1e-6f)
            {
                break;
            }

            if (!Sweep(center, rest, radius, half, _sweepSidePost, out float lambda, out Vector3 normal))
            {
                center += rest;
                break;
            }

            hitSides = true;
            float advance = MathF.Max(0f, (lambda * length) - SKIN);
            center += rest * (advance / length);
            Vector3 leftover = rest * (1f - (advance / length));
            var flat = new Vector3(normal.X, 0f, normal.Z);
            if (flat.LengthSquared() < 0.01f)
            {
                break;
            }

            // The normal points toward the obstacle; keep only the part of the move that runs along it.
            flat = Vector3.Normalize(flat);
            float into = Vector3.Dot(leftover, flat);
            if (into > 0f)
            {
                leftover -= flat * into;
            }

            rest = leftover;
        }

        return center;
    }

    private Vector3 MoveVertically(Vector3 center, float dy, float radius, float half, bool wasGrounded, out bool grounded)
    {
        if (MathF.Abs(dy) < 1e-7f)
        {
            grounded = wasGrounded;
            return center;
        }

        // Probed a skin further than the move: a move shorter than the skin would otherwise end touching the
        // floor, and a capsule that touches the floor finds it in its next sideways sweep and cannot walk.
        float length = MathF.Abs(dy);
        float reach = length + SKIN;
        var probe = new Vector3(0f, MathF.Sign(dy) * reach, 0f);
        _probeCenter = center;
        _probeRadius = radius;
        _probeHalf = half;
        _probeSign = MathF.Sign(dy);
        if (!Sweep(center, probe, radius, half, _sweepVerticalPost, out float lambda, out Vector3 normal))
        {
            grounded = false;
            return center + new Vector3(0f, dy, 0f);
        }

        // A skin short of what is hit; a capsule that starts closer than that backs off to the skin.
        float advance = Math.Clamp((lambda * reach) - SKIN, -SKIN, length);
        grounded = dy < 0f && (normal.Y < -FLOOR_NORMAL || normal.LengthSquared() < 1e-12f);
        return center + new Vector3(0f, MathF.Sign(dy) * advance, 0f);
    }

    private bool Sweep(Vector3 center, Vector3 move, float radius, float half, DynamicTree.SweepCastFilterPost? post, out float lambda, out Vector3 normal)
    {
        JQuaternion upright = JQuaternion.Identity;
        JVector position = center;
        JVector direction = move;
        bool hit = _world.DynamicTree.SweepCastCapsule(radius, half, upright, position, direction, 1f, _sweepPre, post, out _, out _, out _, out JVector n, out lambda);
        normal = n;
        return hit;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps (a wall that moved onto it, a spawn inside something).</summary>
    private Vector3 Depenetrate(Vector3 center, float radius, float half)
    {
        var capsule = Jitter2.Collision.SupportPrimitives.CreateCapsule(radius, half);
        for (int iteration = 0; iteration < DEPENETRATION_ITERATIONS; iteration++)
        {
            var extent = new Vector3(radius, radius + half, radius);
            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, new JBoundingBox(center - extent, center + extent));
            bool pushed = false;
            foreach (IDynamicTreeProxy proxy in _proxies)
            {
                if (!_sweepPre(proxy))
                {
                    continue;
                }

                var shape = (RigidBodyShape)proxy;
                Jitter2.Dynamics.RigidBody body = shape.RigidBody!;
                JVector c = center;
                if (NarrowPhase.MprEpa(capsule, shape, JQuaternion.Identity, body.Orientation, c, body.Position, out _, out _, out JVector normal, out float depth)
                    && depth > 1e-4f && ((Vector3)normal).LengthSquared() > 0.5f)
                {
                    center -= (Vector3)normal * (depth + SKIN);
                    pushed = true;
                    break;
                }
            }

            _proxies.Clear();
            if (!pushed)
            {
                break;
            }
        }

        return center;
    }

    private void InitSweeps()
    {
        _sweepPre = proxy => proxy is IColliderShape s && _sweeper is { } mover && IsObstacleFor(mover, s.Collider);

        // Sideways, the floor under the capsule is not an obstacle; the vertical pass deals with it.
        _sweepSidePost = result => result.Normal.Y > -FLOOR_NORMAL && result.Normal.Y < FLOOR_NORMAL;

        // Up and down, something the capsule already touches counts only if it lies along the move. Another
        // character touching it at the side would otherwise be taken for the floor, and backing off upward
        // from it never ends the touch: two characters pressed together climbed a skin each frame, for ever.
        _sweepVerticalPost = result => result.Lambda > 0f || !TouchNormal(result.Entity, out Vector3 n) || n.Y * _probeSign > FLOOR_NORMAL;
    }

    /// <summary>Direction from the probing capsule toward a shape it touches or overlaps, when one can be told.</summary>
    private bool TouchNormal(IDynamicTreeProxy? proxy, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (proxy is not RigidBodyShape { RigidBody: { } body } shape)
        {
            return false;
        }

        var capsule = Jitter2.Collision.SupportPrimitives.CreateCapsule(_probeRadius, _probeHalf);
        JVector c = _probeCenter;
        JQuaternion upright = JQuaternion.Identity;

        // Shapes that merely touch are neither apart (no distance) nor in (no depth); the direction the
        // penetration test settles on still tells a side from a floor.
        if (NarrowPhase.Distance(capsule, shape, upright, body.Orientation, c, body.Position, out _, out _, out JVector n, out _))
        {
            normal = n;
        }
        else
        {
            NarrowPhase.MprEpa(capsule, shape, upright, body.Orientation, c, body.Position, out _, out _, out n, out _);
            normal = n;
        }

        if (!float.IsFinite(normal.X + normal.Y + normal.Z) || normal.LengthSquared() < 1e-12f)
        {
            return false;
        }

        normal = Vector3.Normalize(normal);
        return true;
    }

    private bool IsObstacleFor(CharacterMover mover, Collider other)
    {
        if (ReferenceEquals(other, mover) || !other.IsRegistered || other.IsTrigger || !_layers.Collides(mover.SceneObject.Layer, other.SceneObject.Layer))
        {
            return false;
        }

        // The character's own parts (its ragdoll, its weapon) never block it.
        Transform own = mover.Transform;
        for (Transform? t = other.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, own))
            {
                return false;
            }
        }

        return true;
    }
}

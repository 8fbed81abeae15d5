using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Physics;

/// <summary>Ray casts and sphere tests. They see the world as the last step left it, plus colliders placed since.</summary>
public sealed partial class PhysicsWorld
{
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private uint _queryMask;

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length; it is
    /// normalised) up to <paramref name="maxDistance"/>, against solid colliders whose layer is in
    /// <paramref name="mask"/> (every layer when null). Trigger volumes are never hit, nor is a collider the
    /// origin lies inside, so a ray cast from within a character sees past that character's own body.
    /// A zero or broken direction hits nothing.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, LayerMask? mask = null)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-9f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0f))
        {
            return false;
        }

        Vector3 unit = direction / length;
        _queryMask = (mask ?? LayerMask.All).Bits;
        bool found = float.IsPositiveInfinity(maxDistance)
            ? _world.DynamicTree.RayCast(origin, unit, _rayPre, _rayPost, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
            : _world.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape shape)
        {
            return false;
        }

        hit = new RayHit(shape.Collider, origin + (unit * lambda), normal, lambda);
        return true;
    }

    /// <summary>
    /// Whether any collider on a layer of <paramref name="mask"/> lies within the sphere. Trigger volumes count
    /// only when <paramref name="includeTriggers"/> is set.
    /// </summary>
    public bool CheckSphere(Vector3 center, float radius, LayerMask mask, bool includeTriggers = false)
    {
        if (!IsFinite(center) || !float.IsFinite(radius))
        {
            return false;
        }

        float r = MathF.Max(MathF.Abs(radius), MIN_EXTENT);
        var sphere = Jitter2.Collision.SupportPrimitives.CreateSphere(r);
        JVector c = center;
        var box = new JBoundingBox(center - new Vector3(r), center + new Vector3(r));
        _proxies.Clear();
        _world.DynamicTree.Query(_proxies, box);
        try
        {
            foreach (IDynamicTreeProxy proxy in _proxies)
            {
                if (proxy is RigidBodyShape shape && shape is IColliderShape tagged && tagged.Collider.IsRegistered && mask.Contains(tagged.Collider.SceneObject.Layer)
                    && NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, shape.RigidBody!.Orientation, c, shape.RigidBody.Position))
                {
                    return true;
                }
            }
        }
        finally
        {
            _proxies.Clear();
        }

        if (includeTriggers)
        {
            foreach (Collider trigger in _triggers)
            {
                if (!mask.Contains(trigger.SceneObject.Layer))
                {
                    continue;
                }

                trigger.RefreshTriggerPose();
                JQuaternion q = trigger.TriggerRotation;
                JVector p = trigger.TriggerPosition;
                if (NarrowPhase.Overlap(sphere, trigger.Shape!, JQuaternion.Identity, q, c, p))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private void InitQueries()
    {
        _rayPre = proxy => proxy is IColliderShape s && s.Collider.IsRegistered && ((_queryMask >> (s.Collider.SceneObject.Layer & 31)) & 1u) != 0;

        // A ray that starts inside a shape reports it at distance 0 with no normal; skip it and go on to the next.
        _rayPost = result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        InitSweeps();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

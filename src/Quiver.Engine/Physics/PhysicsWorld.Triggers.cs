using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Physics;

/// <summary>Trigger pairs: found after each world step, compared with the step before, raised as enter, stay and leave.</summary>
public sealed partial class PhysicsWorld
{
    private static readonly Action<Behaviour, Collider> s_enter = static (b, other) => b.OnTriggerEnter(other);
    private static readonly Action<Behaviour, Collider> s_stay = static (b, other) => b.OnTriggerStay(other);
    private static readonly Action<Behaviour, Collider> s_leave = static (b, other) => b.OnTriggerLeave(other);

    private readonly List<Collider> _triggers = new();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    private List<TriggerPair> _pairs = new();
    private List<TriggerPair> _lastPairs = new();
    private HashSet<TriggerPair> _pairSet = new();
    private HashSet<TriggerPair> _lastPairSet = new();
    private readonly List<(TriggerPair Pair, TriggerPhase Phase)> _triggerEvents = new();

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Leave,
    }

    private void RaiseTriggers()
    {
        FindPairs();
        _triggerEvents.Clear();
        foreach (TriggerPair pair in _pairs)
        {
            _triggerEvents.Add((pair, _lastPairSet.Contains(pair) ? TriggerPhase.Stay : TriggerPhase.Enter));
        }

        foreach (TriggerPair pair in _lastPairs)
        {
            if (!_pairSet.Contains(pair))
            {
                _triggerEvents.Add((pair, TriggerPhase.Leave));
            }
        }

        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_pairSet, _lastPairSet) = (_lastPairSet, _pairSet);
        _pairs.Clear();
        _pairSet.Clear();

        foreach ((TriggerPair pair, TriggerPhase phase) in _triggerEvents)
        {
            Action<Behaviour, Collider> step = phase switch
            {
                TriggerPhase.Enter => s_enter,
                TriggerPhase.Stay => s_stay,
                _ => s_leave,
            };
            Deliver(pair.Trigger, pair.Other, step);
            Deliver(pair.Other, pair.Trigger, step);
        }

        _triggerEvents.Clear();
    }

    private void FindPairs()
    {
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            Collider trigger = _triggers[i];
            if (trigger.ShapeScale() != trigger.BuiltScale)
            {
                Unregister(trigger);
                Register(trigger);
            }
        }

        foreach (Collider trigger in _triggers)
        {
            LayerMask mask = trigger.TriggerMask;
            if (mask == LayerMask.None)
            {
                continue;
            }

            trigger.RefreshTriggerPose();
            RigidBodyShape shape = trigger.Shape!;
            JQuaternion rotation = trigger.TriggerRotation;
            JVector position = trigger.TriggerPosition;
            shape.CalculateBoundingBox(rotation, position, out JBoundingBox box);
            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, box);
            foreach (IDynamicTreeProxy proxy in _proxies)
            {
                if (proxy is not RigidBodyShape other || other is not IColliderShape tagged || !tagged.Collider.IsRegistered
                    || !mask.Contains(tagged.Collider.SceneObject.Layer) || !CanTouch(trigger, tagged.Collider))
                {
                    continue;
                }

                Jitter2.Dynamics.RigidBody body = other.RigidBody!;
                if (NarrowPhase.Overlap(shape, other, rotation, body.Orientation, position, body.Position))
                {
                    var pair = new TriggerPair(trigger, tagged.Collider);
                    if (_pairSet.Add(pair))
                    {
                        _pairs.Add(pair);
                    }
                }
            }
        }

        _proxies.Clear();
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
}

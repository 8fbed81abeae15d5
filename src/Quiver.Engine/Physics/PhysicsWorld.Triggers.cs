/*
 * Finds which solid colliders overlap each trigger volume after a world step and turns the
 * difference from the previous step into behaviour calls. RaiseTriggers drives it: FindPairs fills
 * the current list and set of pairs, these are compared with the last step's, the two generations
 * trade places, and only then are behaviours called through Deliver. Candidates come either from
 * per-layer lists rebuilt on each pass or from the world's tree, and TryPair has the final say on
 * both. The proxy buffer is shared with the sphere query and the mover's depenetration, so it is
 * cleared before it is filled.
 */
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

    // A trigger whose layers hold at most this many solid colliders tests them one by one instead of asking the
    // tree: a bot's reach covers most of an arena, and the tree would hand it every character and ragdoll part in
    // it, only for all but the one player to be dropped by its layer.
    private const int DIRECT_PAIR_LIMIT = 32;

    private readonly List<Collider> _triggers = new();
    private readonly List<Collider> _solids = new();
    private readonly List<Collider>[] _solidsByLayer = CreateLayerLists();
    private readonly List<IDynamicTreeProxy> _proxies = new();
    /// <summary>
    /// The lists fix the order in which events are raised and the sets answer membership, so each
    /// list must hold the same pairs as its set.
    /// </summary>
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

        // A pair found in steps 1 and 2 but not in step 3 gives enter, stay, then leave here. An
        // unregistered collider is no longer found, so its pairs end the same way.
        foreach (TriggerPair pair in _lastPairs)
        {
            if (!_pairSet.Contains(pair))
            {
                _triggerEvents.Add((pair, TriggerPhase.Leave));
            }
        }

        (_pairs, _lastPairs) = (_lastPairs, _pairs);
        (_pairSet, _lastPairSet) = (_lastPairSet, _pairSet);
        // After the swap these hold the older generation, so clearing them leaves the pairs just
        // found as the last ones. This comes before delivery, so a behaviour that throws cannot
        // leave the two generations half updated.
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
        // Runs backwards because a rebuild removes entry i and appends it at the end: with A, B, C
        // and B rescaled, the list becomes A, C, B and the next index still reaches A.
        for (int i = _triggers.Count - 1; i >= 0; i--)
        {
            Collider trigger = _triggers[i];
            if (trigger.ShapeScale() != trigger.BuiltScale)
            {
                Unregister(trigger);
                Register(trigger);
            }
        }

        SortSolidsByLayer();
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
            // The limit is inclusive and counts the mask's layers together: 20 solids on one and
            // 12 on another are tested directly, one more goes to the tree.
            if (CountSolids(mask) <= DIRECT_PAIR_LIMIT)
            {
                for (int layer = 0; layer < 32; layer++)
                {
                    if (!mask.Contains(layer))
                    {
                        continue;
                    }

                    foreach (Collider other in _solidsByLayer[layer])
                    {
                        if (other.Shape is { } otherShape && Overlaps(box, otherShape.WorldBoundingBox))
                        {
                            TryPair(trigger, shape, rotation, position, other, otherShape);
                        }
                    }
                }

                continue;
            }

            _proxies.Clear();
            _world.DynamicTree.Query(_proxies, box);
            foreach (IDynamicTreeProxy proxy in _proxies)
            {
                // The tree is asked by box alone, so the layer mask has to be applied here.
                if (proxy is RigidBodyShape other && other is IColliderShape tagged && mask.Contains(tagged.Collider.SceneObject.Layer))
                {
                    TryPair(trigger, shape, rotation, position, tagged.Collider, other);
                }
            }
        }

        _proxies.Clear();
    }

    private void TryPair(Collider trigger, RigidBodyShape shape, JQuaternion rotation, JVector position, Collider other, RigidBodyShape otherShape)
    {
        if (!other.IsRegistered || !CanTouch(trigger, other))
        {
            return;
        }

        // A solid's shape is always added to a body when registered, its own or a rigid body's;
        // the trigger's shape is on none, so its pose is passed in.
        Jitter2.Dynamics.RigidBody body = otherShape.RigidBody!;
        if (NarrowPhase.Overlap(shape, otherShape, rotation, body.Orientation, position, body.Position))
        {
            var pair = new TriggerPair(trigger, other);
            if (_pairSet.Add(pair))
            {
                _pairs.Add(pair);
            }
        }
    }

    // Layers change while colliders live (a ragdoll's parts take the ragdoll layer), so the lists are made anew each pass.
    private void SortSolidsByLayer()
    {
        // Emptied rather than replaced, so the lists keep their capacity between passes.
        foreach (List<Collider> list in _solidsByLayer)
        {
            list.Clear();
        }

        foreach (Collider solid in _solids)
        {
            _solidsByLayer[solid.SceneObject.Layer].Add(solid);
        }
    }

    private int CountSolids(LayerMask mask)
    {
        int count = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if (mask.Contains(layer))
            {
                count += _solidsByLayer[layer].Count;
            }
        }

        return count;
    }

    /// <summary>
    /// Bounds are inclusive, so boxes that only share a face still go on to the exact test.
    /// </summary>
    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private static List<Collider>[] CreateLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<Collider>();
        }

        return lists;
    }

    /// <summary>
    /// Compared by value, which lets a pair found in this step match the one stored in the last.
    /// </summary>
    private readonly record struct TriggerPair(Collider Trigger, Collider Other);
}

/*
 * Keeps every behaviour's created, enabled, running and destroyed state in step with its object's
 * place in the tree, and runs the first-frame, frame and physics passes. A change of activation
 * walks down the tree and starts or stops behaviours, which enter or leave the pass lists as they
 * do so. Destruction has two halves: the object or component is marked and stopped at once and
 * queued, then TearDownDestroyed runs the destruction steps later. Callbacks may change the scene
 * in the middle of a walk or pass, so state flags are set before each callback and lists are
 * compacted only after a pass.
 */
using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quiver.Engine.Scenes;

/// <summary>Activation, enabling, destruction and the lists of behaviours that take part in each frame.</summary>
public sealed partial class Scene
{
    /// <summary>
    /// Found by reflection once per behaviour type and shared by all scenes.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, StepUse> s_stepUse = new();

    /// <summary>
    /// A null entry is a hole left by a stopped behaviour. For every other entry, the behaviour's
    /// FrameSlot equals its index here.
    /// </summary>
    private readonly List<Behaviour?> _frameBehaviours = new();
    private readonly List<Behaviour?> _physicsBehaviours = new();
    /// <summary>
    /// A behaviour's IsStartPending is set when it enters this list, which keeps it from being
    /// queued twice.
    /// </summary>
    private readonly List<Behaviour> _unstarted = new();
    private List<SceneObject> _destroyedObjects = new();
    private List<Component> _destroyedComponents = new();
    private List<SceneObject> _tearingObjects = new();
    private List<Component> _tearingComponents = new();
    private readonly Action<Behaviour> _activateBehaviour;
    private readonly Action<Behaviour> _deactivateBehaviour;
    /// <summary>
    /// Counts the nulls in the frame list, so that Compact can return at once when there are none.
    /// </summary>
    private int _frameHoles;
    private int _physicsHoles;

    /// <summary>
    /// Flags combine: a type overriding OnFrame and OnPhysicsStep gets 2 | 4 = 6.
    /// </summary>
    [Flags]
    private enum StepUse
    {
        None = 0,
        FirstFrame = 1,
        Frame = 2,
        Physics = 4,
    }

    internal void RefreshActivation(SceneObject obj)
    {
        Transform? parent = obj.Transform.Parent;
        // A root has no parent to hold it back, so it counts as having an active one.
        UpdateActive(obj, parent is null || parent.SceneObject.ActiveInHierarchy);
    }

    internal void RefreshEnabled(Behaviour behaviour)
    {
        // Requiring IsCreated keeps OnEnabled from running ahead of OnCreate.
        bool shouldRun = behaviour.Enabled && behaviour.IsCreated && !behaviour.IsDestroyed && behaviour.SceneObject.ActiveInHierarchy;
        if (shouldRun && !behaviour.IsRunning)
        {
            StartRunning(behaviour);
        }
        else if (!shouldRun && behaviour.IsRunning)
        {
            StopRunning(behaviour);
        }
    }

    internal void OnBehaviourAdded(Behaviour behaviour)
    {
        if (!behaviour.SceneObject.ActiveInHierarchy)
        {
            // OnCreate is put off until the object first becomes active, when ActivateBehaviour
            // runs it.
            return;
        }

        // Set before the call, so an activation change made inside OnCreate does not create the
        // behaviour a second time.
        behaviour.IsCreated = true;
        behaviour.OnCreate();
        RefreshEnabled(behaviour);
    }

    internal void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        obj.MarkDestroyedTree();
        UpdateActive(obj, parentActive: false);
        // Detached only after deactivation, so OnDisabled steps still find the object under its
        // parent. Once detached, it is not reached again when the former parent is torn down.
        obj.Transform.DetachFromParent();
        RemoveRoot(obj);
        // Only the top of the destroyed tree is queued; TearDownTree reaches the rest through the
        // children.
        _destroyedObjects.Add(obj);
    }

    internal void DestroyComponent(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        // Marked first, so OnDisabled already sees the component as destroyed and a repeated
        // destroy from there returns early.
        component.MarkDestroyed();
        if (component is Behaviour { IsRunning: true } behaviour)
        {
            StopRunning(behaviour);
        }

        component.SceneObject.RemoveComponent(component);
        _destroyedComponents.Add(component);
    }

    /// <summary>Runs the destruction steps of everything destroyed since the last call (end of frame, and disposal).</summary>
    private void TearDownDestroyed()
    {
        // Rounds repeat until one destroys nothing further, so things destroyed by a destruction
        // step are torn down within this same call.
        while (_destroyedObjects.Count > 0 || _destroyedComponents.Count > 0)
        {
            // Swapped for the emptied pair, so what a destruction step destroys waits for the next round.
            (_destroyedObjects, _tearingObjects) = (_tearingObjects, _destroyedObjects);
            (_destroyedComponents, _tearingComponents) = (_tearingComponents, _destroyedComponents);
            foreach (SceneObject obj in _tearingObjects)
            {
                TearDownTree(obj);
            }

            foreach (Component c in _tearingComponents)
            {
                TearDown(c);
            }

            _tearingObjects.Clear();
            _tearingComponents.Clear();
        }
    }

    private void TearDownTree(SceneObject obj)
    {
        foreach (Component c in obj.Components)
        {
            TearDown(c);
        }

        foreach (Transform child in obj.Transform.Children)
        {
            TearDownTree(child.SceneObject);
        }

        // Last, once everything below it is done: a destruction step may still walk the tree it stands in.
        obj.ReleaseLists(Spares);
    }

    private void TearDown(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        DelayedCalls.CancelAll(behaviour);
        Routines.StopAll(behaviour);
        // OnDestroying pairs with OnCreate: a behaviour whose object was never active gets
        // neither. Clearing the flag first keeps the step from running twice.
        if (behaviour.IsCreated)
        {
            behaviour.IsCreated = false;
            behaviour.OnDestroying();
        }
    }

    private void UpdateActive(SceneObject obj, bool parentActive)
    {
        bool active = parentActive && obj.ActiveSelf && !obj.IsDestroyed;
        // Children derive their state from this one, so when it is unchanged the whole subtree can
        // be skipped.
        if (active == obj.ActiveInHierarchy)
        {
            return;
        }

        // Set before the visit because ActivateBehaviour and RefreshEnabled read it.
        obj.ActiveInHierarchy = active;
        ForEachBehaviour(obj, active ? _activateBehaviour : _deactivateBehaviour);

        ReadOnlyView<Transform> children = obj.Transform.Children;
        int count = children.Count;
        if (count == 0)
        {
            return;
        }

        // Callbacks may add, remove or move children, so the walk uses a copy. A rented array can
        // be longer than asked for, hence the loops stop at count, not at its length.
        Transform[] snapshot = ArrayPool<Transform>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                snapshot[i] = children[i];
            }

            for (int i = 0; i < count; i++)
            {
                Transform child = snapshot[i];
                // A child moved elsewhere by an earlier callback no longer takes its activation
                // from this object.
                if (ReferenceEquals(child.Parent, obj.Transform))
                {
                    // Read afresh for each child, since a callback may have switched this object
                    // again since the walk began.
                    UpdateActive(child.SceneObject, obj.ActiveInHierarchy);
                }
            }
        }
        finally
        {
            // Cleared so that the shared pool does not keep the transforms reachable.
            Array.Clear(snapshot, 0, count);
            ArrayPool<Transform>.Shared.Return(snapshot);
        }
    }

    /// <summary>Visits the object's behaviours as they were when the visit began; behaviours added meanwhile have run their own steps.</summary>
    private static void ForEachBehaviour(SceneObject obj, Action<Behaviour> visit)
    {
        ReadOnlyView<Component> components = obj.Components;
        int count = components.Count;
        Component[] snapshot = ArrayPool<Component>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
            {
                snapshot[i] = components[i];
            }

            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is Behaviour b)
                {
                    visit(b);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
    }

    private void ActivateBehaviour(Behaviour behaviour)
    {
        SceneObject obj = behaviour.SceneObject;
        // An earlier behaviour's callback may have destroyed this one or deactivated the object
        // since the snapshot was taken.
        if (behaviour.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        if (!behaviour.IsCreated)
        {
            behaviour.IsCreated = true;
            behaviour.OnCreate();
        }

        // A disabled behaviour on an active object is therefore created but not started.
        RefreshEnabled(behaviour);
    }

    private void DeactivateBehaviour(Behaviour behaviour)
    {
        if (behaviour.IsRunning)
        {
            StopRunning(behaviour);
        }
    }

    private void StartRunning(Behaviour behaviour)
    {
        behaviour.IsRunning = true;
        StepUse use = StepUseOf(behaviour.GetType());
        if ((use & StepUse.Frame) != 0)
        {
            // The count before adding is the index the behaviour is about to take: with three
            // entries, slot 3.
            behaviour.FrameSlot = _frameBehaviours.Count;
            _frameBehaviours.Add(behaviour);
        }

        if ((use & StepUse.Physics) != 0)
        {
            behaviour.PhysicsSlot = _physicsBehaviours.Count;
            _physicsBehaviours.Add(behaviour);
        }

        // The first-frame step runs once in a behaviour's life; disabling and enabling it again
        // does not queue another.
        if ((use & StepUse.FirstFrame) != 0 && !behaviour.IsStarted && !behaviour.IsStartPending)
        {
            behaviour.IsStartPending = true;
            _unstarted.Add(behaviour);
        }

        // Called last, so a behaviour that disables itself here already has its slots and
        // StopRunning can undo them.
        behaviour.OnEnabled();
    }

    private void StopRunning(Behaviour behaviour)
    {
        behaviour.IsRunning = false;
        if (behaviour.FrameSlot >= 0)
        {
            // The entry is blanked, not removed, because removal would shift later entries,
            // breaking their stored slots and making a pass under way skip one.
            _frameBehaviours[behaviour.FrameSlot] = null;
            behaviour.FrameSlot = -1;
            _frameHoles++;
        }

        if (behaviour.PhysicsSlot >= 0)
        {
            _physicsBehaviours[behaviour.PhysicsSlot] = null;
            behaviour.PhysicsSlot = -1;
            _physicsHoles++;
        }

        behaviour.OnDisabled();
    }

    /// <summary>First-frame steps of every running behaviour not started yet, including those enabled while this runs.</summary>
    private void RunPendingStarts()
    {
        // Count is read on every turn, so behaviours queued by a first-frame step are handled in
        // this same loop.
        for (int i = 0; i < _unstarted.Count; i++)
        {
            Behaviour b = _unstarted[i];
            // Cleared even when the behaviour has stopped meanwhile, so that enabling it later
            // queues it again.
            b.IsStartPending = false;
            if (b.IsRunning && !b.IsStarted)
            {
                // Set before the call, so a step that throws is not tried again.
                b.IsStarted = true;
                try
                {
                    b.OnFirstFrame();
                }
                catch (Exception e) when (Faults.Contain)
                {
                    Faults.Report(b, "first-frame step", e);
                }
            }
        }

        _unstarted.Clear();
    }

    private void RunFramePass()
    {
        // Fixed at the start: a behaviour that starts running during the pass is appended beyond
        // this count and gets its first frame step in the next pass.
        int count = _frameBehaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = _frameBehaviours[i];
            try
            {
                b?.OnFrame();
            }
            catch (Exception e) when (Faults.Contain)
            {
                // A hole calls nothing and cannot throw, so b is not null here.
                Faults.Report(b!, "frame step", e);
            }
        }

        _frameHoles = Compact(_frameBehaviours, _frameHoles, static (b, slot) => b.FrameSlot = slot);
    }

    /// <summary>
    /// Follows the same rules as the frame pass, but runs once per fixed step, so several times or
    /// not at all in one frame.
    /// </summary>
    private void RunPhysicsPass()
    {
        int count = _physicsBehaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour? b = _physicsBehaviours[i];
            try
            {
                b?.OnPhysicsStep();
            }
            catch (Exception e) when (Faults.Contain)
            {
                Faults.Report(b!, "physics step", e);
            }
        }

        _physicsHoles = Compact(_physicsBehaviours, _physicsHoles, static (b, slot) => b.PhysicsSlot = slot);
    }

    /// <summary>
    /// Closes the holes while keeping order, and returns the new hole count, which is zero. For
    /// example, [A, null, B] gives A slot 0 and B slot 1, then drops the one entry left over at
    /// index 2.
    /// </summary>
    private static int Compact(List<Behaviour?> list, int holes, Action<Behaviour, int> setSlot)
    {
        if (holes == 0)
        {
            return 0;
        }

        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            Behaviour? b = list[read];
            if (b is null)
            {
                continue;
            }

            setSlot(b, write);
            // The write index never passes the read index, so no unread entry is overwritten.
            list[write++] = b;
        }

        list.RemoveRange(write, list.Count - write);
        return 0;
    }

    /// <summary>
    /// Steps a type does not override are left out, so its behaviours take no place in the lists
    /// for them.
    /// </summary>
    private static StepUse StepUseOf(Type type) => s_stepUse.GetOrAdd(type, static t =>
    {
        StepUse use = StepUse.None;
        if (Overrides(t, nameof(Behaviour.OnFirstFrame)))
        {
            use |= StepUse.FirstFrame;
        }

        if (Overrides(t, nameof(Behaviour.OnFrame)))
        {
            use |= StepUse.Frame;
        }

        if (Overrides(t, nameof(Behaviour.OnPhysicsStep)))
        {
            use |= StepUse.Physics;
        }

        return use;
    });

    private static bool Overrides(Type type, string method)
    {
        MethodInfo? m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, binder: null, Type.EmptyTypes, modifiers: null);
        // The base definition must belong to Behaviour, which rules out a method that merely hides
        // the step with the same name. The declaring type must differ from Behaviour, so an
        // override inherited from a class in between counts too.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

using System.Collections.Concurrent;
using System.Reflection;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Timing;

/// <summary>
/// Calls of a behaviour's own parameterless methods, by name, after a delay in game time. The records of calls
/// that ran or were cancelled are kept for the next ones: a fight schedules them all the time (a bot's hold,
/// an arrow's end).
/// </summary>
internal sealed class DelayedCalls
{
    private const BindingFlags METHOD_FLAGS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly List<PendingCall> _pending = new();
    private readonly List<PendingCall> _due = new();
    private readonly Stack<PendingCall> _free = new();
    private readonly StepFaults _faults;

    public DelayedCalls(StepFaults faults) => _faults = faults;

    public int Count => _pending.Count;

    public void Schedule(Behaviour owner, string methodName, float delay)
    {
        MethodInfo method = Resolve(owner.GetType(), methodName)
            ?? throw new ArgumentException($"{owner.GetType().Name} has no parameterless method named \"{methodName}\" to call later.", nameof(methodName));
        PendingCall call = _free.TryPop(out PendingCall? spare) ? spare : new PendingCall();
        call.Begin(owner, method, methodName, Math.Max(0f, delay));
        _pending.Add(call);
    }

    public void CancelAll(Behaviour owner)
    {
        // Runs for every behaviour torn down, so no closure is made per call.
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_pending[i].Owner, owner))
            {
                Free(_pending[i]);
                _pending.RemoveAt(i);
            }
        }

        // Calls already taken out as due this frame must not run either once their owner cancelled them.
        foreach (PendingCall c in _due)
        {
            if (ReferenceEquals(c.Owner, owner))
            {
                c.Cancelled = true;
            }
        }
    }

    public bool IsPending(Behaviour owner, string methodName)
    {
        foreach (PendingCall c in _pending)
        {
            if (ReferenceEquals(c.Owner, owner) && c.Name == methodName)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Counts every pending call down and runs the due ones, in the order they were scheduled. A call scheduled
    /// while the due ones run waits for the next frame; a call cancelled meanwhile does not run.
    /// </summary>
    public void Advance(float gameDelta)
    {
        _due.Clear();
        for (int i = 0; i < _pending.Count; i++)
        {
            PendingCall c = _pending[i];
            c.Remaining -= gameDelta;
            if (c.Remaining <= RoutineRunner.TOLERANCE)
            {
                _due.Add(c);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        foreach (PendingCall c in _due)
        {
            _pending.Remove(c);
        }

        foreach (PendingCall c in _due)
        {
            if (c.Owner!.IsDestroyed || c.Cancelled)
            {
                continue;
            }

            try
            {
                c.Method!.Invoke(c.Owner, null);
            }
            catch (TargetInvocationException e) when (_faults.Contain)
            {
                _faults.Report(c.Owner, $"delayed call {c.Name}", e);
            }
        }

        // Freed only now: a call scheduled while the due ones ran must not take a record this loop still reads.
        foreach (PendingCall c in _due)
        {
            Free(c);
        }

        _due.Clear();
    }

    private void Free(PendingCall call)
    {
        call.Begin(null, null, string.Empty, 0f);
        _free.Push(call);
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        s_methods.GetOrAdd((type, name), static key =>
        {
            for (Type? t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                MethodInfo? m = t.GetMethod(key.Item2, METHOD_FLAGS | BindingFlags.DeclaredOnly, binder: null, Type.EmptyTypes, modifiers: null);
                if (m is not null)
                {
                    return m;
                }
            }

            return null;
        });

    private sealed class PendingCall
    {
        public Behaviour? Owner { get; private set; }

        public MethodInfo? Method { get; private set; }

        public string Name { get; private set; } = string.Empty;

        public float Remaining { get; set; }

        public bool Cancelled { get; set; }

        public void Begin(Behaviour? owner, MethodInfo? method, string name, float remaining)
        {
            (Owner, Method, Name, Remaining, Cancelled) = (owner, method, name, remaining, false);
        }
    }
}

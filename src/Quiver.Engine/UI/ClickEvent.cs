using Quiver.Engine.Diagnostics;

namespace Quiver.Engine.UI;

/// <summary>
/// A button's click: its authored listeners (<see cref="ClickBinding"/>) first, then the ones added at run time,
/// in the order they were added. A dispatch works on the listeners as they were when it began: one added during
/// it waits for the next click, and one removed during it is not called if its turn had not come yet.
/// </summary>
public sealed class ClickEvent
{
    private readonly Func<IReadOnlyList<ClickBinding>> _authored;
    private readonly Func<Log?> _log;
    private readonly List<Listener> _listeners = new();

    internal ClickEvent(Func<IReadOnlyList<ClickBinding>> authored, Func<Log?> log)
    {
        _authored = authored;
        _log = log;
    }

    /// <summary>Listeners added at run time and not yet removed.</summary>
    public int RuntimeListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(new Listener(listener));
    }

    /// <summary>Removes the earliest run-time entry of <paramref name="listener"/>, if any.</summary>
    public void RemoveListener(Action listener)
    {
        int index = _listeners.FindIndex(l => l.Callback == listener);
        if (index >= 0)
        {
            _listeners[index].IsRemoved = true;
            _listeners.RemoveAt(index);
        }
    }

    /// <summary>Removes every listener added at run time; the authored ones stay.</summary>
    public void RemoveAllListeners()
    {
        foreach (Listener l in _listeners)
        {
            l.IsRemoved = true;
        }

        _listeners.Clear();
    }

    /// <summary>Runs the listeners now, as a click does.</summary>
    public void Invoke()
    {
        ClickBinding[] authored = [.. _authored()];
        Listener[] listeners = [.. _listeners];
        Log? log = _log();
        foreach (ClickBinding binding in authored)
        {
            binding.Invoke(log);
        }

        foreach (Listener l in listeners)
        {
            if (!l.IsRemoved)
            {
                l.Callback();
            }
        }
    }

    private sealed class Listener(Action callback)
    {
        public Action Callback { get; } = callback;

        public bool IsRemoved { get; set; }
    }
}

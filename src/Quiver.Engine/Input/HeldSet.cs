namespace Quiver.Engine.Input;

/// <summary>
/// What is held of a set of buttons (keys or pad buttons), with this frame's edges: a change of held raises a
/// pressed or released edge that lasts until the next <see cref="BeginFrame"/>.
/// </summary>
internal sealed class HeldSet<T>
    where T : struct, Enum
{
    private readonly HashSet<T> _held = new();
    private readonly HashSet<T> _pressed = new();
    private readonly HashSet<T> _released = new();

    public bool AnyPressed => _pressed.Count > 0;

    public bool IsHeld(T button) => _held.Contains(button);

    public bool WasPressed(T button) => _pressed.Contains(button);

    public bool WasReleased(T button) => _released.Contains(button);

    public void BeginFrame()
    {
        _pressed.Clear();
        _released.Clear();
    }

    public void Set(T button, bool held)
    {
        if (held && _held.Add(button))
        {
            _pressed.Add(button);
        }
        else if (!held && _held.Remove(button))
        {
            _released.Add(button);
        }
    }

    /// <summary>Lets go of everything held, each with its released edge.</summary>
    public void ReleaseAll()
    {
        foreach (T button in _held)
        {
            _released.Add(button);
        }

        _held.Clear();
    }
}

using System.Numerics;

namespace Quiver.Engine.Input;

/// <summary>
/// This frame's pointer and keyboard, filled by the host before the frame runs (the window, or a test or
/// autoplay driver headless). Pointer positions are in screen pixels, origin at the top left.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer (left mouse button or first touch) is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    public bool IsKeyHeld(Key key) => _held.Contains(key);

    public bool WasKeyPressed(Key key) => _pressed.Contains(key);

    public bool WasKeyReleased(Key key) => _released.Contains(key);

    /// <summary>Forgets this frame's edges (pressed and released); what is held stays held.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        _pressed.Clear();
        _released.Clear();
    }

    /// <summary>
    /// Called by the host (or an autopilot standing in for the player) after <see cref="BeginFrame"/> and before
    /// the scene steps: the pointer's position in screen pixels and whether it is held. A change of held raises
    /// this frame's pressed or released edge.
    /// </summary>
    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            PointerPressed = true;
        }
        else if (!held && PointerHeld)
        {
            PointerReleased = true;
        }

        PointerHeld = held;
    }

    /// <summary>As <see cref="SetPointer"/>, for one key: a change of held raises this frame's pressed or released edge.</summary>
    public void SetKey(Key key, bool held)
    {
        bool was = _held.Contains(key);
        if (held && !was)
        {
            _held.Add(key);
            _pressed.Add(key);
        }
        else if (!held && was)
        {
            _held.Remove(key);
            _released.Add(key);
        }
    }
}

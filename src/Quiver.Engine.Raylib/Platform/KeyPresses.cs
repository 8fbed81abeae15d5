using Raylib_cs;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>
/// The keys pressed since the last frame, from the window's queue of presses. The per-frame key state misses a
/// key that went down and up between two frames (a quick tap, or any tap during a long frame); the queue keeps it.
/// </summary>
internal sealed class KeyPresses
{
    private readonly HashSet<KeyboardKey> _pressed = new();

    /// <summary>
    /// Called by the window once a frame, after its events were polled: takes this frame's presses from
    /// <paramref name="nextQueued"/>, which returns the next queued key and 0 once the queue is empty.
    /// </summary>
    public void Take(Func<int> nextQueued)
    {
        ArgumentNullException.ThrowIfNull(nextQueued);
        _pressed.Clear();
        for (int key = nextQueued(); key != 0; key = nextQueued())
        {
            _pressed.Add((KeyboardKey)key);
        }
    }

    /// <summary>Whether <paramref name="key"/> went down in the frame last taken.</summary>
    public bool WasPressed(KeyboardKey key) => _pressed.Contains(key);
}

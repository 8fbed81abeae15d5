namespace Quiver.Engine.Input;

/// <summary>The keys the game and the desktop host care about.</summary>
public enum Key
{
    None,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    R,
    N,
    F11,
}

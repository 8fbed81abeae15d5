using System.Numerics;

namespace Quiver.Engine.Input;

/// <summary>
/// The keyboard's stand-in for the on-screen stick on the desktop: W, A, S, D or the arrow keys. Whatever
/// answers to a first touch of the stick (the stick itself, the movement hint) asks here too, so a player who
/// never touches the mouse is treated the same.
/// </summary>
public static class MoveKeys
{
    /// <summary>Right and up from the held keys, each −1, 0 or 1, no longer than 1 when two are held.</summary>
    public static Vector2 Axes(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float x = Held(input, Key.D, Key.Right) - Held(input, Key.A, Key.Left);
        float y = Held(input, Key.W, Key.Up) - Held(input, Key.S, Key.Down);
        var axes = new Vector2(x, y);
        return axes.LengthSquared() > 1f ? Vector2.Normalize(axes) : axes;
    }

    /// <summary>Whether any movement key went down during this frame.</summary>
    public static bool WasAnyPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasKeyPressed(Key.W) || input.WasKeyPressed(Key.A) || input.WasKeyPressed(Key.S) || input.WasKeyPressed(Key.D)
            || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Right);
    }

    private static float Held(InputState input, Key a, Key b) => input.IsKeyHeld(a) || input.IsKeyHeld(b) ? 1f : 0f;
}

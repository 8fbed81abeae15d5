using System.Numerics;

namespace Quiver.Engine.Input;

/// <summary>
/// The keyboard's and the gamepad's stand-in for the on-screen stick on the desktop: W, A, S, D, the arrow keys,
/// the d-pad and the pad's left stick. Whatever answers to a first touch of the stick (the stick itself, the
/// movement hint) asks here too, so a player who never touches the mouse is treated the same.
/// </summary>
public static class MoveInput
{
    /// <summary>
    /// Right and up, no longer than 1: from the held keys and d-pad directions (each −1, 0 or 1, diagonals
    /// normalised) or, when none is held, from the pad's stick once it leans past the dead zone. Inside the dead
    /// zone the stick reads 0; beyond it its lean passes through, since any lean moves the archer at full speed.
    /// </summary>
    public static Vector2 Axes(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float x = Held(input, Key.D, Key.Right, PadButton.DPadRight) - Held(input, Key.A, Key.Left, PadButton.DPadLeft);
        float y = Held(input, Key.W, Key.Up, PadButton.DPadUp) - Held(input, Key.S, Key.Down, PadButton.DPadDown);
        var axes = new Vector2(x, y);
        if (axes == Vector2.Zero && input.PadStickOut)
        {
            axes = input.PadStick;
        }

        return axes.LengthSquared() > 1f ? Vector2.Normalize(axes) : axes;
    }

    /// <summary>Whether any movement key or d-pad direction went down during this frame, or the stick left its dead zone.</summary>
    public static bool WasAnyPressed(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.WasKeyPressed(Key.W) || input.WasKeyPressed(Key.A) || input.WasKeyPressed(Key.S) || input.WasKeyPressed(Key.D)
            || input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down) || input.WasKeyPressed(Key.Left) || input.WasKeyPressed(Key.Right)
            || input.WasPadButtonPressed(PadButton.DPadUp) || input.WasPadButtonPressed(PadButton.DPadDown)
            || input.WasPadButtonPressed(PadButton.DPadLeft) || input.WasPadButtonPressed(PadButton.DPadRight)
            || input.PadStickPushed;
    }

    private static float Held(InputState input, Key a, Key b, PadButton pad) =>
        input.IsKeyHeld(a) || input.IsKeyHeld(b) || input.IsPadButtonHeld(pad) ? 1f : 0f;
}

using System.Numerics;
using Quiver.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>Copies this frame's mouse, touch, keys and gamepad from the window into an input state.</summary>
internal static class InputSource
{
    // The window library numbers pads as they are plugged in; the first one present is the player's.
    private const int MAX_PADS = 4;

    private static readonly (Key Key, KeyboardKey Native)[] s_keys =
    {
        (Key.W, KeyboardKey.W),
        (Key.A, KeyboardKey.A),
        (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.R, KeyboardKey.R),
        (Key.N, KeyboardKey.N),
        (Key.F11, KeyboardKey.F11),
    };

    private static readonly (PadButton Button, GamepadButton Native)[] s_padButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    };

    /// <summary>Called once per frame, after the frame's input is cleared and before the scene steps. A touch, when there is one, is the pointer.</summary>
    public static void Poll(InputState input)
    {
        Vector2 position;
        bool held;
        if (RL.GetTouchPointCount() > 0)
        {
            position = RL.GetTouchPosition(0);
            held = true;
        }
        else
        {
            position = RL.GetMousePosition();
            held = RL.IsMouseButtonDown(MouseButton.Left);
        }

        input.SetPointer(position, held);
        foreach ((Key key, KeyboardKey native) in s_keys)
        {
            input.SetKey(key, RL.IsKeyDown(native));
        }

        PollPad(input);
    }

    // Asked every frame, so a pad plugged in while playing is taken at once and one pulled out is dropped.
    private static void PollPad(InputState input)
    {
        int pad = FirstPad();
        if (pad < 0)
        {
            input.SetPad(false, Vector2.Zero);
            return;
        }

        // The library's stick axis points down the screen; ours points up.
        var stick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        input.SetPad(true, stick);
        foreach ((PadButton button, GamepadButton native) in s_padButtons)
        {
            input.SetPadButton(button, RL.IsGamepadButtonDown(pad, native));
        }
    }

    private static int FirstPad()
    {
        for (int i = 0; i < MAX_PADS; i++)
        {
            if (RL.IsGamepadAvailable(i))
            {
                return i;
            }
        }

        return -1;
    }
}

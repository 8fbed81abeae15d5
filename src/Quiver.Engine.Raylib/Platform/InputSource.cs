using System.Numerics;
using Quiver.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Platform;

/// <summary>Copies this frame's mouse, touch and keys from the window into a scene's input state.</summary>
internal static class InputSource
{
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
    }

    /// <summary>Releases everything held, so a pause or a lost focus does not leave the archer walking.</summary>
    public static void ReleaseAll(InputState input)
    {
        input.BeginFrame();
        input.SetPointer(input.PointerPosition, false);
        foreach ((Key key, _) in s_keys)
        {
            input.SetKey(key, false);
        }
    }
}

using System.Numerics;

namespace Quiver.Engine.Input;

/// <summary>
/// This frame's pointer, keyboard and gamepad, filled by the host before the frame runs (the window, or a test
/// or autoplay driver headless). Pointer positions are in screen pixels, origin at the top left.
/// </summary>
public sealed class InputState
{
    /// <summary>How far the pad's stick must lean before it steers or counts as the player using the pad: worn sticks rest a little off centre.</summary>
    public const float STICK_DEAD_ZONE = 0.25f;

    private readonly HeldSet<Key> _keys = new();
    private readonly HeldSet<PadButton> _pad = new();
    private bool _stickOut;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>The primary pointer (left mouse button or first touch) is held.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer went up this frame.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>A gamepad is plugged in (the first one the window sees).</summary>
    public bool PadConnected { get; private set; }

    /// <summary>The pad's left stick: x to the right, y up, each −1..1 as the pad reports it (no dead zone applied).</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>The stick leans past <see cref="STICK_DEAD_ZONE"/> this frame.</summary>
    public bool PadStickOut => _stickOut;

    /// <summary>The stick leaned past the dead zone this frame after resting inside it.</summary>
    public bool PadStickPushed { get; private set; }

    /// <summary>
    /// The player plays with the gamepad: one was plugged in, or the last touch was on it. The screens then show
    /// which pad button presses their buttons. A pointer press or a key press hands the game back to the mouse and
    /// keyboard; unplugging the pad does too.
    /// </summary>
    public bool UsingPad { get; private set; }

    public bool IsKeyHeld(Key key) => _keys.IsHeld(key);

    public bool WasKeyPressed(Key key) => _keys.WasPressed(key);

    public bool WasKeyReleased(Key key) => _keys.WasReleased(key);

    public bool IsPadButtonHeld(PadButton button) => _pad.IsHeld(button);

    public bool WasPadButtonPressed(PadButton button) => _pad.WasPressed(button);

    /// <summary>Forgets this frame's edges (pressed and released); what is held stays held.</summary>
    public void BeginFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        PadStickPushed = false;
        _keys.BeginFrame();
        _pad.BeginFrame();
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
            UsingPad = false;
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
        _keys.Set(key, held);
        if (_keys.WasPressed(key))
        {
            UsingPad = false;
        }
    }

    /// <summary>
    /// Called by the host each frame with the pad's state: whether one is plugged in and where its left stick
    /// leans. A pad that goes away lets go of its buttons and its stick, so nothing stays held.
    /// </summary>
    public void SetPad(bool connected, Vector2 stick)
    {
        if (!connected)
        {
            _pad.ReleaseAll();
            stick = Vector2.Zero;
            UsingPad = false;
        }

        // A pad that comes in is taken as the player's choice until the mouse or the keyboard says otherwise.
        if (connected && !PadConnected)
        {
            UsingPad = true;
        }

        PadConnected = connected;
        PadStick = stick;
        bool leaning = stick.LengthSquared() > STICK_DEAD_ZONE * STICK_DEAD_ZONE;
        PadStickPushed = leaning && !_stickOut;
        _stickOut = leaning;
        if (PadStickPushed)
        {
            UsingPad = true;
        }
    }

    /// <summary>As <see cref="SetKey"/>, for one pad button; ignored while no pad is connected.</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        if (!PadConnected && held)
        {
            return;
        }

        _pad.Set(button, held);
        if (_pad.WasPressed(button))
        {
            UsingPad = true;
        }
    }

    /// <summary>Lets go of everything held: the pointer, the keys and the pad, each with its released edge.</summary>
    public void ReleaseAll()
    {
        BeginFrame();
        SetPointer(PointerPosition, false);
        _keys.ReleaseAll();
        _pad.ReleaseAll();
        PadStick = Vector2.Zero;
        _stickOut = false;
    }
}

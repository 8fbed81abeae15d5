namespace Quiver.Engine.Input;

/// <summary>
/// The gamepad buttons the game answers to, named by where they sit on a common pad: A is the lower face
/// button, B the right one, Start and Back the two small middle buttons, and the four directions of the d-pad.
/// </summary>
public enum PadButton
{
    None,
    A,
    B,
    Start,
    Back,
    DPadUp,
    DPadDown,
    DPadLeft,
    DPadRight,
}

using System.Numerics;

namespace Quiver.Engine.Raylib.UI;

/// <summary>
/// This frame's presses as the pause card reads them, gathered by the window from the keys, the pad and the
/// mouse: move the focus up or down, take the focused button, leave the card (Esc, Start, B), and the pointer.
/// </summary>
internal readonly record struct PauseInput(bool Up, bool Down, bool Activate, bool Back, Vector2 Pointer, bool PointerMoved, bool PointerPressed);

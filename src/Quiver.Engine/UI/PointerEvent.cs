using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>A pointer press as a widget receives it: where it happened on the screen (pixels, origin top left) and on its canvas (canvas units).</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 CanvasPosition);

using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// A widget as the last layout pass saw it: its screen rectangle, pixels per canvas unit along its own scale, the
/// alpha of the canvas groups above it (its own included), whether rays reach it and whether it catches them, and
/// where the widgets below it end in the canvas's list (they follow it, depth first).
/// </summary>
internal readonly record struct WidgetNode(Transform Transform, RectLayout? Rect, ScreenRect ScreenRect, float PixelScale, float Alpha, bool Raycasts, bool CatchesRays, int SubtreeEnd);

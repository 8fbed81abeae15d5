using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>
/// Where a canvas is on the screen: the pixel of its top left, pixels per canvas unit, its size in canvas units,
/// the point of it (0..1 from the top left) where its transform's origin lies, whether it is on the screen at
/// all, and its distance in front of the viewer (0 for screen canvases).
/// </summary>
internal readonly record struct CanvasPlacement(Vector2 PixelOrigin, float Scale, Vector2 Extent, Vector2 Pivot, bool IsVisible, float Depth = 0f);

using Quiver.Engine.Maths;

namespace Quiver.Engine.UI;

/// <summary>
/// One thing to draw, in screen pixels, ready for a renderer: draw the items of a list in order, each later
/// one on top. <see cref="Color"/> already carries the alpha of every canvas group above the widget and the
/// button tint. Draw only the part of the shape inside <see cref="Clip"/> (a scissor); it equals
/// <see cref="Rect"/> except for a partly filled image. For text, <see cref="FontSize"/> is the line height in
/// pixels and lines are split at "\n"; with <see cref="ShrinkToFit"/> a text wider than <see cref="Rect"/> is
/// drawn smaller to fit its width.
/// </summary>
public readonly record struct UIDrawItem(
    DrawPrimitive Primitive,
    ScreenRect Rect,
    ScreenRect Clip,
    Color Color,
    float Radius = 0f,
    string? Text = null,
    float FontSize = 0f,
    HorizontalAlignment HorizontalAlignment = HorizontalAlignment.Center,
    VerticalAlignment VerticalAlignment = VerticalAlignment.Middle,
    bool ShrinkToFit = false);

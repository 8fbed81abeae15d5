using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// How a widget's setting tells its canvas that it changed. Settings that place, size, show or hide something,
/// or change what catches the pointer, have the canvas lay out again; settings of look alone (a colour, a text,
/// a fill) have it collect its draw items again without a layout. Setting the value a setting already has tells
/// nothing, so a view that sets the same text every frame costs its canvas nothing.
/// </summary>
internal static class WidgetSettings
{
    public static void SetLayout<T>(Component widget, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        widget.Owner?.InvalidateCanvasLayout();
    }

    public static void SetLook<T>(Component widget, ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        widget.Owner?.InvalidateCanvasDrawing();
    }
}

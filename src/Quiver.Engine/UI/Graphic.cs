using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tweening;

namespace Quiver.Engine.UI;

/// <summary>
/// Something a canvas draws in its object's <see cref="RectLayout"/>: an <see cref="Image"/> or a
/// <see cref="TextLabel"/>. Its <see cref="Alpha"/> is the alpha of its colour, so a fade tween on it keeps the
/// red, green and blue. With <see cref="RaycastTarget"/> on, it catches the pointer for its object and the
/// objects above it.
/// </summary>
public abstract class Graphic : Component, IFadable
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private bool _raycastTarget;

    protected Graphic(bool raycastTarget) => _raycastTarget = raycastTarget;

    public Color Color
    {
        get => _color;
        set => WidgetSettings.SetLook(this, ref _color, value);
    }

    public float Alpha
    {
        get => _color.A;
        set => WidgetSettings.SetLook(this, ref _color, _color.WithAlpha(value));
    }

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => WidgetSettings.SetLayout(this, ref _raycastTarget, value);
    }
}

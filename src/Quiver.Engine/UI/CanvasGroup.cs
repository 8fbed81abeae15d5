using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tweening;

namespace Quiver.Engine.UI;

/// <summary>
/// Switches for a widget and everything below it: <see cref="Alpha"/> multiplies down the subtree when it is
/// drawn, <see cref="BlocksRaycasts"/> off lets the pointer pass through the whole subtree (nothing in it is hit
/// or receives pointer events), and <see cref="Interactable"/> off keeps the subtree's buttons from reacting while
/// its widgets still catch the pointer. Views drive their visibility through the group on their own object.
/// </summary>
public sealed class CanvasGroup : Component, IFadable
{
    [Authored]
    private float _alpha = 1f;

    [Authored]
    private bool _blocksRaycasts = true;

    [Authored]
    private bool _interactable = true;

    /// <summary>0 (invisible) to 1; values outside are kept as set and clamped only when drawn.</summary>
    public float Alpha
    {
        get => _alpha;
        set => WidgetSettings.SetLayout(this, ref _alpha, value);
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => WidgetSettings.SetLayout(this, ref _blocksRaycasts, value);
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;

            // The buttons below it change their tint, on any canvas: a group can stand above the canvas itself.
            if (Scene is { } scene)
            {
                foreach (Canvas canvas in scene.EnabledCanvases)
                {
                    canvas.InvalidateDrawItems();
                }
            }
        }
    }
}

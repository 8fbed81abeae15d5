using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// A clickable widget. The canvas clicks it when the primary pointer goes down and comes up again on it (its own
/// object's widgets or those below it catching the pointer), while it is enabled and <see cref="IsInteractable"/>.
/// Its look tints the <see cref="Image"/> on its own object: normal, hovered, pressed and disabled colours
/// multiply the image's colour when drawn, and the image's own colour is never changed.
/// </summary>
public sealed class Button : Behaviour
{
    [Authored]
    private List<ClickBinding> _onClick = new();

    [Authored]
    private bool _interactable = true;

    [Authored]
    private Color _normalTint = Color.White;

    [Authored]
    private Color _hoverTint = new(0.9f, 0.9f, 0.9f);

    [Authored]
    private Color _pressedTint = new(0.72f, 0.72f, 0.72f);

    [Authored]
    private Color _disabledTint = new(0.6f, 0.6f, 0.6f, 0.5f);

    // The pad buttons that press it, the first its own; a later one stands in when no button of its own is showing
    // (the complete screen's next button takes A once the reward offer is gone).
    [Authored]
    private List<PadButton> _padButtons = new();

    private ClickEvent? _clicked;
    private bool _hovered;
    private bool _pressed;

    /// <summary>The click: authored listeners and listeners added at run time (see <see cref="ClickEvent"/>).</summary>
    public ClickEvent Clicked => _clicked ??= new ClickEvent(() => _onClick, () => Scene?.Log);

    /// <summary>The button's own switch; canvas groups above it can switch it off too.</summary>
    public bool Interactable
    {
        get => _interactable;
        set => WidgetSettings.SetLook(this, ref _interactable, value);
    }

    /// <summary>Enabled, active, its own switch on and every canvas group above it interactable.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!_interactable || !IsActiveAndEnabled)
            {
                return false;
            }

            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                CanvasGroup? group = t.SceneObject.GetComponent<CanvasGroup>();
                if (group is not null && !group.Interactable)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The pad buttons that press it while it shows, its own first (see <see cref="Canvas.PadTarget"/>).</summary>
    public IReadOnlyList<PadButton> PadButtons => _padButtons;

    /// <summary>The pointer is over it (the topmost thing under the pointer is its own or below it).</summary>
    public bool IsHovered
    {
        get => _hovered;
        internal set => WidgetSettings.SetLook(this, ref _hovered, value);
    }

    /// <summary>The pointer went down on it and is still held.</summary>
    public bool IsPressed
    {
        get => _pressed;
        internal set => WidgetSettings.SetLook(this, ref _pressed, value);
    }

    /// <summary>The tint its image is drawn with now.</summary>
    public Color CurrentTint =>
        !IsInteractable ? _disabledTint
        : IsPressed ? _pressedTint
        : IsHovered ? _hoverTint
        : _normalTint;

    /// <summary>Clicks it as the pointer would: nothing happens unless it is interactable.</summary>
    public void Click()
    {
        if (IsInteractable)
        {
            Clicked.Invoke();
        }
    }

    /// <summary>Binds the pad buttons that press it, its own first.</summary>
    public void SetPadButtons(params PadButton[] buttons)
    {
        _padButtons.Clear();
        _padButtons.AddRange(buttons);
        Owner?.InvalidateCanvasDrawing();
    }

    // Enabled or not, it is drawn in another tint.
    protected internal override void OnEnabled() => Owner?.InvalidateCanvasDrawing();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        Owner?.InvalidateCanvasDrawing();
    }
}

using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.UI.Base;

/// <summary>
/// A piece of the user interface whose visibility is the canvas group on its own object: visible is alpha 1
/// with raycast blocking on, hidden is alpha 0 with raycast blocking off. Hidden views stay active; showing
/// and hiding never creates or destroys anything. A view attaches its input handlers (<see cref="Subscribe"/>)
/// only on the change from hidden to visible and detaches them (<see cref="Unsubscribe"/>) only on the change
/// back, so a visible view has exactly one set attached.
/// </summary>
[RequiresSibling(typeof(CanvasGroup))]
public abstract class View : Behaviour
{
    [Authored]
    private bool _showOnAwake;

    private CanvasGroup? _canvas;

    /// <summary>True exactly when the view's canvas group has an alpha above 0; false without a group.</summary>
    public bool IsVisible => _canvas.IsAlive() && _canvas.Alpha > 0f;

    /// <summary>Makes the view visible and attaches its handlers; nothing happens when it is visible already or has no canvas group.</summary>
    public virtual void Show()
    {
        if (!_canvas.IsAlive() || IsVisible)
        {
            return;
        }

        Subscribe();
        _canvas.Alpha = 1f;
        _canvas.BlocksRaycasts = true;
    }

    /// <summary>Hides the view and detaches its handlers; nothing happens when it is hidden already or has no canvas group.</summary>
    public virtual void Hide()
    {
        if (!_canvas.IsAlive() || !IsVisible)
        {
            return;
        }

        Unsubscribe();
        _canvas.Alpha = 0f;
        _canvas.BlocksRaycasts = false;
    }

    /// <summary>Attaches the view's input handlers; called by <see cref="Show"/> when the view becomes visible.</summary>
    protected virtual void Subscribe()
    {
    }

    /// <summary>Detaches what <see cref="Subscribe"/> attached; called by <see cref="Hide"/> when the view becomes hidden.</summary>
    protected virtual void Unsubscribe()
    {
    }

    // Every view starts hidden (a screen's data cleared too), then shows at once when authored to, without data.
    protected sealed override void OnCreate()
    {
        _canvas = GetComponent<CanvasGroup>();
        Hide();
        if (_showOnAwake)
        {
            Show();
        }
    }

    protected sealed override void OnDestroying() => Hide();
}

using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

public partial class Canvas
{
    private readonly List<IPointerDownReceiver> _receivers = new();
    private Button? _hovered;
    private Button? _pressed;

    /// <summary>Whether this canvas takes pointer input; world-space canvases only show.</summary>
    internal virtual bool HandlesPointer => true;

    /// <summary>
    /// The topmost widget under <paramref name="screenPoint"/> that catches rays (a graphic with its raycast
    /// switch on, and no canvas group above it with raycast blocking off), or null.
    /// </summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        int index = HitIndex(screenPoint);
        return index < 0 ? null : _nodes[index].Transform.SceneObject;
    }

    private int HitIndex(Vector2 screenPoint)
    {
        if (!Placement.IsVisible)
        {
            return -1;
        }

        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            WidgetNode node = _nodes[i];
            if (node.Raycasts && node.CatchesRays && node.ScreenRect.Contains(screenPoint) && node.Transform.SceneObject.ActiveInHierarchy)
            {
                return i;
            }
        }

        return -1;
    }

    // The press goes to the first object up from the hit one that has a button or pointer-down receivers, as far
    // up as the canvas's own object; a button on the level screen therefore takes its press from the screen.
    private void HandlePointer(InputState input)
    {
        SceneObject? hit = HitTest(input.PointerPosition);
        SceneObject? handler = hit is null ? null : FindPressHandler(hit);
        Button? over = handler?.GetComponent<Button>();
        SetHovered(over);

        if (input.PointerPressed && handler is not null)
        {
            var pointer = new PointerEvent(input.PointerPosition, ScreenToCanvas(input.PointerPosition));
            _receivers.Clear();
            handler.GetComponents(_receivers);
            foreach (IPointerDownReceiver receiver in _receivers)
            {
                if (receiver is not Behaviour behaviour || behaviour.IsActiveAndEnabled)
                {
                    receiver.OnPointerDown(pointer);
                }
            }

            if (over is { IsInteractable: true })
            {
                _pressed = over;
                over.IsPressed = true;
            }
        }

        if (input.PointerReleased)
        {
            Button? pressed = _pressed;
            if (pressed is not null)
            {
                pressed.IsPressed = false;
                _pressed = null;
            }

            if (pressed.IsAlive() && ReferenceEquals(pressed, over))
            {
                pressed.Click();
            }
        }
    }

    private SceneObject? FindPressHandler(SceneObject hit)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
        {
            SceneObject obj = t.SceneObject;
            if (obj.GetComponent<Button>() is not null || obj.GetComponent<IPointerDownReceiver>() is not null)
            {
                return obj;
            }

            if (ReferenceEquals(t, Transform))
            {
                break;
            }
        }

        return null;
    }

    private void SetHovered(Button? over)
    {
        if (ReferenceEquals(over, _hovered))
        {
            return;
        }

        if (_hovered.IsAlive())
        {
            _hovered.IsHovered = false;
        }

        _hovered = over;
        if (over is not null)
        {
            over.IsHovered = true;
        }
    }

    private void ReleasePointer()
    {
        SetHovered(null);
        if (_pressed.IsAlive())
        {
            _pressed.IsPressed = false;
        }

        _pressed = null;
    }
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Input;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// The on-screen stick. Its object's rectangle is the area that takes the pointer (give it a graphic that
/// catches rays, transparent if need be). Where the pointer goes down in the area the stick's base
/// (<c>_background</c>) appears; while the pointer is held, the handle follows it up to
/// <c>_handleRadius</c> canvas units from the base's centre, and the axes are the handle's offset over that
/// radius: <see cref="Horizontal"/> positive to the right, <see cref="Vertical"/> positive up the screen, each
/// −1..1. Letting go (or <see cref="Release"/>) centres the handle, zeroes the axes and hides the base again.
/// While the pointer is not on it, the arrow keys and WASD drive the same axes (full deflection, diagonals
/// normalised). A disabled or inactive stick reads 0 on both axes.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownReceiver
{
    [Authored]
    private Transform? _background;

    [Authored]
    private Transform? _handle;

    [Authored]
    private float _handleRadius = 110f;

    [Authored]
    private bool _keyboardSteering = true;

    private Canvas? _canvas;
    private Vector2 _origin;
    private bool _held;

    public float Horizontal => Axes.X;

    public float Vertical => Axes.Y;

    /// <summary>Both axes: x to the right, y up the screen, the vector no longer than 1.</summary>
    public Vector2 Axes
    {
        get
        {
            if (!IsActiveAndEnabled || Scene is not { } scene)
            {
                return Vector2.Zero;
            }

            if (_held && scene.Input.PointerHeld && _canvas.IsAlive())
            {
                Vector2 offset = Offset(scene.Input.PointerPosition) / Math.Max(_handleRadius, 1e-3f);
                return new Vector2(offset.X, -offset.Y);
            }

            return _keyboardSteering ? MoveInput.Axes(scene.Input) : Vector2.Zero;
        }
    }

    /// <summary>Active and enabled: the stick can be steered.</summary>
    public bool IsActive => IsActiveAndEnabled;

    /// <summary>The pointer went down on the stick and has not been let go.</summary>
    public bool IsHeld => _held;

    /// <summary>The stick's base, shown where the pointer goes down; the handle is usually its child.</summary>
    public Transform? Background
    {
        get => _background;
        set => _background = value;
    }

    public Transform? Handle
    {
        get => _handle;
        set => _handle = value;
    }

    public bool KeyboardSteering
    {
        get => _keyboardSteering;
        set => _keyboardSteering = value;
    }

    public float HandleRadius
    {
        get => _handleRadius;
        set => _handleRadius = value;
    }

    /// <summary>Lets go of the stick as a pointer release does: the handle returns to the centre, the axes read 0, the base hides.</summary>
    public void Release()
    {
        _held = false;
        if (_handle.IsAlive())
        {
            Vector3 local = _handle.LocalPosition;
            _handle.LocalPosition = new Vector3(0f, 0f, local.Z);
        }

        if (_background.IsAlive())
        {
            _background.SceneObject.SetActive(false);
        }
    }

    /// <summary>Called by the canvas when the pointer goes down on the stick's area: the base appears there.</summary>
    public void OnPointerDown(PointerEvent pointer)
    {
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        if (!IsActiveAndEnabled || !_canvas.IsAlive())
        {
            return;
        }

        _held = true;
        _origin = pointer.CanvasPosition;
        if (_background.IsAlive())
        {
            _background.SceneObject.SetActive(true);

            // A base shown for the first time gets its first layout now: done later, that placement would shift
            // it from the press by its anchor's offset within the area.
            _canvas.Refresh();
            Place(_background, _origin);
        }

        if (_handle.IsAlive())
        {
            Place(_handle, _origin);
        }
    }

    protected internal override void OnFrame()
    {
        if (!_held || Scene is not { } scene)
        {
            return;
        }

        if (!scene.Input.PointerHeld || !_canvas.IsAlive())
        {
            Release();
            return;
        }

        // The layout moves the base with its anchor when the window changes size (F11 with the stick held);
        // the handle is placed from the press, so the base is held there too or the two part.
        if (_background.IsAlive())
        {
            Place(_background, _origin);
        }

        if (_handle.IsAlive())
        {
            Place(_handle, _origin + Offset(scene.Input.PointerPosition));
        }
    }

    protected internal override void OnDisabled() => Release();

    // The pointer's offset from the base's centre in canvas units, no longer than the handle radius.
    private Vector2 Offset(Vector2 screenPoint)
    {
        Vector2 offset = _canvas!.ScreenToCanvas(screenPoint) - _origin;
        float length = offset.Length();
        return length > _handleRadius && length > 0f ? offset * (_handleRadius / length) : offset;
    }

    private void Place(Transform target, Vector2 canvasPoint)
    {
        Vector3 world = _canvas!.CanvasToWorld(canvasPoint);
        target.Position = new Vector3(world.X, world.Y, target.Position.Z);
    }
}

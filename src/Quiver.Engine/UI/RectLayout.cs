using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// The rectangle of a widget, in canvas units (x to the right, y down). Its object's transform carries the
/// widget's pivot point: the local position is relative to the parent's pivot and scales with the parent, and
/// tweens move widgets by moving their transforms, so a widget's world position is where it is drawn.
/// <para>
/// Content authors the local position as an offset from the anchor point: the point at
/// <see cref="AnchorMin"/>..<see cref="AnchorMax"/> (interpolated by the pivot) inside the parent's rectangle,
/// 0..1 from its top left. The first layout turns that offset into a position relative to the parent's pivot;
/// later layouts move the widget only when the parent's size changes (a resized window), so that it keeps its
/// offset from its anchor. Stretched anchors (min ≠ max) add that share of the parent's size to
/// <see cref="Size"/>.
/// </para>
/// </summary>
public sealed class RectLayout : Component
{
    [Authored]
    private Vector2 _anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    [Authored]
    private Vector2 _size = new(100f, 100f);

    // The parent size the transform was last placed for; zero while the local position still holds the authored
    // offset from the anchor. It is authored so that a clone of a placed widget keeps the place it was cloned at
    // instead of being offset a second time.
    [Authored]
    private Vector2 _placedForParentSize;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => WidgetSettings.SetLayout(this, ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => WidgetSettings.SetLayout(this, ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle its transform stands on, 0..1 from its top left; scaling keeps it in place.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => WidgetSettings.SetLayout(this, ref _pivot, value);
    }

    /// <summary>The size in canvas units, added to the stretched share of the parent's size.</summary>
    public Vector2 Size
    {
        get => _size;
        set => WidgetSettings.SetLayout(this, ref _size, value);
    }

    /// <summary>The size as of the last layout: <see cref="Size"/> plus the stretched share of the parent's size.</summary>
    public Vector2 ResolvedSize => _size + ((_anchorMax - _anchorMin) * _placedForParentSize);

    /// <summary>Whether the first layout has placed it.</summary>
    public bool IsPlaced => _placedForParentSize != Vector2.Zero;

    /// <summary>
    /// Places the widget in a parent of <paramref name="parentSize"/> whose pivot is <paramref name="parentPivot"/>;
    /// run by the canvas's layout pass. Moves the transform only on the first placement or when the parent's size changed.
    /// </summary>
    internal void Place(Vector2 parentSize, Vector2 parentPivot)
    {
        if (parentSize == _placedForParentSize)
        {
            return;
        }

        Vector2 shift = AnchorOffset(parentSize, parentPivot) - AnchorOffset(_placedForParentSize, parentPivot);
        Vector3 local = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(local.X + shift.X, local.Y + shift.Y, local.Z);
        _placedForParentSize = parentSize;
    }

    // The anchor point relative to the parent's pivot; zero for a parent of no size, which is what an unplaced
    // widget's authored offset is measured from.
    private Vector2 AnchorOffset(Vector2 parentSize, Vector2 parentPivot) =>
        (Vector2.Lerp(_anchorMin, _anchorMax, _pivot) - parentPivot) * parentSize;
}

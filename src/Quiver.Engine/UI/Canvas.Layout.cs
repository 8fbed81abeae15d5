using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

public partial class Canvas
{
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);
    private List<WidgetNode> _nodes = new();

    // Set by every change that can size, show or hide a widget below the canvas (see Transform.LaidOutBy).
    private bool _layoutStale = true;

    // Widgets that only moved, turned or scaled since the last layout: their subtrees are placed again alone.
    private readonly List<Transform> _moved = new();

    /// <summary>Layout passes run so far; a frame in which nothing below the canvas changed runs none.</summary>
    internal int LayoutPasses { get; private set; }

    /// <summary>
    /// Brings the layout up to date for the current window: when something below the canvas changed since the
    /// last layout, or the canvas's place on the screen did (a resized window, a world-space canvas whose object
    /// moved), it places the canvas, places widgets that are new or whose parent changed size (see
    /// <see cref="RectLayout"/>), and records every active widget's screen rectangle in drawing order; otherwise
    /// it does nothing. Runs in the canvas's creation and frame steps and before drawing; call it after moving
    /// widgets when their screen rectangles are needed at once. Objects without a <see cref="RectLayout"/>
    /// count as rectangles of no size at their transform, and a nested canvas's subtree is its own.
    /// </summary>
    public void Refresh()
    {
        CanvasPlacement placement = Place(Scene?.ScreenSize ?? _referenceResolution);
        if (!_layoutStale && placement == Placement)
        {
            PlaceMoved();
            return;
        }

        Placement = placement;
        _nodes.Clear();

        // A group on the canvas's own object covers all of it (a health bar hidden as a whole).
        CanvasGroup? own = GetComponent<CanvasGroup>();
        float alpha = own is null ? 1f : Math.Clamp(own.Alpha, 0f, 1f);
        bool raycasts = own is null || own.BlocksRaycasts;
        foreach (Transform child in Transform.Children)
        {
            Visit(child, Placement.Extent, Placement.Pivot, alpha, raycasts);
        }

        // Placing widgets moved their transforms, which told this canvas again; that is the layout just made.
        _layoutStale = false;
        _moved.Clear();
        _drawItemsStale = true;
        LayoutPasses++;
    }

    /// <summary>Something below the canvas was shown or hidden, sized, or added or removed: the next <see cref="Refresh"/> lays it all out.</summary>
    internal void InvalidateLayout() => _layoutStale = true;

    /// <summary>
    /// <paramref name="moved"/> moved, turned or scaled: the next <see cref="Refresh"/> finds the screen rectangles
    /// of it and of everything below it again, and leaves the rest as it is (a dragged stick, a flying coin).
    /// </summary>
    internal void InvalidatePose(Transform moved)
    {
        if (_layoutStale)
        {
            return;
        }

        // Past a quarter of the widgets, one whole layout costs less than the subtrees one by one.
        if (_moved.Count > _nodes.Count / 4)
        {
            _layoutStale = true;
            return;
        }

        _moved.Add(moved);
    }

    // The widgets below a moved one keep their sizes, activity and groups: only where they stand changed.
    private void PlaceMoved()
    {
        if (_moved.Count == 0)
        {
            return;
        }

        foreach (Transform t in _moved)
        {
            int first = t.LayoutSlot;
            if (first < 0 || first >= _nodes.Count || !ReferenceEquals(_nodes[first].Transform, t))
            {
                // Not among the widgets the last layout listed (hidden, or another canvas's now): nothing shows it.
                continue;
            }

            for (int i = first; i < _nodes[first].SubtreeEnd; i++)
            {
                WidgetNode node = _nodes[i];
                ScreenRect rect = ScreenRectOf(node.Transform, node.Rect?.ResolvedSize ?? Vector2.Zero, node.Rect?.Pivot ?? s_centre, out float pixelScale);
                _nodes[i] = node with { ScreenRect = rect, PixelScale = pixelScale };
            }
        }

        _moved.Clear();
        _drawItemsStale = true;
    }

    /// <summary>The screen rectangle of <paramref name="rect"/> as it is placed now.</summary>
    public ScreenRect GetScreenRect(RectLayout rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return ScreenRectOf(rect.Transform, rect.ResolvedSize, rect.Pivot, out _);
    }

    /// <summary>The world position of a point given in this canvas's units (where a widget's transform must be to stand there).</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        Vector2 local = canvasPoint - (Placement.Extent * Placement.Pivot);
        return Transform.TransformPoint(new Vector3(local.X, local.Y, 0f));
    }

    private void Visit(Transform t, Vector2 parentSize, Vector2 parentPivot, float alpha, bool raycasts)
    {
        // Every object the walk reaches tells this canvas of its changes, the hidden ones too: showing one
        // must lay it out.
        t.LaidOutBy = this;
        t.LayoutSlot = -1;

        // Walking down from the canvas, an object's own flag is its activity; reading it rather than the
        // hierarchy flag lets the canvas lay out from its creation step, before its children are activated.
        SceneObject obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed || obj.GetComponent<Canvas>() is not null)
        {
            return;
        }

        CanvasGroup? group = obj.GetComponent<CanvasGroup>();
        if (group is not null)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            raycasts &= group.BlocksRaycasts;
        }

        RectLayout? rect = obj.GetComponent<RectLayout>();
        Vector2 size = Vector2.Zero;
        Vector2 pivot = s_centre;
        if (rect is not null)
        {
            rect.Place(parentSize, parentPivot);
            size = rect.ResolvedSize;
            pivot = rect.Pivot;
        }

        ScreenRect screenRect = ScreenRectOf(t, size, pivot, out float pixelScale);
        int slot = _nodes.Count;
        t.LayoutSlot = slot;
        _nodes.Add(new WidgetNode(t, rect, screenRect, pixelScale, alpha, raycasts, CatchesRays(obj), slot + 1));
        foreach (Transform child in t.Children)
        {
            Visit(child, size, pivot, alpha, raycasts);
        }

        _nodes[slot] = _nodes[slot] with { SubtreeEnd = _nodes.Count };
    }

    private ScreenRect ScreenRectOf(Transform t, Vector2 size, Vector2 pivot, out float pixelScale)
    {
        CanvasPlacement placement = Placement;
        Vector3 local = Transform.InverseTransformPoint(t.Position);
        Vector2 units = new Vector2(local.X, local.Y) + (placement.Extent * placement.Pivot);
        Vector3 own = Transform.LossyScale;
        Vector3 widget = t.LossyScale;
        var scale = new Vector2(Ratio(widget.X, own.X), Ratio(widget.Y, own.Y));
        Vector2 scaled = size * scale;
        Vector2 min = units - (scaled * pivot);
        Vector2 pixelMin = placement.PixelOrigin + (min * placement.Scale);
        Vector2 pixelSize = scaled * placement.Scale;
        pixelScale = placement.Scale * scale.Y;
        return new ScreenRect(pixelMin.X, pixelMin.Y, pixelSize.X, pixelSize.Y);
    }

    private static float Ratio(float value, float by) => by == 0f ? 0f : MathF.Abs(value / by);

    private static bool CatchesRays(SceneObject obj)
    {
        foreach (Component c in obj.Components)
        {
            if (c is Graphic { RaycastTarget: true } && !c.IsDestroyed)
            {
                return true;
            }
        }

        return false;
    }
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

/// <summary>
/// The root of a screen-space user interface. Its widgets are laid out in canvas units: the reference
/// resolution (portrait 1080 × 1920 by default) is scaled to fit the window (<c>scene.ScreenSize</c>) without
/// cropping, so the canvas is the reference size along one axis and larger along the other when the window's
/// shape differs. The canvas's top left is at its transform's origin; its children lay out against its whole area.
/// <para>
/// Every frame step it lays its widgets out and then handles the pointer: hover and press looks, clicks and
/// pointer-down receivers. Widgets are drawn in hierarchy order, depth first; the host reads them with
/// <see cref="CollectDrawItems(List{UIDrawItem})"/> (or <see cref="UIDrawList.Collect"/> for every canvas of <see cref="Scene.Canvases"/>) after the
/// frame, so what is drawn includes the frame's tweens.
/// </para>
/// </summary>
public partial class Canvas : Behaviour
{
    [Authored]
    private Vector2 _referenceResolution = new(1080f, 1920f);

    [Authored]
    private int _sortOrder;

    /// <summary>Screen canvases are drawn by ascending sort order, after every world-space canvas.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set => _sortOrder = value;
    }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set => _referenceResolution = value;
    }

    /// <summary>Pixels per canvas unit for the current window.</summary>
    public float ScaleFactor => Placement.Scale;

    /// <summary>The canvas's size in canvas units for the current window.</summary>
    public Vector2 Extent => Placement.Extent;

    /// <summary>Where it sits on the screen now; world-space canvases follow their object.</summary>
    internal CanvasPlacement Placement { get; private set; } = new(Vector2.Zero, 1f, new Vector2(1080f, 1920f), Vector2.Zero, true);

    /// <summary>Converts a screen point (pixels) to this canvas's units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => (screenPoint - Placement.PixelOrigin) / Placement.Scale;

    /// <summary>Converts a point in this canvas's units to the screen (pixels).</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => Placement.PixelOrigin + (canvasPoint * Placement.Scale);

    /// <summary>Fits the reference resolution into <paramref name="screenSize"/>: the scale that keeps all of it visible.</summary>
    public static float FitScale(Vector2 referenceResolution, Vector2 screenSize)
    {
        if (referenceResolution.X <= 0f || referenceResolution.Y <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return 1f;
        }

        return MathF.Min(screenSize.X / referenceResolution.X, screenSize.Y / referenceResolution.Y);
    }

    /// <summary>Where the canvas is this frame; a world-space canvas overrides it to follow its object.</summary>
    internal virtual CanvasPlacement Place(Vector2 screenSize)
    {
        float scale = FitScale(_referenceResolution, screenSize);
        return new CanvasPlacement(Vector2.Zero, scale, screenSize / scale, Vector2.Zero, true);
    }

    protected internal override void OnCreate()
    {
        // Every level makes its health bars anew, and each grew its lists again on its first hit: a canvas takes
        // the grown ones a destroyed canvas left instead.
        if (Scene is { } scene)
        {
            _nodes = scene.Spares.Take<List<WidgetNode>>() ?? _nodes;
            _drawItems = scene.Spares.Take<List<UIDrawItem>>() ?? _drawItems;
        }

        // A screen canvas gets room for a busy screen's items at once (the complete screen with its coins lists
        // about a hundred), rather than growing its kept list in the middle of play; the many small world-space
        // canvases grow theirs to the few items they hold.
        if (HandlesPointer)
        {
            _drawItems.EnsureCapacity(SCREEN_DRAW_ITEMS);
        }

        Refresh();
    }

    protected internal override void OnEnabled()
    {
        Scene?.EnabledCanvases.Add(this);
        InvalidateLayout();
    }

    protected internal override void OnDisabled()
    {
        Scene?.EnabledCanvases.Remove(this);
        ReleasePointer();
    }

    protected internal override void OnDestroying()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        _nodes.Clear();
        _drawItems.Clear();
        scene.Spares.Keep(_nodes);
        scene.Spares.Keep(_drawItems);

        // Its own from now on, so nothing that still reaches it writes into lists another canvas has taken.
        (_nodes, _drawItems) = (new List<WidgetNode>(), new List<UIDrawItem>());
    }

    protected internal override void OnFrame()
    {
        Refresh();
        if (Scene is { } scene && HandlesPointer)
        {
            HandlePointer(scene.Input);
            HandlePad(scene.Input);
        }
    }
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scene;

namespace Quiver.Engine.UI;

/// <summary>
/// A canvas that rides a scene object (the health bar above a character): a rectangle of <see cref="Size"/>
/// canvas units whose <see cref="Pivot"/> is drawn where the object's world position projects on the screen,
/// at the same pixels per unit as the screen canvas, always facing the viewer. Its widgets lay out in its
/// rectangle; it is hidden while its object is behind the viewer or no projection exists, and takes no pointer input.
/// The projection is <see cref="Projector"/> when set, else the first <see cref="IWorldToViewport"/> component
/// of the scene (the main camera).
/// </summary>
public sealed class WorldSpaceCanvas : Canvas
{
    [Authored]
    private Vector2 _size = new(200f, 32f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

    private IWorldToViewport? _found;

    public Vector2 Size
    {
        get => _size;
        set => _size = value;
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => _pivot = value;
    }

    /// <summary>The projection to use; null looks one up in the scene.</summary>
    public IWorldToViewport? Projector { get; set; }

    internal override bool HandlesPointer => false;

    internal override CanvasPlacement Place(Vector2 screenSize)
    {
        float scale = FitScale(ReferenceResolution, screenSize);
        IWorldToViewport? projector = FindProjector();
        Vector3 view = projector?.WorldToViewport(Transform.Position) ?? Vector3.Zero;
        if (projector is null || view.Z <= 0f)
        {
            return new CanvasPlacement(Vector2.Zero, scale, _size, _pivot, IsVisible: false);
        }

        var anchor = new Vector2(view.X * screenSize.X, (1f - view.Y) * screenSize.Y);
        return new CanvasPlacement(anchor - (_size * _pivot * scale), scale, _size, _pivot, IsVisible: true, view.Z);
    }

    private IWorldToViewport? FindProjector()
    {
        if (Projector is not null)
        {
            return Projector;
        }

        if (_found is null || (_found is Component c && !c.IsAlive()))
        {
            _found = Scene?.FindComponent<IWorldToViewport>();
        }

        return _found;
    }
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Rendering;

namespace Quiver.Engine.UI;

/// <summary>
/// A canvas that rides a scene object (the health bar above a character): a rectangle of <see cref="Size"/>
/// canvas units whose <see cref="Pivot"/> is drawn where the object's world position projects on the screen,
/// at the same pixels per unit as the screen canvas, always facing the viewer. Its widgets lay out in its
/// rectangle; it is hidden while its object is behind the viewer or no projection exists, and takes no pointer input.
/// The projection is <see cref="Projector"/> when set (a host that draws with an interpolated camera pose
/// passes its own), else the scene's main camera.
/// </summary>
public sealed class WorldSpaceCanvas : Canvas
{
    [Authored]
    private Vector2 _size = new(200f, 32f);

    [Authored]
    private Vector2 _pivot = new(0.5f, 0.5f);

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
        Vector3? projected = Project(Transform.Position);
        if (projected is not { Z: > 0f } view)
        {
            return new CanvasPlacement(Vector2.Zero, scale, _size, _pivot, IsVisible: false);
        }

        var anchor = new Vector2(view.X * screenSize.X, (1f - view.Y) * screenSize.Y);
        return new CanvasPlacement(anchor - (_size * _pivot * scale), scale, _size, _pivot, IsVisible: true, view.Z);
    }

    private Vector3? Project(Vector3 world)
    {
        if (Projector is not null)
        {
            return Projector.WorldToViewport(world);
        }

        return Scene is { } scene && Camera.Main(scene) is { } camera ? camera.WorldToViewport(world) : null;
    }
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Shows a lit primitive in its object's pose: the shape fills a box of <see cref="Size"/> centred at
/// <see cref="Offset"/> in the object's local space (before the object's own scale). Drawn while active and
/// enabled; the host reads it every frame and never changes it.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    [Authored]
    private PrimitiveShape _shape = PrimitiveShape.Box;

    [Authored]
    private Color _color = Color.White;

    [Authored]
    private Vector3 _size = Vector3.One;

    [Authored]
    private Vector3 _offset;

    [Authored]
    private bool _castShadows = true;

    [Authored]
    private bool _receiveShadows = true;

    [Authored]
    private bool _characterPart;

    public PrimitiveShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    public Vector3 Offset
    {
        get => _offset;
        set => _offset = value;
    }

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set => _receiveShadows = value;
    }

    /// <summary>
    /// Part of a character's figure: drawn with a thin dark rim, so figures stand out from grass and walls at
    /// every distance. The character rig sets it on the body parts it builds.
    /// </summary>
    public bool IsCharacterPart
    {
        get => _characterPart;
        set => _characterPart = value;
    }

    /// <summary>
    /// How far the main camera wants this mesh see-through, 0 (solid) to 1, because it stands between the camera
    /// and what it follows. Set each frame by the camera (<see cref="SeeThroughFade"/>); a disabled mesh drops it,
    /// so it comes back solid.
    /// </summary>
    public float SeeThrough { get; internal set; }

    /// <summary>
    /// The shape's box in world space, given the object's local-to-world matrix (the transform's, or an
    /// interpolated one): a unit shape centred on the origin scaled by the size, moved by the offset, then
    /// placed by <paramref name="objectToWorld"/>. Row-vector convention, as System.Numerics.
    /// </summary>
    public Matrix4x4 ShapeToWorld(Matrix4x4 objectToWorld) =>
        Matrix4x4.CreateScale(_size) * Matrix4x4.CreateTranslation(_offset) * objectToWorld;

    protected internal override void OnEnabled() => Scene!.RenderList.Add(this);

    protected internal override void OnDisabled()
    {
        SeeThrough = 0f;
        Scene!.RenderList.Remove(this);
    }
}

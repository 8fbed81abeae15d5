using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A perspective view from its object's pose, looking along the object's forward (+Z) with its up (+Y).
/// The first camera of a scene to be enabled that is still enabled is the main camera, the one the host
/// draws with; the game moves it by moving its transform. The aspect ratio is the scene's screen size.
/// </summary>
public sealed partial class Camera : Behaviour
{
    [Authored]
    private float _fieldOfView = 60f;

    [Authored]
    private float _nearClip = 0.3f;

    [Authored]
    private float _farClip = 500f;

    [Authored]
    private Color _backgroundColor = new(0.55f, 0.78f, 0.93f);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value;
    }

    public float NearClip
    {
        get => _nearClip;
        set => _nearClip = value;
    }

    public float FarClip
    {
        get => _farClip;
        set => _farClip = value;
    }

    /// <summary>What the screen is cleared to before the scene is drawn.</summary>
    public Color BackgroundColor
    {
        get => _backgroundColor;
        set => _backgroundColor = value;
    }

    /// <summary>Width over height of the scene's screen; 1 when the screen size is degenerate.</summary>
    public float Aspect
    {
        get
        {
            System.Numerics.Vector2 size = Scene?.ScreenSize ?? System.Numerics.Vector2.One;
            return size.X > 0f && size.Y > 0f ? size.X / size.Y : 1f;
        }
    }

    /// <summary>The main camera of <paramref name="scene"/>: the earliest-enabled camera that is active and enabled, or null.</summary>
    public static Camera? Main(Scene scene)
    {
        IReadOnlyList<Camera> cameras = scene.RenderList.Cameras;
        return cameras.Count > 0 ? cameras[0] : null;
    }

    /// <summary>
    /// Where <paramref name="world"/> lands in this camera's view: x and y from 0 to 1 across the view from
    /// the bottom-left corner (outside 0..1 when off screen), z the distance in front of the camera along its
    /// forward axis (negative behind it). Uses the transform's current pose.
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world) =>
        Project(Transform.Position, Transform.Rotation, world, _fieldOfView, Aspect);

    /// <summary>
    /// The viewport projection for a camera at <paramref name="position"/> and <paramref name="rotation"/>;
    /// the host uses it with the pose it actually draws (interpolated) so overlays line up with the picture.
    /// A point in the camera's plane (z = 0) maps to the view centre rather than infinity.
    /// </summary>
    public static Vector3 Project(Vector3 position, Quaternion rotation, Vector3 world, float fieldOfViewDegrees, float aspect)
    {
        Vector3 local = Vector3.Transform(world - position, Quaternion.Inverse(rotation));
        float halfHeight = MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f || halfHeight <= 0f)
        {
            return new Vector3(0.5f, 0.5f, depth);
        }

        float x = local.X / (depth * halfHeight * aspect);
        float y = local.Y / (depth * halfHeight);
        return new Vector3(0.5f + (0.5f * x), 0.5f + (0.5f * y), depth);
    }

    protected internal override void OnEnabled() => Scene!.RenderList.Add(this);

    protected internal override void OnDisabled()
    {
        RenderList list = Scene!.RenderList;
        list.Remove(this);
        _seeThrough.Clear(list.Meshes);
    }
}

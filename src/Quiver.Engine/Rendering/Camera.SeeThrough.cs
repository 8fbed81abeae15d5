using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// Walls between the camera and what it follows (its parent) fade to see-through, so the player always sees
/// the character the camera rides with.
/// </summary>
public sealed partial class Camera
{
    [Authored]
    private LayerMask _seeThroughMask = LayerMask.None;

    [Authored]
    private float _seeThroughAlpha = 0.3f;

    [Authored]
    private float _seeThroughTime = 0.15f;

    [Authored]
    private float _focusHeight = 1f;

    private readonly SeeThroughFade _seeThrough = new();

    /// <summary>The layers whose meshes fade while they hide what the camera follows; none by default.</summary>
    public LayerMask SeeThroughMask
    {
        get => _seeThroughMask;
        set => _seeThroughMask = value;
    }

    /// <summary>The alpha a fully see-through mesh is drawn with, times its own.</summary>
    public float SeeThroughAlpha
    {
        get => _seeThroughAlpha;
        set => _seeThroughAlpha = value;
    }

    /// <summary>Real seconds a mesh takes to fade fully in or out; real time, so slow motion fades as quickly.</summary>
    public float SeeThroughTime
    {
        get => _seeThroughTime;
        set => _seeThroughTime = value;
    }

    /// <summary>
    /// How far above its parent's origin the camera keeps a clear view, besides the origin itself (the foot of a
    /// character); the point up there must be in view for anything to fade.
    /// </summary>
    public float FocusHeight
    {
        get => _focusHeight;
        set => _focusHeight = value;
    }

    /// <summary>
    /// The colour the host draws <paramref name="mesh"/> with through this camera: its own, with the alpha
    /// lowered towards <see cref="SeeThroughAlpha"/> as far as the mesh is see-through.
    /// </summary>
    public Color DrawnColor(MeshRenderer mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Color color = mesh.Color;
        float fade = mesh.SeeThrough;
        if (fade <= 0f)
        {
            return color;
        }

        float keep = 1f - (fade * (1f - Math.Clamp(_seeThroughAlpha, 0f, 1f)));
        return new Color(color.R, color.G, color.B, color.A * keep);
    }

    protected internal override void OnFrame()
    {
        Scene scene = Scene!;
        if (_seeThroughMask == LayerMask.None && _seeThrough.FadedCount == 0)
        {
            return;
        }

        if (!ReferenceEquals(Main(scene), this))
        {
            return;
        }

        Transform? followed = Transform.Parent;
        Vector3 eye = Transform.Position;
        Vector3 foot = followed?.Position ?? eye;
        Vector3 focus = foot + new Vector3(0f, _focusHeight, 0f);

        // Parked away from what it followed (the last shot's camera holding where the arrow struck), the camera
        // has nothing to keep clear, and fading walls towards a point off screen would only puzzle.
        bool hasFocus = followed is not null && IsInView(focus);
        _seeThrough.Step(scene.RenderList.Meshes, _seeThroughMask, eye, foot, focus, hasFocus, _seeThroughTime, scene.Time.UnscaledDeltaTime);
    }

    private bool IsInView(Vector3 world)
    {
        Vector3 v = WorldToViewport(world);
        return v.Z > _nearClip && v.X >= 0f && v.X <= 1f && v.Y >= 0f && v.Y <= 1f;
    }
}

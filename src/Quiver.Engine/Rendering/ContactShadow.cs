using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A soft dark spot on the ground right under <see cref="Follow"/> (a character's hips), so a figure reads as
/// standing on the floor rather than floating over it; the shadow map's outline of a thin figure is too coarse
/// and falls to one side. The ground is the height of this component's own object (a character's feet). The
/// spot is <see cref="Opacity"/> dark while the followed object is no higher than <see cref="RestHeight"/> over
/// the ground, and fades out as it rises <see cref="FadeHeight"/> more, as a body thrown up by a hit does.
/// Drawn while active and enabled; the host reads it every frame and never changes it.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    [Authored]
    private SceneObject? _follow;

    [Authored]
    private float _width = 0.42f;

    [Authored]
    private float _opacity = 0.5f;

    [Authored]
    private float _restHeight = 1f;

    [Authored]
    private float _fadeHeight = 1f;

    /// <summary>The object the spot lies under; its own object when unset.</summary>
    public SceneObject? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>Across the spot, in world units.</summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    /// <summary>The spot's alpha at its darkest, 0 to 1.</summary>
    public float Opacity
    {
        get => _opacity;
        set => _opacity = value;
    }

    public float RestHeight
    {
        get => _restHeight;
        set => _restHeight = value;
    }

    public float FadeHeight
    {
        get => _fadeHeight;
        set => _fadeHeight = value;
    }

    /// <summary>The transform the spot lies under: <see cref="Follow"/>'s while it is alive, else this object's.</summary>
    public Transform Followed => _follow.IsAlive() ? _follow.Transform : Transform;

    /// <summary>
    /// The spot's alpha when the followed object is <paramref name="height"/> over the ground: full up to the
    /// rest height, none from the rest height plus the fade height up.
    /// </summary>
    public float AlphaAt(float height)
    {
        float rise = height - _restHeight;
        float faded = _fadeHeight > 0f ? rise / _fadeHeight : (rise > 0f ? 1f : 0f);
        return Math.Clamp(_opacity, 0f, 1f) * (1f - Math.Clamp(faded, 0f, 1f));
    }

    protected internal override void OnEnabled() => Scene!.RenderList.Add(this);

    protected internal override void OnDisabled() => Scene!.RenderList.Remove(this);
}

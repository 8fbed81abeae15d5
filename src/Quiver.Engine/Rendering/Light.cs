using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward (+Z) axis, with the scene's ambient light.
/// The host lights the scene with the main light: the earliest-enabled light still active and enabled.
/// </summary>
public sealed class Light : Behaviour
{
    [Authored]
    private Color _color = new(1f, 0.96f, 0.88f);

    [Authored]
    private float _intensity = 0.55f;

    [Authored]
    private Color _ambientColor = new(0.78f, 0.82f, 0.95f);

    [Authored]
    private float _ambientIntensity = 0.8f;

    [Authored]
    private bool _castShadows = true;

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    public Color AmbientColor
    {
        get => _ambientColor;
        set => _ambientColor = value;
    }

    public float AmbientIntensity
    {
        get => _ambientIntensity;
        set => _ambientIntensity = value;
    }

    public bool CastShadows
    {
        get => _castShadows;
        set => _castShadows = value;
    }

    /// <summary>The unit direction the light travels in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The main light of <paramref name="scene"/>, or null.</summary>
    public static Light? Main(Scene scene)
    {
        IReadOnlyList<Light> lights = scene.RenderList.Lights;
        return lights.Count > 0 ? lights[0] : null;
    }

    protected internal override void OnEnabled() => Scene!.RenderList.Add(this);

    protected internal override void OnDisabled() => Scene!.RenderList.Remove(this);
}

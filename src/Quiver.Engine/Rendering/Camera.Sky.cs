using Quiver.Engine.Content;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Rendering;

/// <summary>
/// The sky: the background colour at the horizon and below it (where distant things fade into it), deepening
/// towards <see cref="ZenithColor"/> straight up.
/// </summary>
public sealed partial class Camera
{
    // How fast the sky deepens with height: below 1 most of the change happens in the first tens of degrees,
    // as it does outdoors, so the band just above the walls stays pale and the top of the view is deep.
    private const float SKY_CURVE = 0.7f;

    [Authored]
    private Color _zenithColor = new(0.3f, 0.55f, 0.88f);

    /// <summary>The sky straight overhead; the background colour is its horizon.</summary>
    public Color ZenithColor
    {
        get => _zenithColor;
        set => _zenithColor = value;
    }

    /// <summary>
    /// The sky's colour at <paramref name="elevation"/> radians above the horizon seen from the camera: the
    /// background colour at the horizon and below it, the zenith colour straight up.
    /// </summary>
    public Color SkyColorAt(float elevation)
    {
        float height = Math.Clamp(MathF.Sin(elevation), 0f, 1f);
        return Color.Lerp(_backgroundColor, _zenithColor, MathF.Pow(height, SKY_CURVE));
    }
}

using Quiver.Engine.Content;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Rendering;

/// <summary>One colour of a <see cref="ColorGradient"/> at a time from 0 to 1; its alpha is ignored (alpha has its own stops).</summary>
public sealed class ColorStop
{
    [Authored]
    private Color _color = Color.White;

    [Authored]
    private float _time;

    public ColorStop()
    {
    }

    public ColorStop(Color color, float time)
    {
        _color = color;
        _time = time;
    }

    public Color Color => _color;

    public float Time => _time;
}

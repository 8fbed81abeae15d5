using Quiver.Engine.Content;

namespace Quiver.Engine.Rendering;

/// <summary>One alpha value of a <see cref="ColorGradient"/> at a time from 0 to 1.</summary>
public sealed class AlphaStop
{
    [Authored]
    private float _alpha = 1f;

    [Authored]
    private float _time;

    public AlphaStop()
    {
    }

    public AlphaStop(float alpha, float time)
    {
        _alpha = alpha;
        _time = time;
    }

    public float Alpha => _alpha;

    public float Time => _time;
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A straight line from <see cref="Start"/> to <see cref="End"/>, its colour blending from
/// <see cref="StartColor"/> to <see cref="EndColor"/> along it. Points are in world space unless
/// <see cref="UseWorldSpace"/> is off, when they follow the object. Shown while active and enabled, so
/// hiding its object hides the line.
/// </summary>
public sealed class LineRenderer : Behaviour
{
    [Authored]
    private Vector3 _start;

    [Authored]
    private Vector3 _end;

    [Authored]
    private Color _startColor = Color.White;

    [Authored]
    private Color _endColor = Color.White;

    [Authored]
    private float _width = 0.05f;

    [Authored]
    private bool _useWorldSpace = true;

    public Vector3 Start
    {
        get => _start;
        set => _start = value;
    }

    public Vector3 End
    {
        get => _end;
        set => _end = value;
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    public Color EndColor
    {
        get => _endColor;
        set => _endColor = value;
    }

    /// <summary>Width in world units; 0 or less draws nothing.</summary>
    public float Width
    {
        get => _width;
        set => _width = value;
    }

    public bool UseWorldSpace
    {
        get => _useWorldSpace;
        set => _useWorldSpace = value;
    }

    /// <summary>The start point in world space.</summary>
    public Vector3 WorldStart => _useWorldSpace ? _start : Transform.TransformPoint(_start);

    /// <summary>The end point in world space.</summary>
    public Vector3 WorldEnd => _useWorldSpace ? _end : Transform.TransformPoint(_end);

    /// <summary>Sets both points at once.</summary>
    public void SetPoints(Vector3 start, Vector3 end)
    {
        _start = start;
        _end = end;
    }

    protected internal override void OnEnabled() => Scene!.RenderList.Add(this);

    protected internal override void OnDisabled() => Scene!.RenderList.Remove(this);
}

namespace Quiver.Engine.Tweening;

/// <summary>Easing curves. <see cref="OutQuad"/> is the default wherever none is chosen: fast start, gentle stop.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    OutCubic,
    OutBack,
}

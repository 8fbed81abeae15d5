namespace Quiver.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> draws inside its rectangle. The pictures (coin, finger, hand, infinity sign) are
/// composed of the plain shapes by <see cref="Pictures"/>, so a renderer only ever draws the plain ones.
/// </summary>
public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,
    Ring,
    Coin,
    Finger,
    Hand,
    Infinity,
}

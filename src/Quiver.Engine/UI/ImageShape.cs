namespace Quiver.Engine.UI;

/// <summary>
/// What an <see cref="Image"/> draws inside its rectangle. The pictures (coin, finger, hand, infinity sign, speaker) are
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

    /// <summary>A speaker sending out sound: the sound switch when on.</summary>
    Speaker,

    /// <summary>A speaker with a cross beside it: the sound switch when off.</summary>
    SpeakerMuted,
}

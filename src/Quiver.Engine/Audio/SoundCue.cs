namespace Quiver.Engine.Audio;

/// <summary>The short sound effects the host can play.</summary>
public enum SoundCue
{
    None,
    BowRelease,
    Hit,
    Fall,
    Coin,
    Chest,
    Win,
    Lose,
}

namespace Quiver.LevelMaker;

/// <summary>
/// What a level's difficulty does to every bot in it unless the map says otherwise: how hard their arrows hit
/// (the bow's damage multiplier), how long a bow rests after a shot, and how quickly a bot turns from a hit or
/// a shot to its next move. The bot prefabs give each kind its own aiming time, health and pace.
/// </summary>
public readonly record struct Tier(float DamageMultiplier, float PostShotDelay, float SwitchTime)
{
    public static Tier Of(string difficulty) => difficulty switch
    {
        "VeryEasy" => new Tier(0.5f, 2.2f, 1.2f),
        "Easy" => new Tier(0.65f, 1.8f, 1.0f),
        "Normal" => new Tier(0.8f, 1.4f, 0.8f),
        "Hard" => new Tier(0.9f, 1.2f, 0.6f),
        "VeryHard" => new Tier(1.05f, 1.0f, 0.5f),
        _ => throw new MapException($"unknown difficulty {difficulty}"),
    };
}

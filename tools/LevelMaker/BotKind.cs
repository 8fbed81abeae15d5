namespace Quiver.LevelMaker;

/// <summary>
/// One kind of bot a map places under a letter: the prefab and the fields this level changes on it
/// (<c>health=</c>, <c>low=</c>, <c>pre=</c>, <c>post=</c>, <c>damage=</c>, <c>speed=</c>, <c>hold=min,max</c>,
/// <c>hide=min,max</c>, <c>switch=</c>, and the flag <c>weak</c>: the bot starts at its low health level).
/// </summary>
public sealed record BotKind(char Letter, string Prefab, IReadOnlyDictionary<string, string> Settings)
{
    public static readonly IReadOnlySet<string> Keys = new HashSet<string>(StringComparer.Ordinal)
    {
        "health", "low", "pre", "post", "damage", "speed", "hold", "hide", "switch", "weak",
    };
}

using Quiver.ContentRules;
using Quiver.Engine.Content;

namespace Quiver;

/// <summary>
/// The game's own content rules, which <c>quiver validate</c> runs after the loader has read every file
/// (the loader checks the form; these check what the game needs of it). A new rule is one entry here.
/// </summary>
public static class GameContentRules
{
    public static IReadOnlyList<IContentRule> Create() =>
    [
        new ConfigListsRule(),
        new LevelTemplatesRule(),
        new PatternDifficultiesRule(),
        new RewardRangesRule(),
        new LevelCastRule(),
        new LevelGridRule(),
        new GridWallsRule(),
        new FinisherMaskRule(),
        new WeaponContentRule(),
        new BotContentRule(),
    ];
}

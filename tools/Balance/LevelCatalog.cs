using Quiver.Core.Level;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;

namespace Quiver.Balance;

/// <summary>The levels of a content folder as the game plays them: the opening levels in order, then the loop pool by difficulty.</summary>
public static class LevelCatalog
{
    public const string GAME_CONFIG_PATH = "configs/game-config.json";

    /// <summary>Reads the game configuration of <paramref name="contentRoot"/>; a <see cref="ContentException"/> when it has problems.</summary>
    public static IReadOnlyList<ShippedLevel> Load(string contentRoot)
    {
        var content = new ContentLoader(contentRoot, GameContentTypes.Create());
        GameConfig game = content.LoadAsset<GameConfig>(GAME_CONFIG_PATH);
        var levels = new List<ShippedLevel>();
        int number = 0;
        foreach (LevelData opening in game.Levels)
        {
            levels.Add(Describe(content, opening, isOpening: true, ++number));
        }

        var perDifficulty = new Dictionary<Difficulty, int>();
        var loop = new List<ShippedLevel>();
        foreach (LevelData entry in game.LoopConfig?.Levels ?? [])
        {
            Difficulty difficulty = DifficultyOf(entry);
            perDifficulty[difficulty] = perDifficulty.GetValueOrDefault(difficulty) + 1;
            loop.Add(Describe(content, entry, isOpening: false, perDifficulty[difficulty]));
        }

        levels.AddRange(loop.OrderBy(l => l.Difficulty).ThenBy(l => l.Number));
        return levels;
    }

    /// <summary>
    /// The levels named on the command line, in the catalog's order: a content path (<c>levels/level-03.json</c>)
    /// or a bare name (<c>level-03</c>). None named means all of them.
    /// </summary>
    /// <exception cref="UsageException">A name matches no level of the catalog.</exception>
    public static IReadOnlyList<ShippedLevel> Select(IReadOnlyList<ShippedLevel> all, IReadOnlyList<string> names)
    {
        if (names.Count == 0)
        {
            return all;
        }

        var wanted = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in names)
        {
            string path = name.Replace('\\', '/');
            path = path.Contains('/', StringComparison.Ordinal) ? path : $"levels/{path}";
            path = path.EndsWith(".json", StringComparison.Ordinal) ? path : path + ".json";
            if (!all.Any(l => l.Path == path))
            {
                throw new UsageException($"no level {name} among the levels the game plays (a content path such as levels/level-03.json, or level-03)");
            }

            wanted.Add(path);
        }

        return all.Where(l => wanted.Contains(l.Path)).ToList();
    }

    private static ShippedLevel Describe(ContentLoader content, LevelData entry, bool isOpening, int number)
    {
        string path = entry.Prefab is { } prefab && content.LocationOf(prefab) is { } location ? location.File : "";
        return new ShippedLevel(path, entry.Title, DifficultyOf(entry), isOpening, number);
    }

    private static Difficulty DifficultyOf(LevelData entry) => entry.Prefab?.GetComponent<LevelController>()?.Difficulty ?? Difficulty.VeryEasy;
}

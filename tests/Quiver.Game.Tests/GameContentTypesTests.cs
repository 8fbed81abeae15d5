/*
 * Writes a small set of linked JSON assets into a temporary folder and loads the game config
 * through ContentLoader with the types from GameContentTypes. It checks that paths resolve to
 * assets and templates, and that enums and omitted members are read as expected.
 */
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Data.Rewards;
using Quiver.Engine.Content;

namespace Quiver.Game.Tests;

[Collection(SharesNothingCollection.NAME)]
public class GameContentTypesTests
{
    [Fact]
    public void The_configuration_assets_load_from_their_hand_written_form()
    {
        using var folder = new TempFolder();
        Write(folder, "configs/game-config.json", """
            { "type": "GameConfig", "_rewardsConfig": "configs/rewards-config.json", "_loopConfig": "configs/loop-config.json",
              "_levels": [{ "_title": "", "_prefab": "levels/level-01.json" }] }
            """);
        Write(folder, "configs/rewards-config.json", """{ "type": "RewardsConfig", "_rewardData": [{ "_difficulty": "Hard", "_minimumCoins": 10, "_maximumCoins": 20 }] }""");
        Write(folder, "configs/loop-config.json", """
            { "type": "LoopConfig", "_levels": [{ "_prefab": "levels/level-01.json" }],
              "_difficultyPatterns": [{ "_difficulties": ["Easy", 4] }] }
            """);
        Write(folder, "levels/level-01.json", """{ "name": "Level 01" }""");
        var loader = new ContentLoader(folder.Path, GameContentTypes.Create());

        GameConfig game = loader.LoadAsset<GameConfig>("configs/game-config.json");

        // All three reads must give the same template object, so the loader has to reuse what it
        // loaded for a path.
        Assert.Same(loader.LoadTemplate("levels/level-01.json"), game.Levels[0].Prefab);
        Assert.Same(game.Levels[0].Prefab, game.LoopConfig!.Levels[0].Prefab);
        // The pattern mixes both enum forms: "Easy" is read by name and 4 by its number, VeryHard.
        Assert.Equal([Difficulty.Easy, Difficulty.VeryHard], game.LoopConfig.DifficultyPatterns[0].Difficulties);
        Assert.Equal(20, game.RewardsConfig!.GetRewardData(Difficulty.Hard).MaximumCoins);
        // The JSON has no debug level, so the member is an entry without a prefab, not null.
        Assert.Null(game.DebugLevel.Prefab);
    }

    private static void Write(TempFolder folder, string path, string json)
    {
        string full = folder.File(path);
        // File.WriteAllText does not create folders, so the parent is made first.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }
}

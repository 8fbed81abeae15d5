/*
 * Checks two promises of the configuration classes: callers cannot change a config through the
 * lists it returns, and a reward lookup always yields an object, even for a difficulty without an
 * entry.
 */
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Data.Rewards;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Data;

[Collection(SharesNothingCollection.NAME)]
public class ConfigTests
{
    [Fact]
    public void Lists_handed_out_are_copies()
    {
        var level = new LevelData("one", new SceneObject("level"));
        var pattern = new DifficultyPattern(new[] { Difficulty.Easy, Difficulty.Hard });
        var loop = new LoopConfig(new[] { level }, new[] { pattern });
        var game = new GameConfig(new RewardsConfig(), new[] { level }, loop);

        // Each call changes only the returned list. If a getter handed out its inner list, the
        // counts and contents checked below would differ.
        game.Levels.Clear();
        loop.Levels.Add(new LevelData());
        loop.DifficultyPatterns.Clear();
        pattern.Difficulties.Add(Difficulty.VeryHard);

        Assert.Single(game.Levels);
        Assert.Same(level, game.Levels[0]);
        Assert.Single(loop.Levels);
        Assert.Single(loop.DifficultyPatterns);
        Assert.Equal(new[] { Difficulty.Easy, Difficulty.Hard }, pattern.Difficulties);
    }

    [Fact]
    public void Reward_lookup_takes_the_first_entry_and_defaults_to_nothing()
    {
        var config = new RewardsConfig(new[]
        {
            new RewardData(Difficulty.Hard, 10, 20),
            new RewardData(Difficulty.Hard, 99, 99),
        });

        Assert.Equal(10, config.GetRewardData(Difficulty.Hard).MinimumCoins);
        RewardData missing = config.GetRewardData(Difficulty.Easy);
        Assert.Equal((Difficulty.VeryEasy, 0, 0), (missing.Difficulty, missing.MinimumCoins, missing.MaximumCoins));
        // Each miss creates a new object, so changing one default result cannot affect a later
        // lookup.
        Assert.NotSame(missing, config.GetRewardData(Difficulty.Easy));
        Assert.Equal(0, new RewardsConfig().GetRewardData(Difficulty.VeryEasy).MaximumCoins);
    }
}

/*
 * Plays level outcomes through a GameController and checks what each does to the balance, the
 * stored progress, the live level and the service logs. GameFlow supplies the scene, the levels
 * and the stored record, and Started prepares the common case of sixty Normal levels followed by a
 * looping level "L". Wins, failures, skips and extra rewards are triggered directly. The tests
 * then compare the controller's values with what Stored reads back, so a change made only in
 * memory would be noticed.
 */
using System.Text.Json;
using Quiver.Core;
using Quiver.Data.Level;
using Quiver.Data.Rewards;
using Quiver.Game.Tests.Services;
using Quiver.Services.Sdk;

namespace Quiver.Game.Tests.Core.Flow;

public class GameControllerOutcomeTests
{
    /// <summary>
    /// The caller owns the returned flow and has to dispose it. The reward range applies to Normal,
    /// the difficulty of all sixty levels, so each win on them pays from it.
    /// </summary>
    private static (GameFlow Flow, GameController Game) Started(int minimum, int maximum, int savedCoins = 0, int savedLevel = 0)
    {
        var flow = new GameFlow();
        // The record must be in place before Start, which takes the level and the balance from it.
        flow.Saved(savedLevel, coins: savedCoins);
        var rewards = new RewardsConfig(new[] { new RewardData(Difficulty.Normal, minimum, maximum) });
        var levels = Enumerable.Range(0, 60).Select(i => flow.Level($"F{i}", Difficulty.Normal)).ToList();
        GameController game = flow.Start(GameFlow.Config(levels, GameFlow.Loop(new[] { flow.Level("L") }, new[] { Difficulty.VeryEasy }), rewards));
        return (flow, game);
    }

    [Fact]
    public void A_ten_to_twenty_range_pays_ten_to_nineteen_and_saves_index_and_balance()
    {
        (GameFlow flow, GameController game) = Started(10, 20);
        using (flow)
        {
            var paid = new HashSet<int>();
            for (int level = 1; level <= 50; level++)
            {
                int before = game.Coins;
                game.OnLevelStopped(true, 0f);
                int reward = game.Coins - before;
                // The upper end of the range is exclusive, so 20 itself is not paid.
                Assert.InRange(reward, 10, 19);
                paid.Add(reward);
                // Both indices go up by one with each win, so after win number n they equal n.
                Assert.Equal((level, level, game.Coins), (flow.Stored().LevelIndex, flow.Stored().DifficultyIndex, flow.Stored().Coins));
            }

            // A constant reward would pass the range check above; fifty draws from ten possible
            // values must give more than five different ones.
            Assert.True(paid.Count > 5, "the draw varies");
        }
    }

    [Fact]
    public void The_result_waits_for_the_delay_in_game_time()
    {
        (GameFlow flow, GameController game) = Started(5, 5);
        using (flow)
        {
            game.OnLevelStopped(true, 1f);
            flow.Scene.Run(0.9f);
            // After 0.9 of the 1 second nothing may be stored yet; the next 0.2 takes the clock to
            // 1.1, past the delay.
            Assert.Equal(0, flow.Stored().LevelIndex);
            flow.Scene.Run(0.2f);
            Assert.Equal((1, 5), (flow.Stored().LevelIndex, flow.Stored().Coins));
        }
    }

    [Fact]
    public void The_extra_reward_pays_twice_the_last_reward_for_three_times_in_all()
    {
        (GameFlow flow, GameController game) = Started(7, 7, savedCoins: 100);
        using (flow)
        {
            game.OnLevelStopped(true, 0f);
            Assert.Equal(7, game.LastReward);
            game.GiveExtraReward();
            // 100 + 7 for the win, then 2 × 7 for the extra reward: 121.
            Assert.Equal(121, game.Coins);
            Assert.Equal(121, flow.Stored().Coins);
        }
    }

    /// <summary>
    /// The balance stays within what the record's reader takes back (0 up to the largest count): past either end
    /// the next start would call the whole progress damaged and begin again at level 1.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue, 100, int.MaxValue)]
    [InlineData(-50, -50, 10, 0)]
    public void The_balance_stops_at_the_ends_of_a_count_and_the_progress_still_loads(int minimum, int maximum, int saved, int expected)
    {
        (GameFlow flow, GameController game) = Started(minimum, maximum, savedCoins: saved);
        using (flow)
        {
            game.OnLevelStopped(true, 0f);
            // The extra reward presses on the same limit again. In the first case 100 +
            // (int.MaxValue - 1) already exceeds an int, and so does twice that reward; in the
            // second, 10 - 50 stops at 0 and stays there.
            game.GiveExtraReward();
            Assert.Equal(expected, game.Coins);
            Assert.Equal((1, expected), (flow.Stored().LevelIndex, flow.Stored().Coins));
            Assert.Empty(flow.Errors());
        }
    }

    [Fact]
    public void A_failure_saves_nothing_and_a_skip_counts_the_level_as_passed_without_pay()
    {
        (GameFlow flow, GameController game) = Started(10, 20, savedCoins: 3);
        using (flow)
        {
            string before = flow.Scene.Preferences.GetString(Quiver.Data.Player.PlayerData.PLAYER_DATA_KEY, string.Empty);
            game.OnLevelStopped(false, 0f);
            // The raw stored text is compared, so a change to any field would show, not just one
            // to the index or the coins.
            Assert.Equal(before, flow.Scene.Preferences.GetString(Quiver.Data.Player.PlayerData.PLAYER_DATA_KEY, string.Empty));

            game.SkipLevel();
            // The failure left the game on level 0, so the skip moves both indices to 1 and the
            // three saved coins stay as they were.
            Assert.Equal((1, 1, 3), (flow.Stored().LevelIndex, flow.Stored().DifficultyIndex, flow.Stored().Coins));
            Assert.Equal("F1", flow.LiveLevel);
        }
    }

    /// <summary>A level count at its largest stays there: wrapped to a negative index it crashed level selection and read back as damage.</summary>
    [Fact]
    public void A_level_count_at_its_largest_stays_there_and_the_game_goes_on()
    {
        (GameFlow flow, GameController game) = Started(1, 1, savedLevel: int.MaxValue);
        using (flow)
        {
            // This index is far past the sixty fixed levels, so the looping level is chosen.
            Assert.Equal("L", flow.LiveLevel);
            // The win and the skip would each raise the count by one, and neither may push it past
            // int.MaxValue.
            game.OnLevelStopped(true, 0f);
            game.SpawnLevel(false);
            game.SkipLevel();

            Assert.Equal("L", flow.LiveLevel);
            Assert.Equal(int.MaxValue, flow.Stored().LevelIndex);
            Assert.Empty(flow.Errors());
        }
    }

    [Fact]
    public void Each_outcome_is_reported_to_both_services_as_what_it_was_with_the_index_of_the_level_played()
    {
        using var flow = new GameFlow();
        using var logs = new ServiceLogs(flow.Scene);
        // Starting at 4 makes the order visible: the failure stays on 4, the skip is reported as 4
        // before the index moves on, and the win is reported as 5.
        flow.Saved(4);
        var levels = Enumerable.Range(0, 8).Select(i => flow.Level($"F{i}")).ToList();
        GameController game = flow.Start(GameFlow.Config(levels, GameFlow.Loop(new[] { flow.Level("L") }, new[] { Difficulty.VeryEasy })), author: g => g.Set("_enableServices", true));

        game.OnLevelStopped(false, 0f);
        game.SkipLevel();
        game.OnLevelStopped(true, 0f);

        // App events: the content id names the level, the description and success value tell what happened.
        Assert.Equal(
            new[] { ("Level-4", "Level Complete Event", "0"), ("Level-4", "Level Skip Event", "1"), ("Level-5", "Level Complete Event", "1") },
            logs.Lines(AppEventsSdk.FILE_NAME).Where(l => l["event"] == "content_view").Select(l => Outcome(l["parameters"])));
        Assert.Equal(
            new[] { ("fail", "Level-4"), ("undefined", "Skipped Level-4"), ("complete", "Level-5") },
            logs.Lines(AnalyticsSdk.FILE_NAME).Where(l => l["event"] == "progression").Select(l => (l["status"], l["progression"])));
    }

    /// <summary>
    /// The parameters are JSON text inside a log entry and have to be parsed once more. A missing
    /// property throws, and so does a success value written as a number, because GetString accepts
    /// only JSON strings.
    /// </summary>
    private static (string ContentId, string Description, string Success) Outcome(string parameters)
    {
        using var json = JsonDocument.Parse(parameters);
        JsonElement root = json.RootElement;
        return (root.GetProperty("content_id").GetString()!, root.GetProperty("description").GetString()!, root.GetProperty("success").GetString()!);
    }

    [Fact]
    public void An_upside_down_range_pays_its_minimum()
    {
        (GameFlow flow, GameController game) = Started(30, 20);
        using (flow)
        {
            game.OnLevelStopped(true, 0f);
            // With 30 as minimum and 20 as maximum there is nothing to draw from, so the minimum
            // is paid and no exception is raised.
            Assert.Equal(30, game.LastReward);
        }
    }

    [Fact]
    public void Debug_level_mode_plays_the_one_level_and_saves_and_pays_nothing()
    {
        using var flow = new GameFlow();
        // The reward of 50 is there so that a balance of 0 at the end cannot be put down to a
        // missing reward table.
        var config = GameFlow.Config(new[] { flow.Level("F0") }, null, new RewardsConfig(new[] { new RewardData(Difficulty.VeryEasy, 50, 50) }));
        config.SetDebugLevel(flow.Level("Debug"));
        GameController game = flow.Start(config);
        Assert.Equal("Debug", flow.LiveLevel);
        // The win, the extra reward and the skip are the calls that pay or advance in the normal
        // mode; here they must leave the level, the balance and the stored record alone.
        game.OnLevelStopped(true, 0f);
        game.GiveExtraReward();
        game.SkipLevel();
        Assert.Equal("Debug", flow.LiveLevel);
        Assert.Equal(0, game.Coins);
        Assert.Equal(string.Empty, flow.Scene.Preferences.GetString(Quiver.Data.Player.PlayerData.PLAYER_DATA_KEY, string.Empty));
    }
}

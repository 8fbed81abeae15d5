/*
 * Checks which level template the game controller spawns for a given saved progress, and what it
 * logs when its config cannot be played. A test builds a GameFlow, may write progress with Saved,
 * then calls Start, whose first scene step spawns the level; LiveLevel, Stored and Errors are read
 * after that. Saved has to come before Start, because the controller chooses from the stored
 * progress. In the configs with one fixed level, a saved level index of 1 is already past the
 * fixed list, so the choice falls to the loop's templates and difficulty patterns.
 */
using Quiver.Data.Level;
using Quiver.Data;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Flow;

public class GameControllerSelectionTests
{
    [Theory]
    [InlineData(0, "F0")]
    [InlineData(2, "F2")]
    public void The_fixed_list_is_played_in_order_of_the_saved_index(int saved, string expected)
    {
        using var flow = new GameFlow();
        flow.Saved(saved);
        flow.Start(GameFlow.Config(new[] { flow.Level("F0"), flow.Level("F1"), flow.Level("F2") }, GameFlow.Loop(new[] { flow.Level("L") }, new[] { Difficulty.VeryEasy })));
        Assert.Equal(expected, flow.LiveLevel);
        Assert.Empty(flow.Errors());
    }

    /// <summary>
    /// No scene step follows SpawnLevel here, so the checks on IsDestroyed and ChildCount pass only
    /// if the old level goes inside the call itself, not at the end of a frame. The stored level
    /// index stays 0, since a restart is no progress.
    /// </summary>
    [Fact]
    public void A_restart_replays_the_entry_and_the_old_level_is_gone_in_the_same_call()
    {
        using var flow = new GameFlow();
        var game = flow.Start(GameFlow.Config(new[] { flow.Level("F0"), flow.Level("F1") }, GameFlow.Loop(new[] { flow.Level("L") }, new[] { Difficulty.VeryEasy })));
        var first = game.CurrentLevel!;
        game.SpawnLevel(true);
        Assert.Equal("F0", flow.LiveLevel);
        Assert.NotSame(first, game.CurrentLevel);
        Assert.True(first.IsDestroyed);
        Assert.Equal(1, flow.LevelsParent.ChildCount);
        Assert.Equal(0, flow.Stored().LevelIndex);
    }

    [Fact]
    public void One_loop_candidate_is_played_again_and_several_never_repeat_the_last_template()
    {
        using (var single = new GameFlow())
        {
            // Level index 1 skips the single fixed level, and difficulty index 1 points at the
            // second entry of a two-entry pattern. With one matching template, the rule against
            // repeats has to give way, or there would be nothing to spawn.
            single.Saved(1, difficultyIndex: 1);
            var game = single.Start(GameFlow.Config(new[] { single.Level("F0") }, GameFlow.Loop(new[] { single.Level("Only", Difficulty.Easy) }, new[] { Difficulty.Easy, Difficulty.Easy })));
            Assert.Equal("Only", single.LiveLevel);
            game.SpawnLevel(false);
            Assert.Equal("Only", single.LiveLevel);
        }

        // The pattern holds only Easy, so "Hard" must never be chosen and two candidates remain.
        // Twenty further spawns give 21 names and 20 neighbouring pairs; a plain even draw between
        // A and B would avoid a repeat in all of them only about once in a million runs.
        using var flow = new GameFlow();
        flow.Saved(1, difficultyIndex: 0);
        var controller = flow.Start(GameFlow.Config(
            new[] { flow.Level("F0") },
            GameFlow.Loop(new[] { flow.Level("A", Difficulty.Easy), flow.Level("Hard", Difficulty.Hard), flow.Level("B", Difficulty.Easy) }, new[] { Difficulty.Easy })));
        var seen = new List<string> { flow.LiveLevel! };
        for (int i = 0; i < 20; i++)
        {
            controller.SpawnLevel(false);
            seen.Add(flow.LiveLevel!);
        }

        Assert.All(seen, name => Assert.Contains(name, new[] { "A", "B" }));
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.NotEqual(seen[i - 1], seen[i]);
        }
    }

    [Fact]
    public void A_pattern_played_to_its_end_starts_a_drawn_pattern_saved_before_the_level_is_made()
    {
        using var flow = new GameFlow();
        // Index 1 equals the length of the one-entry pattern, so that pattern is finished and
        // another must be drawn. Both patterns hold just Hard, so the spawned level is the same
        // whichever is drawn, and the stored pattern index may be 0 or 1.
        flow.Saved(1, difficultyIndex: 1, patternIndex: 0);
        var hard = flow.Level("Hard", Difficulty.Hard);
        var loop = GameFlow.Loop(new[] { hard }, new[] { Difficulty.Hard }, new[] { Difficulty.Hard });
        // The first frame is held back so that the stored text can be read between creation and
        // spawning. It still has difficulty index 1 there, which shows that the draw and its save
        // belong to the first frame.
        flow.Start(GameFlow.Config(new[] { flow.Level("F0") }, loop), firstFrame: false);
        string storedBefore = flow.Scene.Preferences.GetString(Quiver.Data.Player.PlayerData.PLAYER_DATA_KEY, string.Empty);
        flow.Scene.Step(0.02f);

        Assert.Equal("Hard", flow.LiveLevel);
        var stored = flow.Stored();
        Assert.Equal(0, stored.DifficultyIndex);
        Assert.InRange(stored.DifficultyPatternIndex, 0, 1);
        Assert.Equal(1, stored.LevelIndex);
        Assert.Contains("\"_difficultyIndex\":1", storedBefore, StringComparison.Ordinal);
    }

    [Fact]
    public void A_saved_pattern_index_past_the_list_starts_afresh_instead_of_failing()
    {
        using var flow = new GameFlow();
        // Both numbers are out of range: pattern 7 of a list of one, and entry 3 of a pattern of
        // one. A fresh draw can only give pattern 0, so the expected pair (0, 0) is exact and
        // needs no seed.
        flow.Saved(1, difficultyIndex: 3, patternIndex: 7);
        flow.Start(GameFlow.Config(new[] { flow.Level("F0") }, GameFlow.Loop(new[] { flow.Level("E", Difficulty.Easy) }, new[] { Difficulty.Easy })));
        Assert.Equal("E", flow.LiveLevel);
        Assert.Equal((0, 0), (flow.Stored().DifficultyIndex, flow.Stored().DifficultyPatternIndex));
    }

    /// <summary>
    /// Each row gives the key for the switch in the test below, the expected error and the expected
    /// IsInitialized. False marks content refused during set-up; true marks a fault met only when a
    /// level is chosen. A new key needs its own arm, because the default arm builds the config of
    /// the last row.
    /// </summary>
    public static TheoryData<string, string, bool> BrokenConfigs => new()
    {
        { "no game config", "Game config is empty.", false },
        { "no loop config", "Loop config is empty.", false },
        { "no fixed levels", "Levels or difficulty patterns are empty.", false },
        { "no patterns", "Levels or difficulty patterns are empty.", false },
        { "empty held pattern", "Difficulty pattern is empty.", true },
        { "empty drawn pattern", "Difficulty pattern is empty.", true },
        { "no matching loop level", "Difficulty matches are empty.", true },
        { "fixed level without template", "Level prefab is empty.", true },
    };

    [Theory]
    [MemberData(nameof(BrokenConfigs))]
    public void Broken_content_logs_one_line_and_spawns_nothing(string broken, string message, bool initialized)
    {
        using var flow = new GameFlow();
        LevelData easy = flow.Level("E", Difficulty.Easy);
        GameConfig? config = broken switch
        {
            "no game config" => null,
            "no loop config" => GameFlow.Config(new[] { easy }, null),
            "no fixed levels" => GameFlow.Config(Array.Empty<LevelData>(), GameFlow.Loop(new[] { easy }, new[] { Difficulty.Easy })),
            "no patterns" => GameFlow.Config(new[] { easy }, GameFlow.Loop(new[] { easy })),
            "empty held pattern" => GameFlow.Config(new[] { easy }, GameFlow.Loop(new[] { easy }, Array.Empty<Difficulty>())),
            "empty drawn pattern" => GameFlow.Config(new[] { easy }, GameFlow.Loop(new[] { easy }, new[] { Difficulty.Easy }, Array.Empty<Difficulty>())),
            "no matching loop level" => GameFlow.Config(new[] { easy }, GameFlow.Loop(new[] { easy }, new[] { Difficulty.Hard })),
            _ => GameFlow.Config(new[] { new LevelData("none", null) }, GameFlow.Loop(new[] { easy }, new[] { Difficulty.Easy })),
        };

        if (broken == "empty drawn pattern")
        {
            // The held pattern is finished, so a new one is drawn; the seed below draws the empty one.
            flow.Saved(1, difficultyIndex: 1, patternIndex: 0);
            // The empty pattern is second in the loop, hence a wanted draw of 1 out of 2. Only the
            // seed's first draw is known, so nothing may take a number from Scene.Random between
            // this line and the controller's draw.
            flow.Scene.Random.Reseed(SeedDrawing(1, 2));
        }
        else if (broken is "empty held pattern" or "no matching loop level")
        {
            // Moves past the one fixed level into the loop. Without it the valid level "E" would
            // be played from the fixed list and the broken pattern would not be reached.
            flow.Saved(1);
        }

        var game = flow.Start(config);
        Assert.Equal(initialized, game.IsInitialized);
        Assert.Null(flow.LiveLevel);
        Assert.Equal(new[] { message }, flow.Errors());
    }

    [Fact]
    public void A_second_controller_removes_its_own_component_and_the_first_keeps_running()
    {
        using var flow = new GameFlow();
        var config = GameFlow.Config(new[] { flow.Level("F0") }, GameFlow.Loop(new[] { flow.Level("L") }, new[] { Difficulty.VeryEasy }));
        var first = flow.Start(config);
        // The object is active, so the component wakes up inside AddComponent and the checks need
        // no scene step. Only the component may go; the object that carries it stays alive.
        var second = flow.Scene.CreateObject("Game2").AddComponent<Quiver.Core.GameController>();
        Assert.True(second.IsDestroyed);
        Assert.True(second.SceneObject.IsAlive());
        Assert.Same(first, Quiver.Core.GameController.Instance);
    }

    /// <summary>A seed whose first draw of Range(0, <paramref name="count"/>) gives <paramref name="wanted"/>.</summary>
    private static int SeedDrawing(int wanted, int count)
    {
        // The search has no upper limit, so the wanted value must be one that Range(0, count) can
        // return.
        for (int seed = 0; ; seed++)
        {
            if (new GameRandom(seed).Range(0, count) == wanted)
            {
                return seed;
            }
        }
    }
}

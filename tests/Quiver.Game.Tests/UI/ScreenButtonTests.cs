using Quiver.Core;
using Quiver.Core.Entity;
using Quiver.Data.Level;
using Quiver.Data.Player;
using Quiver.Data.Rewards;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Tests.Core.Flow;
using Quiver.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;

namespace Quiver.Game.Tests.UI;

/// <summary>
/// What the screens' buttons do to the game and what the screens read, played on the game's canvas in the loop
/// phase: there a restart replays the level while every other spawn draws another one, so a button wired to the
/// wrong call shows in the level that comes next and in what is saved.
/// </summary>
public class ScreenButtonTests
{
    private const int REWARD = 7;

    public enum Screen
    {
        Menu,
        Level,
        Fail,
        Complete,
    }

    public static TheoryData<Screen, string, bool, int, int> Buttons => new()
    {
        // screen, button, the same level again, stored level index (and difficulty position) afterwards, stored coins
        { Screen.Menu, "_playButton", false, 3, 0 },
        { Screen.Level, "_restartButton", true, 3, 0 },
        { Screen.Level, "_skipButton", false, 4, 0 },
        { Screen.Fail, "_restartButton", true, 3, 0 },
        { Screen.Fail, "_nextButton", false, 3, 0 },
        { Screen.Complete, "_nextButton", false, 4, REWARD },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void Each_button_plays_the_level_it_names_saves_what_it_should_and_clears_the_result_effects(Screen screen, string button, bool sameLevel, int storedIndex, int storedCoins)
    {
        using var game = new LoopGame();
        string played = game.Flow.LiveLevel!;
        View view = game.Show(screen);

        game.Ui.Tap(game.Ui.Widget<Button>(view, button));

        PlayerData stored = game.Flow.Stored();
        Assert.Equal((storedIndex, storedIndex, storedCoins), (stored.LevelIndex, stored.DifficultyIndex, stored.Coins));
        Assert.Equal(sameLevel, game.Flow.LiveLevel == played);
        Assert.True(game.Ui.Level.IsVisible);
        Assert.Equal($"LEVEL {storedIndex + 1}", Text(game.Ui.Level, "_title"));
        Assert.False(game.CompleteFX.ActiveSelf);
        Assert.False(game.FailFX.ActiveSelf);
    }

    [Fact]
    public void The_result_screens_name_the_level_just_played_and_the_reward_with_its_plus()
    {
        using var game = new LoopGame();

        game.Show(Screen.Fail);
        Assert.Equal(("LEVEL 4\nFAILED!", "0"), (Text(game.Ui.Fail, "_title"), Text(game.Ui.Fail, "_coins")));
        game.Ui.Tap(game.Ui.Widget<Button>(game.Ui.Fail, "_restartButton"));

        LevelCompleteScreenView complete = game.Ui.Complete;
        game.Show(Screen.Complete);
        Assert.Equal(("LEVEL 4\nCOMPLETED!", "+7"), (Text(complete, "_title"), Text(complete, "_reward")));

        // The doubled reward is the bare number, over the balance that already holds the first reward.
        game.Ui.Tap(game.Ui.Widget<Button>(complete, "_extraRewardButton"));
        Assert.Equal(("LEVEL 4\nCOMPLETED!", "7", "14"), (Text(complete, "_title"), Text(complete, "_coins"), Text(complete, "_reward")));
        Assert.Equal(3 * REWARD, game.Flow.Stored().Coins);
    }

    /// <summary>In debug level mode the doubled reward's screen said "LEVEL 0 COMPLETED!".</summary>
    [Fact]
    public void The_doubled_reward_keeps_the_debug_levels_name()
    {
        using var flow = new GameFlow(withCanvas: true);
        var config = GameFlow.Config(new[] { flow.Level("F0") }, null);
        config.SetDebugLevel(flow.Level("Debug"));
        GameController game = flow.Start(config);
        game.CurrentLevel!.Player!.StartLogic();
        game.CurrentLevel.Player.Stop();

        game.OnLevelStopped(true, 0f);
        flow.Scene.Run(2.1f);
        game.GiveExtraReward();
        Assert.Equal("Debug\nCOMPLETED!", Text(flow.Ui!.Complete, "_title"));
    }

    [Theory]
    [InlineData(1, GameController.NEXT_AGAIN_CAPTION, true)] // an opening level: a failure saves nothing
    [InlineData(5, GameController.NEXT_ANOTHER_CAPTION, false)] // past the opening levels: another of the loop
    public void The_fail_screens_next_button_says_what_it_plays(int savedIndex, string caption, bool sameLevel)
    {
        using var flow = new GameFlow(withCanvas: true);
        flow.Saved(savedIndex);
        var levels = Enumerable.Range(0, 3).Select(i => flow.Level($"F{i}")).ToList();
        flow.Start(GameFlow.Config(levels, GameFlow.Loop(new[] { flow.Level("A"), flow.Level("B") }, new[] { Difficulty.VeryEasy, Difficulty.VeryEasy })));
        string played = flow.LiveLevel!;
        GameController game = flow.Controller!;
        Quiver.Core.Level.LevelController before = game.CurrentLevel!;
        before.Player!.StartLogic();
        before.Player.Stop();

        game.OnLevelStopped(false, 0f);
        LevelFailScreenView fail = flow.Ui!.Fail;
        Button next = flow.Ui.Widget<Button>(fail, "_nextButton");
        Assert.Equal(caption, next.SceneObject.FindInChildren("Caption")!.GetComponent<TextLabel>()!.Text);

        flow.Ui.Tap(next);
        Assert.NotSame(before, game.CurrentLevel);
        Assert.Equal(sameLevel, flow.LiveLevel == played);
    }

    [Theory]
    [InlineData(0, "LEVEL 1", true)]
    [InlineData(2, "LEVEL 3", true)]
    [InlineData(3, "LEVEL 4", false)]
    public void The_first_three_levels_bring_the_movement_tutorial_and_every_level_is_titled_by_its_number(int savedIndex, string title, bool tutorial)
    {
        using var flow = new GameFlow(withCanvas: true);
        flow.Saved(savedIndex);
        var levels = Enumerable.Range(0, 5).Select(i => flow.Level($"F{i}")).ToList();
        flow.Start(GameFlow.Config(levels, GameFlow.Loop(new[] { flow.Level("L") }, new[] { Difficulty.VeryEasy })));

        Assert.Equal(title, Text(flow.Ui!.Level, "_title"));
        Assert.Equal(tutorial, flow.Ui.Tutorial.SceneObject.ActiveSelf);
    }

    private static string? Text(View view, string label) => ((TextLabel)view.Get(label)!).Text;

    /// <summary>
    /// A game past its one fixed level and the movement tutorial, at the fourth level (index 3), with three loop
    /// levels of one difficulty, a fixed reward, both result effects and nothing paid yet.
    /// </summary>
    private sealed class LoopGame : IDisposable
    {
        public LoopGame()
        {
            Flow = new GameFlow(withCanvas: true);
            Flow.Saved(3, difficultyIndex: 3);
            CompleteFX = Flow.Scene.CreateObject("Complete FX");
            FailFX = Flow.Scene.CreateObject("Fail FX");
            var loop = GameFlow.Loop(
                new[] { Flow.Level("A"), Flow.Level("B"), Flow.Level("C") },
                Enumerable.Repeat(Difficulty.VeryEasy, 10).ToArray());
            var rewards = new RewardsConfig(new[] { new RewardData(Difficulty.VeryEasy, REWARD, REWARD) });
            Flow.Start(GameFlow.Config(new[] { Flow.Level("F0") }, loop, rewards), author: game => game
                .Set("_levelCompleteFX", CompleteFX)
                .Set("_levelFailFX", FailFX));
        }

        public GameFlow Flow { get; }

        public GameUi Ui => Flow.Ui!;

        public SceneObject CompleteFX { get; }

        public SceneObject FailFX { get; }

        /// <summary>Brings up <paramref name="screen"/> the way the game does, with its buttons ready to take a tap.</summary>
        public View Show(Screen screen)
        {
            GameController game = Flow.Controller!;
            PlayerController player = game.CurrentLevel!.Player!;
            player.StartLogic();
            if (screen == Screen.Menu)
            {
                // The menu only ever comes up with no stick over it.
                player.SetActiveJoystick(false);
            }
            else if (screen is Screen.Fail or Screen.Complete)
            {
                // As the level does when it ends: the player stops, and its stick goes away with it.
                player.Stop();
            }

            switch (screen)
            {
                case Screen.Menu:
                    Ui.Manager.ShowScreen<MenuScreenView>(new ScreenData(new MenuScreenData("QUIVER", "0")));
                    return Ui.Menu;
                case Screen.Fail:
                    game.OnLevelStopped(false, 0f);
                    Assert.True(FailFX.ActiveSelf);
                    return Ui.Fail;
                case Screen.Complete:
                    game.OnLevelStopped(true, 0f);
                    Assert.True(CompleteFX.ActiveSelf);

                    // The next button comes after its delay.
                    Flow.Scene.Run(2.1f);
                    return Ui.Complete;
                default:
                    return Ui.Level;
            }
        }

        public void Dispose() => Flow.Dispose();
    }
}

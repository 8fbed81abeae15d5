/*
 * Taps the real screens' buttons and checks which screen is visible and how many levels have been
 * spawned. Flow builds a scene, the game's canvas and a GameController on a debug level, then
 * steps one frame, so a test starts with the level screen shown and one level spawned. SpawnProbe
 * sits on that level and counts creations in a static property, which Flow resets first. The last
 * test uses a scene and canvas alone, to see the buttons without a controller.
 */
using Quiver.Core;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Game.Tests.UI;

public class ScreenFlowTests
{
    [Fact]
    public void Restart_and_skip_show_the_level_screen_again_within_the_click_with_one_handler_per_button()
    {
        using var flow = new Flow();
        LevelScreenView level = flow.Ui.Level;
        Button restart = flow.Ui.Widget<Button>(level, "_restartButton");
        Button skip = flow.Ui.Widget<Button>(level, "_skipButton");
        Button vibro = flow.Ui.Widget<Button>(level, "_vibroButton");
        Assert.True(level.IsVisible);
        Assert.Equal(1, SpawnProbe.Created);

        flow.Ui.Tap(restart);
        // No frame is run between the tap and this check, so the new level must exist by the time
        // Tap returns. Setup accounts for the first level, restart for the second and skip for the
        // third.
        Assert.Equal(2, SpawnProbe.Created);
        flow.Ui.Tap(skip);
        Assert.Equal(3, SpawnProbe.Created);

        Assert.True(level.IsVisible);
        // The level screen has been shown three times by now. Handlers that were not detached in
        // between would give 3 here, and one tap would then act several times.
        Assert.Equal((1, 1, 1), (restart.Clicked.RuntimeListenerCount, skip.Clicked.RuntimeListenerCount, vibro.Clicked.RuntimeListenerCount));
        Assert.Equal("DEBUG", flow.Ui.Widget<TextLabel>(level, "_title").Text);
    }

    [Theory]
    [InlineData("_nextButton")]
    [InlineData("_restartButton")]
    public void The_fail_screen_buttons_spawn_a_level_once_per_click(string button)
    {
        using var flow = new Flow();
        // Going through the manager replaces the current screen, so the level screen must be
        // hidden without a level having been lost.
        flow.Ui.Manager.ShowScreen<LevelFailScreenView>(new ScreenData(new LevelFailScreenData("LEVEL 1\nFAILED!", "0")));
        Assert.False(flow.Ui.Level.IsVisible);

        flow.Ui.Tap(flow.Ui.Widget<Button>(flow.Ui.Fail, button));

        // One level from setup and one from the click; a handler attached twice would make it 3.
        Assert.Equal(2, SpawnProbe.Created);
        Assert.False(flow.Ui.Fail.IsVisible);
        Assert.True(flow.Ui.Level.IsVisible);
    }

    [Fact]
    public void The_extra_reward_pays_once_and_next_moves_on()
    {
        using var flow = new Flow();
        var complete = flow.Ui.Complete;
        flow.Ui.Manager.ShowScreen<LevelCompleteScreenView>(new ScreenData(new LevelCompleteScreenData("DEBUG\nCOMPLETED!", "0", "+0", false)));
        Button extra = flow.Ui.Widget<Button>(complete, "_extraRewardButton");
        Button next = flow.Ui.Widget<Button>(complete, "_nextButton");

        flow.Ui.Tap(extra);
        Assert.True(complete.IsVisible);
        Assert.Equal(0f, flow.Ui.Widget<CanvasGroup>(complete, "_hiddenPanel").Alpha);
        // Read before the second tap, so the 1 expected below describes what the first tap left
        // behind.
        int listenersAfterFirst = extra.Clicked.RuntimeListenerCount;
        flow.Ui.Tap(extra);
        Assert.Equal(1, listenersAfterFirst);

        // The next button is only checked, and tapped, after the scene has run on; its state
        // before that is not asserted.
        flow.Scene.Run(4f);
        Assert.True(next.SceneObject.ActiveSelf);
        flow.Ui.Tap(next);
        Assert.Equal(2, SpawnProbe.Created);
        Assert.True(flow.Ui.Level.IsVisible);
        Assert.False(complete.IsVisible);
    }

    [Fact]
    public void Without_a_game_controller_the_buttons_do_nothing()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        ui.Manager.ShowScreen<LevelFailScreenView>(new ScreenData(new LevelFailScreenData("LEVEL 1\nFAILED!", "0")));
        ui.Tap(ui.Widget<Button>(ui.Fail, "_nextButton"));
        Assert.True(ui.Fail.IsVisible);
        // Doing nothing includes logging nothing: a missing controller is an accepted state, not a
        // reported error.
        Assert.Empty(scene.Log.Entries);
    }

    /// <summary>The real game flow on a debug level (nothing saved or paid), with the game's canvas.</summary>
    private sealed class Flow : IDisposable
    {
        public Flow()
        {
            // The static count outlives a test, so it is cleared before anything can spawn.
            SpawnProbe.Created = 0;
            Scene = new Scene();
            Ui = new GameUi(Scene);
            var level = new SceneObject("Debug Level");
            level.AddComponent<SpawnProbe>();
            var config = new GameConfig(null, [], null, new LevelData("DEBUG", level));
            // The object stays inactive until its fields are set, so that the controller starts
            // with the debug config and with services off.
            SceneObject game = Scene.CreateObject("Game", active: false);
            game.AddComponent<GameController>().Set("_gameConfig", config).Set("_enableServices", false);
            game.SetActive(true);
            Scene.Step(1f / 60f);
        }

        public Scene Scene { get; }

        public GameUi Ui { get; }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Counts through a static property because the tests hold no reference to the levels the
    /// controller spawns.
    /// </summary>
    private sealed class SpawnProbe : Behaviour
    {
        public static int Created { get; set; }

        protected override void OnCreate() => Created++;
    }
}

/*
 * Plays the level complete screen on the real canvas and checks its coin animation against the
 * clock: coins pop, fly and vanish, the counter jumps to the new total, then the next button
 * appears. A test shows the screen through ShowFirst or the screen manager, steps the scene, and
 * reads private widgets by field name. StepUntil measures when a condition first holds, and its
 * result is passed on as the start of the next measurement, so times in one test count from the
 * same showing.
 */
using System.Numerics;
using Quiver.Engine.Audio;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Game.Tests.UI;

public class LevelCompleteScreenTests
{
    // Each step of the animation ends on a frame, so at 60 frames a second it lands within a frame of its time;
    // the steps' frames do not add up, however many coins there are.
    private const float FRAME = 1f / 60f;

    [Fact]
    public void Five_coins_pop_fly_and_vanish_then_the_counter_shows_the_total_and_the_next_button_follows_at_two_seconds()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        Image prefab = ui.Widget<Image>(ui.Complete, "_coinPrefab");
        Image target = ui.Widget<Image>(ui.Complete, "_coinsTarget");
        SceneObject next = ui.Widget<Button>(ui.Complete, "_nextButton").SceneObject;
        ShowFirst(ui, "40", "+25");

        Assert.Equal("40", Counter(ui).Text);
        Assert.False(next.ActiveSelf);
        Image first = Assert.Single(ui.Complete.CreatedCoins);
        // The first coin exists as soon as the screen is shown, at zero scale on the prefab's
        // position, before any frame has run.
        Assert.Equal((true, Vector3.Zero, prefab.Transform.Position), (first.SceneObject.ActiveSelf, first.Transform.LocalScale, first.Transform.Position));

        // Both conditions must hold: the fifth coin has been made and the first has reached full
        // size.
        float popped = StepUntil(scene, () => ui.Complete.CreatedCoins.Count == 5 && first.Transform.LocalScale == Vector3.One);
        Assert.InRange(popped, 0.4f - FRAME, 0.4f + FRAME);
        float landed = StepUntil(scene, () => !first.SceneObject.ActiveSelf, popped);
        Assert.True(Vector3.Distance(first.Transform.Position, target.Transform.Position) < 1e-3f);
        Assert.InRange(landed, 1.03f - FRAME, 1.03f + FRAME);
        Assert.Equal("40", Counter(ui).Text);

        // The counter keeps its old text until the last coin is gone, 0.4 seconds after the first
        // one landed, then goes from 40 to 65 in one step.
        float counted = StepUntil(scene, () => Counter(ui).Text != "40", landed);
        Assert.InRange(counted, 1.43f - FRAME, 1.43f + FRAME);
        Assert.Equal("65", Counter(ui).Text);
        Assert.All(ui.Complete.CreatedCoins, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.False(next.ActiveSelf);
        // No cue has been taken from the queue before this, so the count covers the whole flight:
        // one chime for each of the five coins.
        Assert.Equal(5, Chimes(scene));

        float shown = StepUntil(scene, () => next.ActiveSelf, counted);
        Assert.InRange(shown, LevelCompleteScreenView.NEXT_BUTTON_DELAY - FRAME, LevelCompleteScreenView.NEXT_BUTTON_DELAY + FRAME);
    }

    [Fact]
    public void The_extra_reward_within_two_seconds_cancels_the_pending_button_grows_the_pool_and_pays_twice()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        SceneObject next = ui.Widget<Button>(ui.Complete, "_nextButton").SceneObject;
        CanvasGroup panel = ui.Widget<CanvasGroup>(ui.Complete, "_hiddenPanel");
        ShowFirst(ui, "40", "+25");
        TextLabel caption = ui.Widget<TextLabel>(ui.Complete, "_nextButtonTitle");
        Image icon = ui.Widget<Image>(ui.Complete, "_nextButtonIcon");
        // The look of the offer is recorded now, while it is still open, to be compared after a
        // later showing has to restore it.
        var offered = (panel.Alpha, panel.BlocksRaycasts, caption.Text, caption.VerticalAlignment, icon.Color);
        scene.Run(0.6f);
        // ToList copies the five coins, so the pool growing later cannot change what is compared.
        var firstFive = ui.Complete.CreatedCoins.ToList();

        // The first showing's total is 65; the extra reward adds 50 on top of it.
        ui.Manager.ShowScreen<LevelCompleteScreenView>(new ScreenData(new LevelCompleteScreenData("LEVEL 1\nCOMPLETED!", "65", "50", true)));
        TextLabel nextTitle = ui.Widget<TextLabel>(ui.Complete, "_nextButtonTitle");
        Assert.Equal((0f, false), (panel.Alpha, panel.BlocksRaycasts));
        Assert.Equal(("NEXT LEVEL", VerticalAlignment.Middle), (nextTitle.Text, nextTitle.VerticalAlignment));
        Assert.Equal(Engine.Maths.Color.White, ui.Widget<Image>(ui.Complete, "_nextButtonIcon").Color);

        float shown = StepUntil(scene, () => next.ActiveSelf);
        // Time restarts at zero with the second showing. The first showing's button was due at two
        // seconds, which is 1.4 on this clock after the 0.6 already run, so a timer left alive
        // would bring the button up too early and miss the range.
        Assert.InRange(shown, 3.43f - FRAME, 3.43f + FRAME);
        Assert.Equal("115", Counter(ui).Text);
        Assert.Equal(15, ui.Complete.CreatedCoins.Count);
        Assert.Equal(firstFive, ui.Complete.CreatedCoins.Take(5));

        // A later showing reuses the pool and clones nothing, and the next level makes the offer again.
        ShowFirst(ui, "115", "+10");
        Assert.Equal(offered, (panel.Alpha, panel.BlocksRaycasts, caption.Text, caption.VerticalAlignment, icon.Color));
        scene.Run(2f);
        Assert.Equal(15, ui.Complete.CreatedCoins.Count);
        Assert.Equal("125", Counter(ui).Text);
    }

    /// <summary>
    /// The rows cover a plus sign, a bare number and a negative reward; 0 and "-3" give "-3", so
    /// the total is not held at zero.
    /// </summary>
    [Theory]
    [InlineData("7", "+25", "32")]
    [InlineData("7", "50", "57")]
    [InlineData("0", "-3", "-3")]
    public void The_reward_text_is_added_with_or_without_its_sign(string coins, string reward, string total)
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        ShowFirst(ui, coins, reward);
        // The counter changes at about 1.43 seconds with five coins, so 1.6 is just past it.
        scene.Run(1.6f);
        Assert.Equal(total, Counter(ui).Text);
    }

    [Fact]
    public void A_screen_hidden_before_the_last_coin_vanishes_leaves_the_counter_alone()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        ShowFirst(ui, "40", "+25");
        // One second is short of the 1.43 at which the counter would change. The 1.5 seconds after
        // hiding run well past that moment, so a callback left alive would show up as 65.
        scene.Run(1f);
        ui.Manager.HideCurrentScreen();
        scene.Run(1.5f);
        Assert.Equal("40", Counter(ui).Text);
        Assert.Empty(scene.Log.Entries);
    }

    [Fact]
    public void The_extra_reward_button_in_the_put_away_panel_takes_no_click()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        ui.Manager.ShowScreen<LevelCompleteScreenView>(new ScreenData(new LevelCompleteScreenData("LEVEL 1\nCOMPLETED!", "65", "50", true)));
        Button extra = ui.Widget<Button>(ui.Complete, "_extraRewardButton");
        int clicks = 0;
        extra.Clicked.AddListener(() => clicks++);
        // Tap aims at the middle of the button's rectangle even though the panel is put away, so
        // zero clicks means the panel blocks input and is not merely invisible.
        ui.Tap(extra);
        Assert.Equal(0, clicks);
    }

    // Steps frames until done() holds and returns the time since the showing, counting from `from` seconds.
    private static float StepUntil(Scene scene, Func<bool> done, float from = 0f)
    {
        float elapsed = from;
        // The condition is tested before the first step, so one that already holds returns `from`
        // unchanged. After ten seconds the loop gives up, and the late time fails the caller's
        // range check instead of hanging the run.
        while (!done() && elapsed < from + 10f)
        {
            scene.Step(FRAME);
            elapsed += FRAME;
        }

        return elapsed;
    }

    private static int Chimes(Scene scene)
    {
        int chimes = 0;
        // Taking cues empties the queue, so a second call would count just the sounds made since;
        // cues other than coins are discarded.
        while (scene.Sounds.TryTake(out SoundCue cue))
        {
            chimes += cue == SoundCue.Coin ? 1 : 0;
        }

        return chimes;
    }

    private static void ShowFirst(GameUi ui, string coins, string reward) =>
        ui.Manager.ShowScreen<LevelCompleteScreenView>(new ScreenData(new LevelCompleteScreenData("LEVEL 1\nCOMPLETED!", coins, reward, false)));

    private static TextLabel Counter(GameUi ui) => ui.Widget<TextLabel>(ui.Complete, "_coins");
}

/*
 * Checks the level screen's movement hint (a caption and an animated finger) and its sound switch,
 * on the game's real canvas. Tests call Show with a hint flag and a level index, advance the
 * scene, then look at the finger's transform and at whether it is still being tweened. Index 0
 * gives a caption with a pulsing finger, while the other indexes tried give a finger sliding
 * between two markers. Showing the screen again resets what an earlier showing or a press left
 * behind.
 */
using System.Numerics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Game.Tests.UI;

public class LevelScreenTests
{
    [Fact]
    public void The_first_level_hint_is_the_caption_and_a_finger_pulsing_towards_0_8_without_end()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        Show(ui, tutorial: true, levelIndex: 0);
        Transform finger = Finger(ui);

        Assert.True(Caption(ui).SceneObject.ActiveSelf);
        Assert.True(finger.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.One, finger.LocalScale);
        scene.Run(0.75f);
        // The upper bound of 0.99 proves the finger has begun to shrink; after five more seconds
        // the pulse may be at any point, so there the bound is 1.
        Assert.InRange(finger.LocalScale.X, 0.8f, 0.99f);
        scene.Run(5f);
        Assert.True(scene.Tweens.IsTweening(finger));
        Assert.InRange(finger.LocalScale.X, 0.8f, 1f);
    }

    /// <summary>
    /// The row with -1 shows that an index below zero takes the slide as well, not the first
    /// level's pulse.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void Other_levels_slide_the_finger_from_the_start_marker_to_the_end_marker(int levelIndex)
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        Transform start = ui.Widget<Transform>(ui.Level, "_fingerStart");
        Transform end = ui.Widget<Transform>(ui.Level, "_fingerEnd");
        Show(ui, tutorial: true, levelIndex: levelIndex);
        Transform finger = Finger(ui);

        Assert.False(Caption(ui).SceneObject.ActiveSelf);
        // No frame has run yet, so Show itself must put the finger on the start marker.
        Assert.Equal(start.Position, finger.Position);
        // The checks sit on either side of 1.5 seconds: at 1.49 the finger is within 5 units of
        // the end, at 1.59 it is within 200 of the start and still tweening, as a repeating slide
        // should be.
        scene.Run(1.49f);
        Assert.True(Vector3.Distance(finger.Position, end.Position) < 5f);
        scene.Run(0.1f);
        Assert.True(Vector3.Distance(finger.Position, start.Position) < 200f);
        Assert.True(scene.Tweens.IsTweening(finger));
    }

    [Fact]
    public void A_missing_marker_switches_the_caption_off_and_leaves_the_finger_as_it_was()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        ui.Level.Set("_fingerEnd", null);
        Transform finger = Finger(ui);
        Show(ui, tutorial: true, levelIndex: 0);
        // The pulse of level 0 works without the end marker, so the finger is part-way through it
        // when its scale and position are noted.
        scene.Run(0.5f);
        Vector3 scale = finger.LocalScale;
        Vector3 position = finger.Position;

        Show(ui, tutorial: true, levelIndex: 2);
        Assert.False(Caption(ui).SceneObject.ActiveSelf);
        Assert.True(finger.SceneObject.ActiveSelf);
        // No frame runs between noting the values and this check, so any difference would come
        // from Show itself.
        Assert.Equal((scale, position), (finger.LocalScale, finger.Position));
    }

    [Fact]
    public void A_showing_without_the_hint_switches_it_off_and_stops_the_finger()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        Show(ui, tutorial: true, levelIndex: 0);
        scene.Run(0.3f);
        Show(ui, tutorial: false, levelIndex: 0);

        Assert.False(Caption(ui).SceneObject.ActiveSelf);
        Assert.False(Finger(ui).SceneObject.ActiveSelf);
        // Switching the finger off is not enough: its endless tween must be stopped too, or it
        // would go on running unseen.
        Assert.False(scene.Tweens.IsTweening(Finger(ui)));
        // The title and coins are filled in even when the hint is left out.
        Assert.Equal("LEVEL 1", ui.Widget<TextLabel>(ui.Level, "_title").Text);
        Assert.Equal("30", ui.Widget<TextLabel>(ui.Level, "_coins").Text);
    }

    [Fact]
    public void A_press_on_the_screen_dismisses_the_hint_until_the_next_showing()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        var middle = new Vector2(270f, 300f);
        Show(ui, tutorial: true, levelIndex: 0);

        ui.Pointer(middle, held: true);
        Assert.False(Caption(ui).SceneObject.ActiveSelf);
        Assert.False(Finger(ui).SceneObject.ActiveSelf);
        Assert.False(scene.Tweens.IsTweening(Finger(ui)));
        ui.Pointer(middle, held: false);
        // The second press finds the hint already dismissed and must not bring it back.
        ui.Pointer(middle, held: true);
        Assert.False(Finger(ui).SceneObject.ActiveSelf);
        ui.Pointer(middle, held: false);

        Show(ui, tutorial: true, levelIndex: 0);
        Assert.True(Finger(ui).SceneObject.ActiveSelf);
        Assert.True(Caption(ui).SceneObject.ActiveSelf);

        // Hidden, the screen lets presses through, and its data is empty anyway.
        ui.Manager.HideCurrentScreen();
        // The handler is called directly as well, because a press through the canvas may not reach
        // a hidden screen; neither way may dismiss the hint.
        ui.Level.OnPointerDown(default);
        ui.Pointer(middle, held: true);
        Assert.True(Finger(ui).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_vibration_button_is_the_sound_switch_and_its_speaker_says_which_way_it_is()
    {
        using var scene = new Scene();
        // The settings are loaded from the scene's preferences, the same store read again below to
        // prove that the switch was saved.
        scene.Settings = PlayerSettings.Load(scene.Preferences, scene.Log);
        var ui = new GameUi(scene);
        Show(ui, tutorial: false, levelIndex: 4);
        Button vibro = ui.Widget<Button>(ui.Level, "_vibroButton");
        Image speaker = ui.Widget<Image>(ui.Level, "_soundIcon");
        scene.Step(1f / 60f);
        Assert.Equal(ImageShape.Speaker, speaker.Shape);

        ui.Tap(vibro);
        // Tap has already run two frames, so the speaker can be read at once; the change made
        // directly on the settings below needs a step of its own.
        Assert.Equal((false, ImageShape.SpeakerMuted), (scene.Settings.Sound, speaker.Shape));
        // Kept for the next run, in its own record.
        Assert.False(PlayerSettings.Load(scene.Preferences, scene.Log).Sound);

        // Switched elsewhere (the pause card), the speaker follows.
        scene.Settings.SetSound(true);
        scene.Step(1f / 60f);
        Assert.Equal(ImageShape.Speaker, speaker.Shape);

        Assert.True(ui.Level.IsVisible);
        // With the handler attached twice, one tap would flip the sound off and on again.
        Assert.Equal(1, vibro.Clicked.RuntimeListenerCount);
        Assert.Empty(scene.Log.Entries);
    }

    private static void Show(GameUi ui, bool tutorial, int levelIndex) =>
        ui.Manager.ShowScreen<LevelScreenView>(new ScreenData(new LevelScreenData("LEVEL 1", "30", tutorial, levelIndex)));

    private static Transform Finger(GameUi ui) => ui.Widget<Transform>(ui.Level, "_finger");

    private static TextLabel Caption(GameUi ui) => ui.Widget<TextLabel>(ui.Level, "_tutorialTitle");
}

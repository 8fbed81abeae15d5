/*
 * Checks the overlay that teaches movement: a press or a movement key starts its hide, during
 * which the images fade and the caption fades and grows, and at the end the overlay switches
 * itself off. TutorialRig builds a small canvas by hand with a UIController and the tutorial's
 * three widgets. Tests feed it input, run the scene for part or all of the hide, and call
 * ActivateTutorial on the controller to bring the overlay back.
 */
using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;

namespace Quiver.Game.Tests.UI;

public class MoveTutorialTests
{
    [Fact]
    public void The_first_press_fades_the_overlay_grows_the_caption_and_switches_it_off()
    {
        using var rig = new TutorialRig();
        rig.Press();
        rig.Scene.Run(0.25f);
        Assert.InRange(rig.Caption.Alpha, 0.01f, 0.99f);

        // A second press while hiding changes nothing.
        rig.Press();
        // By now about 0.58 seconds have passed since the first press but only about 0.32 since
        // the second, so the hide must have kept its first start time.
        rig.Scene.Run(0.3f);

        Assert.Equal(0f, rig.Caption.Alpha);
        Assert.Equal(new Vector3(1.5f), rig.Caption.Transform.LocalScale);
        Assert.Equal((0f, 0f), (rig.Infinity.Alpha, rig.Hand.Alpha));
        Assert.False(rig.Overlay.ActiveSelf);
    }

    [Fact]
    public void A_movement_key_starts_the_hide_as_a_press_does_and_other_keys_do_not()
    {
        using var rig = new TutorialRig();
        rig.PressKey(Key.Space);
        // The same 0.6 seconds is enough for a whole hide after the Up key below, so an overlay
        // still on here means Space started nothing.
        rig.Scene.Run(0.6f);
        Assert.True(rig.Overlay.ActiveSelf);

        rig.PressKey(Key.Up);
        rig.Scene.Run(0.6f);
        Assert.False(rig.Overlay.ActiveSelf);
    }

    [Fact]
    public void Restarting_mid_hide_kills_the_tweens_and_brings_back_the_full_look()
    {
        using var rig = new TutorialRig();
        rig.Press();
        rig.Scene.Run(0.25f);

        rig.Manager.ActivateTutorial();
        // This wait gives any tween left over from the interrupted hide time to spoil the restored
        // look before it is checked.
        rig.Scene.Run(0.5f);

        Assert.True(rig.Overlay.ActiveSelf);
        Assert.Equal(1f, rig.Caption.Alpha);
        Assert.Equal(Vector3.One, rig.Caption.Transform.LocalScale);
        // The two images come back differently: the infinity image to the alpha of 0.6 set in the
        // rig, the hand to plain white rather than the tinted, fainter colour it was given there.
        Assert.Equal(0.6f, rig.Infinity.Alpha);
        Assert.Equal(Color.White, rig.Hand.Color);

        // It waits for a new press.
        rig.Press();
        rig.Scene.Run(0.6f);
        Assert.False(rig.Overlay.ActiveSelf);

        // And comes back from off, too.
        rig.Manager.ActivateTutorial();
        Assert.True(rig.Overlay.ActiveSelf);
        Assert.Equal(1f, rig.Caption.Alpha);
    }

    [Fact]
    public void Without_a_tutorial_object_activating_does_nothing()
    {
        using var scene = new Scene();
        UIController manager = scene.CreateObject("ui").AddComponent<UIController>();
        // The controller's tutorial field was never set, and the call must neither throw nor log.
        manager.ActivateTutorial();
        Assert.Empty(scene.Log.Entries);
    }

    private sealed class TutorialRig : IDisposable
    {
        public TutorialRig()
        {
            Scene = new Scene();
            // The root and overlay stay inactive while components and fields are filled in, so the
            // tutorial comes up with its references in place.
            SceneObject root = Scene.CreateObject("ui", active: false);
            root.AddComponent<Canvas>();
            Manager = root.AddComponent<UIController>();
            Overlay = Scene.CreateObject("tutorial", root.Transform, active: false);
            Caption = Scene.CreateObject("caption", Overlay.Transform).AddComponent<TextLabel>();
            Infinity = Scene.CreateObject("infinity", Overlay.Transform).AddComponent<Image>();
            Infinity.Color = new Color(0.2f, 0.4f, 1f, 0.6f);
            Hand = Scene.CreateObject("hand", Overlay.Transform).AddComponent<Image>();
            Hand.Color = new Color(1f, 0.8f, 0.6f, 0.3f);
            MoveTutorial tutorial = Overlay.AddComponent<MoveTutorial>();
            // Fields are set by name as text, so renaming one in the tutorial or the controller
            // means changing it here too.
            Authoring.Set(tutorial, "moveTipText", Caption);
            Authoring.Set(tutorial, "infinityImage", Infinity);
            Authoring.Set(tutorial, "handImage", Hand);
            Authoring.Set(Manager, "_tutorial", Overlay);
            // The overlay is switched on under a root that is still off, so the two come to life
            // together on the next line.
            Overlay.SetActive(true);
            root.SetActive(true);
            Scene.Step(1f / 60f);
        }

        public Scene Scene { get; }

        public UIController Manager { get; }

        public SceneObject Overlay { get; }

        public TextLabel Caption { get; }

        public Image Infinity { get; }

        public Image Hand { get; }

        /// <summary>
        /// Holds the pointer for one frame, then records the release without stepping; the scene
        /// sees the release on the next frame the test runs. Press must therefore be followed by a
        /// run before another press can count as new.
        /// </summary>
        public void Press()
        {
            Scene.Input.BeginFrame();
            Scene.Input.SetPointer(new Vector2(10f, 10f), true);
            Scene.Step(1f / 60f);
            Scene.Input.BeginFrame();
            Scene.Input.SetPointer(new Vector2(10f, 10f), false);
        }

        /// <summary>
        /// Works like Press, with the key released in the input but not yet seen by a frame.
        /// </summary>
        public void PressKey(Key key)
        {
            Scene.Input.BeginFrame();
            Scene.Input.SetKey(key, true);
            Scene.Step(1f / 60f);
            Scene.Input.BeginFrame();
            Scene.Input.SetKey(key, false);
        }

        public void Dispose() => Scene.Dispose();
    }
}

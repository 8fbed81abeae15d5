/*
 * Checks how pointer input travels from a window pixel to buttons, click listeners, pointer-down
 * receivers and the joystick. UiRig.PointerFrame sets the pointer and steps the scene once, so a
 * click takes two frames: one held and one released over the same button, which is what Tap does.
 * Positions given to the rig are pixels, while widget offsets are canvas units, two to a pixel in
 * the default window. Recorder stands in as both the target of authored click bindings and a
 * receiver of pointer-down events.
 */
using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The centre of the 540 × 960 window, where AddRect and AddButton put a widget with a zero
    /// offset.
    /// </summary>
    private static readonly Vector2 s_middle = new(270f, 480f);

    [Fact]
    public void A_tap_clicks_the_topmost_button_once_and_shows_hover_and_press_looks()
    {
        using var rig = new UiRig();
        Button below = rig.AddButton("below", null, Vector2.Zero, new Vector2(300f, 300f));
        // Added later under the same parent, this button lies over the first one and is hit before
        // it, although both contain the pressed point.
        Button top = rig.AddButton("top", null, Vector2.Zero, new Vector2(200f, 100f));
        int belowClicks = 0, topClicks = 0;
        below.Clicked.AddListener(() => belowClicks++);
        top.Clicked.AddListener(() => topClicks++);

        rig.PointerFrame(s_middle, held: true);
        Assert.True(top.IsPressed);
        Assert.True(top.IsHovered);
        // Only the button on top takes the hover and press look; the covered one keeps its normal
        // tint.
        Assert.NotEqual(top.CurrentTint, below.CurrentTint);
        rig.PointerFrame(s_middle, held: false);

        Assert.Equal((0, 1), (belowClicks, topClicks));
        Assert.False(top.IsPressed);

        // Pressed on one button and let go elsewhere: no click.
        rig.PointerFrame(s_middle, held: true);
        // Pixel (5, 5) is outside both buttons, so the release ends the press and the hover
        // without a click.
        rig.PointerFrame(new Vector2(5f, 5f), held: false);
        Assert.Equal((0, 1), (belowClicks, topClicks));
        Assert.False(top.IsHovered);
    }

    /// <summary>
    /// One switch is turned off in each of the first three rows, which shows that any of them alone
    /// stops the click; the last row proves that the setup does click otherwise.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    [InlineData(true, true, true, 1)]
    public void Groups_that_block_no_raycasts_or_are_not_interactable_keep_clicks_away(bool blocksRaycasts, bool groupInteractable, bool buttonInteractable, int clicks)
    {
        using var rig = new UiRig();
        RectLayout panel = rig.AddRect("panel", null, Vector2.Zero, new Vector2(600f, 600f));
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = groupInteractable;
        Button button = rig.AddButton("button", panel.Transform, Vector2.Zero, new Vector2(200f, 100f));
        button.Interactable = buttonInteractable;
        int count = 0;
        button.Clicked.AddListener(() => count++);

        rig.Tap(s_middle);

        Assert.Equal(clicks, count);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_click_sit_that_click_out_and_authored_ones_stay()
    {
        using var rig = new UiRig();
        Button button = rig.AddButton("button", null, Vector2.Zero, new Vector2(200f, 100f));
        var log = new List<string>();
        var target = rig.Scene.CreateObject("target").AddComponent<Recorder>();
        target.Log = log;
        // This binding runs before the listeners added in code and is not touched by
        // RemoveAllListeners. It shares the log with them so that the order can be checked.
        Authoring.AddBinding(button, new ClickBinding(target, nameof(Recorder.Record)));
        void Late() => log.Add("late");
        void Second() => log.Add("second");
        void First()
        {
            log.Add("first");
            // Changing the list in the middle of a click must have two effects: Second, removed
            // before its turn, is skipped, and First and Late, added now, wait for the next click.
            button.Clicked.RemoveAllListeners();
            button.Clicked.AddListener(First);
            button.Clicked.AddListener(Late);
        }

        button.Clicked.AddListener(First);
        button.Clicked.AddListener(Second);

        rig.Tap(s_middle);
        Assert.Equal(["authored", "first"], log);
        // First and Late are registered again by now; the authored binding is not part of this
        // count.
        Assert.Equal(2, button.Clicked.RuntimeListenerCount);

        log.Clear();
        button.Clicked.RemoveAllListeners();
        rig.Tap(s_middle);
        Assert.Equal(["authored"], log);
    }

    [Fact]
    public void An_authored_listener_naming_a_missing_method_is_one_error_line()
    {
        using var rig = new UiRig();
        Button button = rig.AddButton("button", null, Vector2.Zero, new Vector2(200f, 100f));
        // The method is looked up by name when the click comes. A name that matches nothing must
        // not throw out of the frame but leave a single log entry that quotes the name.
        Authoring.AddBinding(button, new ClickBinding(button.SceneObject.AddComponent<Recorder>(), "Nope"));
        rig.Tap(s_middle);
        Assert.Contains("\"Nope\"", Assert.Single(rig.Scene.Log.Entries).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pointer_down_reaches_the_receivers_of_the_first_object_up_from_the_hit_and_a_button_takes_its_own_press()
    {
        using var rig = new UiRig();
        RectLayout screen = rig.AddRect("screen", null, Vector2.Zero, new Vector2(1080f, 1920f));
        screen.SceneObject.AddComponent<Image>();
        var receiver = screen.SceneObject.AddComponent<Recorder>();
        receiver.Log = new List<string>();
        // The decoration has an image to be hit but no receiver, so a press on it climbs to the
        // screen object. Its centre is canvas (540, 960 + 500), which is pixel (270, 730).
        RectLayout decoration = rig.AddRect("decoration", screen.Transform, new Vector2(0f, 500f), new Vector2(200f, 200f));
        decoration.SceneObject.AddComponent<Image>();
        rig.AddButton("button", screen.Transform, Vector2.Zero, new Vector2(200f, 100f));

        rig.Tap(new Vector2(270f, 730f));
        Assert.Equal(["down"], receiver.Log);

        rig.Tap(s_middle);
        // The button keeps the press for itself, so the screen's receiver hears nothing new and
        // still holds the pointer of the first tap.
        Assert.Equal(["down"], receiver.Log);
        Assert.Equal(new Vector2(540f, 1460f), receiver.LastPointer.CanvasPosition);
    }

    [Fact]
    public void The_joystick_floats_to_the_press_follows_within_its_radius_and_centres_on_release()
    {
        using var rig = new UiRig();
        RectLayout area = rig.AddRect("area", null, Vector2.Zero, new Vector2(1080f, 1920f));
        // An image with alpha 0 is not drawn but can still be hit, which makes it an invisible
        // touch area.
        area.SceneObject.AddComponent<Image>().Alpha = 0f;
        RectLayout background = rig.AddRect("background", area.Transform, Vector2.Zero, new Vector2(240f, 240f));
        RectLayout handle = rig.AddRect("handle", background.Transform, Vector2.Zero, new Vector2(100f, 100f));
        background.SceneObject.SetActive(false);
        Joystick stick = area.SceneObject.AddComponent<Joystick>();
        stick.Background = background.Transform;
        stick.Handle = handle.Transform;
        stick.HandleRadius = 100f;

        var press = new Vector2(100f, 600f);
        rig.PointerFrame(press, held: true);
        Assert.True(stick.IsHeld);
        Assert.True(background.SceneObject.ActiveSelf);
        // The background moves to the press: pixel (100, 600) is canvas (200, 1200). The handle
        // starts at its centre, so the press alone gives no movement.
        Assert.Equal(new Vector2(200f, 1200f), new Vector2(background.Transform.Position.X, background.Transform.Position.Y));
        Assert.Equal(Vector2.Zero, stick.Axes);

        // 25 pixels right is 50 canvas units: half way; 200 pixels up is beyond the radius: clamped.
        rig.PointerFrame(press + new Vector2(25f, 0f), held: true);
        Assert.Equal(0.5f, stick.Horizontal, 4);
        Assert.Equal(0f, stick.Vertical, 4);
        rig.PointerFrame(press + new Vector2(0f, -200f), held: true);
        // Screen y grows downwards while the axes count up as positive, so the handle sits at -100
        // when the vertical axis reads 1.
        Assert.Equal(new Vector2(0f, 1f), stick.Axes);
        Assert.Equal(new Vector3(0f, -100f, 0f), handle.Transform.LocalPosition);

        rig.PointerFrame(press, held: false);
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Zero, stick.Axes);
        Assert.Equal(Vector3.Zero, handle.Transform.LocalPosition);
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Keys_steer_the_joystick_and_a_disabled_or_released_stick_reads_zero()
    {
        using var rig = new UiRig();
        RectLayout area = rig.AddRect("area", null, Vector2.Zero, new Vector2(1080f, 1920f));
        area.SceneObject.AddComponent<Image>();
        Joystick stick = area.SceneObject.AddComponent<Joystick>();

        rig.Scene.Input.SetKey(Key.W, true);
        rig.Scene.Input.SetKey(Key.Right, true);
        // The axes read the keys directly, without a frame in between. Up and right together are
        // normalised to length 1, so a diagonal is no faster than a straight line.
        Assert.Equal(Vector2.Normalize(Vector2.One), stick.Axes);

        rig.PointerFrame(s_middle, held: true);
        rig.PointerFrame(s_middle + new Vector2(-100f, 0f), held: true);
        Assert.Equal(new Vector2(-1f, 0f), stick.Axes);
        // Release lets go although the pointer is still down. The keys were never lifted, so they
        // steer again as soon as the drag stops overriding them.
        stick.Release();
        Assert.False(stick.IsHeld);
        Assert.Equal(Vector2.Normalize(Vector2.One), stick.Axes);

        stick.Enabled = false;
        // Disabling wins over the keys, which are still down.
        Assert.Equal(Vector2.Zero, stick.Axes);
        Assert.False(stick.IsActive);
    }

    internal sealed class Recorder : Behaviour, IPointerDownReceiver
    {
        public List<string> Log { get; set; } = new();

        public PointerEvent LastPointer { get; private set; }

        /// <summary>
        /// Reached by name through a ClickBinding, so the word it logs tells authored calls from
        /// listeners added in code.
        /// </summary>
        public void Record() => Log.Add("authored");

        public void OnPointerDown(PointerEvent pointer)
        {
            Log.Add("down");
            LastPointer = pointer;
        }
    }
}

/*
 * Tests that a canvas's kept layout and draw items follow changes, and that nothing is redone
 * without one. Widgets builds one small interface on a UiRig, and its Frame method steps the
 * scene, collects the draw items and hit-tests one point into a Picture. The theory takes a
 * Picture before a change, one after it and one after a forced layout, and compares the three.
 * Other tests count the canvas's passes, or destroy things and look at what is still drawn or hit.
 */
using System.Numerics;
using Quiver.Engine.Input;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

/// <summary>
/// A canvas keeps its layout and its draw items until something below it changes. Every kind of change must
/// reach it: each case below changes one thing, and what the canvas then draws and hits must be what a layout
/// from scratch draws and hits, and differ from before (so the case changed something that shows).
/// </summary>
public class LayoutChangeTests
{
    /// <summary>
    /// The key names the test case and opens the failure message. Each action gets Widgets of its
    /// own, so it may destroy or move anything without touching another case. An entry added here
    /// becomes a case through Changes.
    /// </summary>
    private static readonly Dictionary<string, Action<Widgets>> s_changes = new()
    {
        ["a widget moved"] = w => w.Panel.Transform.LocalPosition += new Vector3(40f, 0f, 0f),
        ["a parent scaled"] = w => w.Panel.Transform.LocalScale = new Vector3(0.5f),
        ["a child moved inside a parent that moved"] = w =>
        {
            // Both changes fall before the same frame, so the caption's new place depends on its
            // own offset and its parent's new one.
            w.Panel.Transform.LocalPosition += new Vector3(0f, 30f, 0f);
            w.Caption.Transform.LocalPosition += new Vector3(-50f, 0f, 0f);
        },
        ["a parent turned"] = w => w.Panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
        ["a rectangle resized"] = w => w.Button.Size = new Vector2(200f, 60f),
        ["anchors stretched"] = w => (w.Caption.AnchorMin, w.Caption.AnchorMax) = (Vector2.Zero, Vector2.One),
        ["a pivot moved"] = w => w.Caption.Pivot = Vector2.Zero,
        ["a text changed"] = w => w.Label.Text = "GO!",
        ["a font size changed"] = w => w.Label.FontSize = 30f,
        ["a text aligned"] = w => w.Label.HorizontalAlignment = HorizontalAlignment.Left,
        ["a text shrunk to fit"] = w => w.Label.ShrinkToFit = true,
        ["a colour changed"] = w => w.Backdrop.Color = new Color(1f, 0f, 0f),
        ["a graphic faded"] = w => w.Backdrop.Alpha = 0.5f,
        ["a fill changed"] = w => w.Backdrop.FillAmount = 0.5f,
        ["a fill turned round"] = w => w.Backdrop.FillDirection = FillDirection.RightToLeft,
        ["a shape changed"] = w => w.Backdrop.Shape = ImageShape.Coin,
        ["a corner radius changed"] = w => w.Button.GetComponent<Image>()!.CornerRadius = 30f,
        ["a group faded"] = w => w.Group.Alpha = 0.5f,
        ["a group let rays through"] = w => w.Group.BlocksRaycasts = false,
        ["a graphic let rays through"] = w => w.Button.GetComponent<Image>()!.RaycastTarget = false,
        ["a group made not interactable"] = w => w.Group.Interactable = false,
        ["a widget shown"] = w => w.Hidden.SetActive(true),
        ["a widget hidden"] = w => w.Button.SceneObject.SetActive(false),
        ["a child added"] = w => w.Rig.AddRect("added", w.Panel.Transform, new Vector2(-200f, 0f), new Vector2(80f, 80f)).SceneObject.AddComponent<Image>(),
        ["a widget cloned in"] = w => w.Rig.Scene.Instantiate(w.Button.SceneObject, w.Rig.Canvas.Transform),
        ["a child destroyed"] = w => w.Button.SceneObject.Destroy(),
        ["a child moved to another parent"] = w => w.Caption.Transform.SetParent(w.Shelf.Transform, keepWorldPose: false),
        ["an image added"] = w => w.Shelf.SceneObject.AddComponent<Image>(),
        ["an image destroyed"] = w => w.Backdrop.Destroy(),
        ["a nested canvas added"] = w => w.Caption.SceneObject.AddComponent<Canvas>(),
        ["a group added to the canvas"] = w => w.Rig.Canvas.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f,
        ["the window resized"] = w => w.Rig.Scene.ScreenSize = new Vector2(1080f, 960f),
        ["the reference resolution changed"] = w => w.Rig.Canvas.ReferenceResolution = new Vector2(540f, 960f),
        ["a button hovered"] = w => w.Button.GetComponent<Button>()!.IsHovered = true,
        ["a button pressed"] = w => w.Button.GetComponent<Button>()!.IsPressed = true,
        ["a button switched off"] = w => w.Button.GetComponent<Button>()!.Interactable = false,
        ["a button disabled"] = w => w.Button.GetComponent<Button>()!.Enabled = false,
        ["a pad taken up"] = w => w.Rig.Scene.Input.SetPad(true, Vector2.Zero),
    };

    public static TheoryData<string> Changes() => new(s_changes.Keys);

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_below_a_canvas_shows_in_the_next_frame_as_a_fresh_layout_draws_it(string change)
    {
        using var w = new Widgets();
        // This frame must come before the change: without a layout already kept, the next frame
        // would work everything out anew and a missed change could not show.
        Picture before = w.Frame();

        s_changes[change](w);
        Picture after = w.Frame();
        // Throws the kept layout away, so the next picture, of the same widgets, is worked out
        // from scratch.
        w.Rig.Canvas.InvalidateLayout();
        Picture fresh = w.Frame();

        Assert.Equal(fresh.Items, after.Items);
        Assert.Equal(fresh.Hit, after.Hit);
        // The lists are compared item by item, since the record's own equality would compare them
        // by reference. A change may show in the items or in the hit alone, so the case fails only
        // when both stayed the same.
        Assert.False(before.Items.SequenceEqual(after.Items) && before.Hit == after.Hit, $"{change} changed nothing on the screen");
    }

    /// <summary>
    /// The first frame lays the canvas out, and the counts are read after it. Setting the label
    /// again uses Concat to build an equal string in a new object, so the setter must compare the
    /// text itself and not the reference.
    /// </summary>
    [Fact]
    public void A_frame_with_no_change_lays_out_and_collects_nothing_and_a_change_of_look_collects_without_a_layout()
    {
        using var w = new Widgets();
        w.Frame();
        (int Layouts, int Collections) passes = (w.Rig.Canvas.LayoutPasses, w.Rig.Canvas.DrawItemPasses);

        w.Frame();
        w.Frame();

        // Values set again as they are change nothing either: views set their texts and icons every frame.
        w.Label.Text = string.Concat("REA", "DY");
        w.Panel.Transform.LocalPosition = w.Panel.Transform.LocalPosition;
        w.Backdrop.Shape = w.Backdrop.Shape;
        w.Group.Alpha = w.Group.Alpha;
        w.Button.SceneObject.SetActive(true);
        w.Frame();
        Assert.Equal(passes, (w.Rig.Canvas.LayoutPasses, w.Rig.Canvas.DrawItemPasses));

        w.Label.Text = "GO!";
        w.Frame();
        Assert.Equal((passes.Layouts, passes.Collections + 1), (w.Rig.Canvas.LayoutPasses, w.Rig.Canvas.DrawItemPasses));

        // A moved widget is placed again with what is below it, and the rest is not laid out.
        w.Panel.Transform.LocalPosition += new Vector3(10f, 0f, 0f);
        w.Frame();
        Assert.Equal((passes.Layouts, passes.Collections + 2), (w.Rig.Canvas.LayoutPasses, w.Rig.Canvas.DrawItemPasses));
    }

    [Fact]
    public void A_button_switched_back_on_is_drawn_as_it_was_before()
    {
        using var w = new Widgets();
        Picture before = w.Frame();
        Button button = w.Button.GetComponent<Button>()!;
        button.Enabled = false;
        // The switched-off look has to be drawn in between, or the canvas would have nothing to
        // change back from.
        w.Frame();

        button.Enabled = true;
        Assert.Equal(before.Items, w.Frame().Items);
    }

    [Fact]
    public void A_destroyed_widget_is_drawn_no_more_before_the_end_of_its_frame_tears_it_down()
    {
        using var w = new Widgets();
        int before = w.Frame().Items.Count;

        // The hidden square was inactive and drew nothing, so of the two only the button takes an
        // item away.
        w.Hidden.Destroy();
        w.Button.SceneObject.Destroy();
        var items = new List<UIDrawItem>();
        // Called directly because Frame steps the scene first, and that step would tear the
        // objects down before the items were collected.
        w.Rig.Canvas.CollectDrawItems(items);
        Assert.Equal(before - 1, items.Count);
    }

    [Fact]
    public void A_canvas_made_in_the_lists_a_destroyed_canvas_left_draws_and_hits_only_its_own_widgets()
    {
        using var rig = new UiRig();
        rig.AddButton("old", null, Vector2.Zero, new Vector2(900f, 900f));
        rig.AddButton("old too", null, new Vector2(0f, 600f), new Vector2(100f, 100f));
        // Collecting fills the canvas's lists, so that they hold old widgets when they are handed
        // on.
        rig.Canvas.CollectDrawItems(new List<UIDrawItem>());
        Canvas old = rig.Canvas;
        old.SceneObject.Destroy();
        // The step ends the frame and tears the canvas down. Its node list then counts as a spare,
        // and the new canvas takes it, which brings the count back to 0.
        rig.Scene.Step(1f / 60f);
        Assert.Equal(1, rig.Scene.Spares.CountOf<List<WidgetNode>>());

        SceneObject root = rig.Scene.CreateObject("new canvas");
        Canvas canvas = root.AddComponent<Canvas>();
        Assert.Equal(0, rig.Scene.Spares.CountOf<List<WidgetNode>>());
        SceneObject square = rig.Scene.CreateObject("new", root.Transform);
        square.AddComponent<RectLayout>().Size = new Vector2(200f, 200f);
        square.AddComponent<Image>();

        var items = new List<UIDrawItem>();
        canvas.CollectDrawItems(items);
        Assert.Single(items);

        // Told of a change and asked again after its end, the destroyed canvas must not write into the lists it gave up.
        old.InvalidateLayout();
        old.InvalidateDrawItems();
        old.CollectDrawItems(new List<UIDrawItem>());
        // The square is still hit after the calls on the old canvas. The second point must find
        // nothing, as an answer there would not come from the square.
        Assert.Same(square, canvas.HitTest(new Vector2(270f, 480f)));
        Assert.Null(canvas.HitTest(new Vector2(270f, 180f)));
    }

    /// <summary>What a frame showed: the canvas's draw items and the object the pointer would hit on the button.</summary>
    private sealed record Picture(List<UIDrawItem> Items, string? Hit);

    /// <summary>
    /// A panel (image, canvas group) holding a caption, a button bound to the pad's A and a hidden square, and an
    /// empty shelf elsewhere on the canvas.
    /// </summary>
    private sealed class Widgets : IDisposable
    {
        /// <summary>
        /// The point stays fixed while the button may move, hide or go, so such a change can show
        /// in the hit as well.
        /// </summary>
        private static readonly Vector2 s_onButton = new(270f, 520f);

        public Widgets()
        {
            Panel = Rig.AddRect("panel", null, Vector2.Zero, new Vector2(600f, 400f));
            Group = Panel.SceneObject.AddComponent<CanvasGroup>();
            Backdrop = Panel.SceneObject.AddComponent<Image>();
            // Partly filled, because at a full fill turning the direction round would look the
            // same.
            Backdrop.FillAmount = 0.75f;
            Caption = Rig.AddRect("caption", Panel.Transform, new Vector2(0f, -120f), new Vector2(500f, 80f));
            Label = Caption.SceneObject.AddComponent<TextLabel>();
            Label.Text = "READY";
            Button = Rig.AddRect("button", Panel.Transform, new Vector2(0f, 80f), new Vector2(300f, 100f));
            Button.SceneObject.AddComponent<Image>().Shape = ImageShape.RoundedRect;
            Button.SceneObject.AddComponent<Button>().SetPadButtons(PadButton.A);
            RectLayout hidden = Rig.AddRect("hidden", Panel.Transform, new Vector2(200f, 0f), new Vector2(100f, 100f));
            hidden.SceneObject.AddComponent<Image>();
            Hidden = hidden.SceneObject;
            // Inactive from the start, with an image on it, so switching it on adds an item.
            Hidden.SetActive(false);
            // Has no graphic, so it draws nothing until a case adds an image or moves the caption
            // here.
            Shelf = Rig.AddRect("shelf", null, new Vector2(0f, 600f), new Vector2(400f, 200f));
        }

        public UiRig Rig { get; } = new();

        public RectLayout Panel { get; }

        public CanvasGroup Group { get; }

        public Image Backdrop { get; }

        public RectLayout Caption { get; }

        public TextLabel Label { get; }

        public RectLayout Button { get; }

        public SceneObject Hidden { get; }

        public RectLayout Shelf { get; }

        /// <summary>One frame as the window runs it: the scene's step, then the canvases' draw items.</summary>
        public Picture Frame()
        {
            // The step comes first so that changes and destructions take effect before the items
            // are collected. The hit test comes last, against the layout those items were drawn
            // from.
            Rig.Scene.Step(1f / 60f);
            var items = new List<UIDrawItem>();
            new UIDrawList().Collect(Rig.Scene, items);
            return new Picture(items, Rig.Canvas.HitTest(s_onButton)?.Name);
        }

        public void Dispose() => Rig.Dispose();
    }
}

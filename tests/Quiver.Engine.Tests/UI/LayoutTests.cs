/*
 * Checks how a canvas turns anchors, offsets and sizes into window pixels, and which draw items a
 * scene then yields. The tests build widgets through UiRig, whose canvas fits a 1080 × 1920
 * reference into a 540 × 960 window by default, so a canvas unit is half a pixel there. Layout
 * tests change a transform or the window, call Refresh and compare GetScreenRect; drawing tests
 * hand the scene to UIDrawList.Collect and read the list it fills. The world-space tests place a
 * canvas through a projector or the scene's camera instead.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920, and the extent is the window
    /// divided by that scale. For 1280 × 960 the ratios are about 1.19 and 0.5, so the scale is 0.5
    /// and the canvas grows sideways to 2560 × 1920.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f, 1080f, 1920f)]
    [InlineData(1080f, 1920f, 1f, 1080f, 1920f)]
    [InlineData(1280f, 960f, 0.5f, 2560f, 1920f)]
    [InlineData(540f, 1920f, 0.5f, 1080f, 3840f)]
    public void The_reference_resolution_fits_the_window(float width, float height, float scale, float extentX, float extentY)
    {
        using var rig = new UiRig(width, height);
        Assert.Equal(scale, rig.Canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(extentX, extentY), rig.Canvas.Extent);
    }

    [Fact]
    public void Anchors_place_widgets_from_the_parent_edges_and_follow_a_resized_window()
    {
        using var rig = new UiRig();
        // 20 units in from the top right corner, pivot on its own top right.
        RectLayout corner = rig.AddRect("corner", null, new Vector2(-20f, 20f), new Vector2(200f, 100f), anchor: new Vector2(1f, 0f), pivot: new Vector2(1f, 0f));
        RectLayout centre = rig.AddRect("centre", null, Vector2.Zero, new Vector2(100f, 100f));
        // In canvas units the right edge is 1080 - 20 = 1060, the left edge 860 and the top 20;
        // halved, the corner starts at pixel (430, 10). Y counts down from the top.
        Assert.Equal(new ScreenRect(430f, 10f, 100f, 50f), rig.Canvas.GetScreenRect(corner));
        Assert.Equal(new ScreenRect(245f, 455f, 50f, 50f), rig.Canvas.GetScreenRect(centre));

        // A wider window: the canvas grows sideways and the corner widget keeps its distance from the edge.
        rig.Scene.ScreenSize = new Vector2(1080f, 960f);
        // No frame is stepped here, so Refresh brings the layout up to the new window. The scale
        // stays 0.5 while the extent becomes 2160 × 1920, which puts the corner's left edge at
        // (2160 - 20 - 200) / 2 = 970.
        rig.Canvas.Refresh();
        Assert.Equal(new ScreenRect(970f, 10f, 100f, 50f), rig.Canvas.GetScreenRect(corner));
        Assert.Equal(new ScreenRect(515f, 455f, 50f, 50f), rig.Canvas.GetScreenRect(centre));
    }

    [Fact]
    public void Stretched_anchors_fill_the_parent_and_children_scale_with_their_parent()
    {
        using var rig = new UiRig();
        RectLayout panel = rig.AddRect("panel", null, Vector2.Zero, Vector2.Zero);
        // With the anchors on opposite corners, a Size of zero leaves the panel exactly as large
        // as its parent.
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        rig.Canvas.Refresh();
        Assert.Equal(new Vector2(1080f, 1920f), panel.ResolvedSize);

        RectLayout child = rig.AddRect("child", panel.Transform, new Vector2(100f, 0f), new Vector2(100f, 100f));
        panel.Transform.LocalScale = new Vector3(0.5f);
        rig.Canvas.Refresh();
        // The panel shrinks about its centre (pixel 270, 480); the child's offset and size shrink with it.
        Assert.Equal(new ScreenRect(270f + 25f - 12.5f, 480f - 12.5f, 25f, 25f), rig.Canvas.GetScreenRect(child));
    }

    [Fact]
    public void A_clone_of_a_placed_widget_stays_where_it_was_cloned()
    {
        using var rig = new UiRig();
        RectLayout original = rig.AddRect("coin", null, new Vector2(30f, 40f), new Vector2(50f, 50f), anchor: Vector2.Zero);
        // AddRect has already laid the original out, so the copy starts from a placed transform.
        // The next Refresh must not add the anchor offset a second time.
        RectLayout clone = rig.Scene.Instantiate(original, rig.Canvas.Transform);
        rig.Canvas.Refresh();
        Assert.Equal(rig.Canvas.GetScreenRect(original), rig.Canvas.GetScreenRect(clone));
    }

    [Fact]
    public void Draw_items_come_in_hierarchy_order_with_group_alpha_fill_and_text()
    {
        using var rig = new UiRig();
        RectLayout panel = rig.AddRect("panel", null, Vector2.Zero, new Vector2(400f, 200f));
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image bar = panel.SceneObject.AddComponent<Image>();
        bar.Color = new Color(1f, 0f, 0f, 0.8f);
        bar.FillAmount = 0.25f;
        RectLayout caption = rig.AddRect("caption", panel.Transform, Vector2.Zero, new Vector2(400f, 100f));
        TextLabel label = caption.SceneObject.AddComponent<TextLabel>();
        label.Text = "LEVEL 1\nCOMPLETED!";
        label.FontSize = 60f;
        RectLayout hidden = rig.AddRect("hidden", null, Vector2.Zero, new Vector2(10f, 10f));
        hidden.SceneObject.AddComponent<Image>().Alpha = 0f;

        var items = new List<UIDrawItem>();
        new UIDrawList().Collect(rig.Scene, items);

        // Only the panel's bar and the caption's text count: the image with alpha 0 yields no
        // item. The parent comes before its child, so the text is drawn over the bar.
        Assert.Equal(2, items.Count);
        UIDrawItem rect = items[0];
        Assert.Equal(DrawPrimitive.Rect, rect.Primitive);
        Assert.Equal(new ScreenRect(170f, 430f, 200f, 100f), rect.Rect);
        // Filling narrows the clip, not the rectangle: a quarter of 200 pixels leaves 50, kept
        // from the left edge.
        Assert.Equal(new ScreenRect(170f, 430f, 50f, 100f), rect.Clip);
        // The group's alpha multiplies the image's own, 0.8 × 0.5 = 0.4, and reaches down to the
        // child's text below.
        Assert.Equal(0.4f, rect.Color.A, 4);
        UIDrawItem text = items[1];
        Assert.Equal(DrawPrimitive.Text, text.Primitive);
        Assert.Equal("LEVEL 1\nCOMPLETED!", text.Text);
        // Font sizes are in canvas units as well, so 60 becomes 30 pixels at scale 0.5.
        Assert.Equal(30f, text.FontSize, 4);
        Assert.Equal(0.5f, text.Color.A, 4);
    }

    [Theory]
    [InlineData(ImageShape.Coin, 3)]
    [InlineData(ImageShape.Finger, 3)]
    [InlineData(ImageShape.Hand, 6)]
    [InlineData(ImageShape.Infinity, 2)]
    public void Pictures_are_plain_shapes_inside_the_image(ImageShape shape, int parts)
    {
        // The rectangle is neither square nor at the origin, so a shape that ignores the offset or
        // mixes up width and height can fall outside it.
        var rect = new ScreenRect(10f, 20f, 100f, 80f);
        var items = new List<UIDrawItem>();
        Pictures.Compose(shape, rect, rect, Color.White, 4f, items);
        Assert.Equal(parts, items.Count);
        Assert.All(items, i =>
        {
            Assert.NotEqual(DrawPrimitive.Text, i.Primitive);
            // The right and bottom edges get a small tolerance for rounding in the sums; the left
            // and top edges get none.
            Assert.True(i.Rect.X >= rect.X && i.Rect.Y >= rect.Y && i.Rect.X + i.Rect.Width <= rect.X + rect.Width + 1e-3f && i.Rect.Y + i.Rect.Height <= rect.Y + rect.Height + 1e-3f);
        });
    }

    [Fact]
    public void A_world_space_canvas_is_drawn_where_its_object_projects_and_hidden_behind_the_viewer()
    {
        using var rig = new UiRig();
        var projector = new FlatProjector();
        SceneObject holder = rig.Scene.CreateObject("character");
        holder.Transform.Position = new Vector3(0.25f, 0.75f, 5f);
        holder.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        // The bar is created inactive so that its size and projector are set before the canvas
        // first becomes active. The fill is switched on after its parent for the same reason.
        SceneObject barObject = rig.Scene.CreateObject("bar", holder.Transform, active: false);
        WorldSpaceCanvas world = barObject.AddComponent<WorldSpaceCanvas>();
        world.Size = new Vector2(200f, 40f);
        world.Projector = projector;
        SceneObject fillObject = rig.Scene.CreateObject("fill", barObject.Transform, active: false);
        RectLayout fill = fillObject.AddComponent<RectLayout>();
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        fill.Size = Vector2.Zero;
        fillObject.AddComponent<Image>();
        barObject.SetActive(true);
        fillObject.SetActive(true);

        var items = new List<UIDrawItem>();
        new UIDrawList().Collect(rig.Scene, items);
        // Viewport (0.25, 0.75) is pixel (135, 240) in 540 × 960; the bar is 100 × 20 pixels around it, unturned.
        Assert.Equal(new ScreenRect(85f, 230f, 100f, 20f), Assert.Single(items).Rect);

        // A negative depth puts the canvas behind the viewer, though its viewport position is
        // unchanged, so depth alone must hide it.
        holder.Transform.Position = new Vector3(0.25f, 0.75f, -1f);
        items.Clear();
        new UIDrawList().Collect(rig.Scene, items);
        Assert.Empty(items);
    }

    [Fact]
    public void Without_a_projector_the_main_camera_places_a_world_space_canvas()
    {
        using var rig = new UiRig();
        // The camera keeps its default transform and the bar sits straight ahead of it, so the bar
        // is centred on pixel (270, 480): 270 - 50 = 220 and 480 - 10 = 470.
        rig.Scene.CreateObject("camera").AddComponent<Camera>();
        SceneObject barObject = rig.Scene.CreateObject("bar", active: false);
        barObject.Transform.Position = new Vector3(0f, 0f, 5f);
        WorldSpaceCanvas world = barObject.AddComponent<WorldSpaceCanvas>();
        world.Size = new Vector2(200f, 40f);
        SceneObject fillObject = rig.Scene.CreateObject("fill", barObject.Transform);
        fillObject.AddComponent<RectLayout>().Size = new Vector2(200f, 40f);
        fillObject.AddComponent<Image>();
        barObject.SetActive(true);

        var items = new List<UIDrawItem>();
        new UIDrawList().Collect(rig.Scene, items);
        Assert.Equal(new ScreenRect(220f, 470f, 100f, 20f), Assert.Single(items).Rect);
    }

    // Reads x and y of a world point as the viewport position and z as the depth.
    private sealed class FlatProjector : IWorldToViewport
    {
        /// <summary>
        /// Passing the point through lets a test choose viewport position and depth directly by
        /// moving an object. Viewport y counts upwards, so 0.75 lands at (1 - 0.75) × 960 = 240
        /// pixels from the top.
        /// </summary>
        public Vector3 WorldToViewport(Vector3 world) => world;
    }
}

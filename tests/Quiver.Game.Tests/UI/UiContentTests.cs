/*
 * Checks the shipped UI content in window pixels: text sizes, screen bounds, hit tests, the
 * joystick, the ammo counter and the health bar. A test builds a scene and a GameUi, shows
 * something or moves the pointer, then reads either the collected draw items or the rectangles the
 * canvas reports after Refresh. Widgets that are not part of the canvas are loaded as templates
 * and instantiated under the UI root or a character. At 540 × 960 one pixel is two layout units,
 * and y grows downwards.
 */
using System.Numerics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;
using Quiver.UI.Views;

namespace Quiver.Game.Tests.UI;

public class UiContentTests
{
    // At 540 × 960 a line under 22 pixels high is hard to read.
    private const float MIN_TEXT_PIXELS = 22f;

    /// <summary>
    /// Names of objects under the UI root. One that is not found there gives null and fails its
    /// test at SetActive.
    /// </summary>
    public static TheoryData<string> Screens => new() { "LevelScreen", "LevelFailScreen", "LevelCompleteScreen", "MenuScreen", "MoveTutorial" };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_screen_fits_a_540_by_960_window_with_readable_text(string name)
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        SceneObject screen = ui.Root.FindInChildren(name)!;
        screen.SetActive(true);
        // Activation alone is enough for an object without a View; one that has a View must also
        // be shown, since views start hidden unless authored otherwise.
        screen.GetComponent<View>()?.Show();

        var items = new List<UIDrawItem>();
        ui.Canvas.CollectDrawItems(items);

        var window = new ScreenRect(0f, 0f, 540f, 960f);
        List<UIDrawItem> texts = items.Where(i => i.Primitive == DrawPrimitive.Text).ToList();
        // Assert.All passes on an empty list, so a screen that drew no text would otherwise slip
        // through.
        Assert.NotEmpty(texts);
        Assert.All(texts, t => Assert.True(t.FontSize >= MIN_TEXT_PIXELS, $"\"{t.Text}\" is {t.FontSize} px"));
        Assert.All(items, i => Assert.True(Inside(i.Rect, window), $"{i.Primitive} {i.Text} at {i.Rect} leaves the window"));
    }

    [Fact]
    public void Hidden_screens_draw_nothing_and_catch_no_presses()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        var items = new List<UIDrawItem>();
        ui.Canvas.CollectDrawItems(items);
        Assert.Empty(items);
        // The point is the middle of the window, which a full-size panel would cover if it still
        // caught presses.
        Assert.Null(ui.Canvas.HitTest(new Vector2(270f, 480f)));
    }

    [Fact]
    public void The_stick_takes_presses_below_the_top_bar_and_leaves_the_level_buttons_free()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        Joystick stick = scene.Instantiate(GameUi.LoadTemplate("prefabs/ui/joystick.json").GetComponent<Joystick>()!, ui.Root.Transform);
        ui.Manager.ShowScreen<LevelScreenView>(new ScreenData(new LevelScreenData("LEVEL 1", "0", false, 0)));
        ui.Canvas.Refresh();

        foreach (string button in new[] { "_restartButton", "_vibroButton", "_skipButton" })
        {
            Vector2 centre = ui.Canvas.GetScreenRect(ui.Widget<Button>(ui.Level, button).GetComponent<RectLayout>()!).Center;
            // The stick is on the canvas too, so this shows that it does not take a press meant
            // for a button.
            Assert.Same(ui.Widget<Button>(ui.Level, button).SceneObject, ui.Canvas.HitTest(centre));
        }

        // The first call presses at (270, 700); the second, still held, drags 50 pixels to the
        // right.
        ui.Pointer(new Vector2(270f, 700f), held: true);
        ui.Pointer(new Vector2(320f, 700f), held: true);
        Assert.True(stick.IsHeld);
        Assert.Equal(100f / 110f, stick.Horizontal, 3); // 50 pixels are 100 units of a 110-unit radius

        // The ring is drawn where the press went down, the handle under the pointer.
        ui.Canvas.Refresh();
        Vector2 ring = ui.Canvas.GetScreenRect(stick.Background!.GetComponent<RectLayout>()!).Center;
        Vector2 handle = ui.Canvas.GetScreenRect(stick.Handle!.GetComponent<RectLayout>()!).Center;
        Assert.Equal(new Vector2(270f, 700f), ring);
        Assert.Equal(new Vector2(320f, 700f), handle);
        ui.Pointer(new Vector2(320f, 700f), held: false);
        Assert.Equal(Vector2.Zero, stick.Axes);
    }

    [Theory]
    [InlineData(1280f, 1024f)] // F11 on a 1280 × 1024 screen with the stick held
    [InlineData(960f, 540f)]
    [InlineData(200f, 150f)]
    public void A_held_stick_keeps_its_handle_on_the_ring_when_the_window_changes_size(float width, float height)
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        Joystick stick = scene.Instantiate(GameUi.LoadTemplate("prefabs/ui/joystick.json").GetComponent<Joystick>()!, ui.Root.Transform);
        ui.Pointer(new Vector2(270f, 700f), held: true);
        ui.Pointer(new Vector2(320f, 700f), held: true);

        // The window changes between two held pointer calls, so the press was made in the old size
        // and the drag goes on in the new one. At 1280 × 1024 the pointer then lies at (1152,
        // 819.2).
        scene.ScreenSize = new Vector2(width, height);
        ui.Pointer(new Vector2(width * 0.9f, height * 0.8f), held: true);
        ui.Pointer(new Vector2(width * 0.9f, height * 0.8f), held: true);

        ui.Canvas.Refresh();
        ScreenRect ring = ui.Canvas.GetScreenRect(stick.Background!.GetComponent<RectLayout>()!);
        Vector2 handle = ui.Canvas.GetScreenRect(stick.Handle!.GetComponent<RectLayout>()!).Center;
        // HandleRadius is in layout units, and the ring's drawn width divided by 260 gives pixels
        // per unit. At 540 × 960 the ring is 130 pixels wide, so 110 units come to 55 pixels.
        float radius = stick.HandleRadius * ring.Width / 260f; // the shipped ring is 260 units across
        Vector2 offset = handle - ring.Center;
        Assert.True(offset.Length() <= radius + 0.5f, $"the handle is {offset.Length()} px from the ring's centre, {radius} px allowed");
        // Vertical is negated because screen y grows downwards. Both vectors are normalised, so
        // the check concerns the direction of the handle and not its distance.
        Assert.Equal(Vector2.Normalize(new Vector2(stick.Horizontal, -stick.Vertical)).X, Vector2.Normalize(offset).X, 2);
    }

    [Fact]
    public void The_ammo_counter_shows_on_awake_and_the_health_bar_waits_for_damage_above_its_character()
    {
        using var scene = new Scene();
        var ui = new GameUi(scene);
        WeaponView ammo = scene.Instantiate(GameUi.LoadTemplate("prefabs/ui/ammo-counter.json").GetComponent<WeaponView>()!, ui.Root.Transform);
        ammo.UpdateAmmo("12");
        // Nothing has called Show, so the counter is visible only because its prefab is authored
        // to show on awake.
        Assert.True(ammo.IsVisible);

        scene.CreateObject("camera").AddComponent<Camera>();
        SceneObject character = scene.CreateObject("character");
        // With x at 0 the character stands in the middle of the camera's view, which is why the
        // bar is expected at pixel 270 of 540.
        character.Transform.Position = new Vector3(0f, 0f, 8f);
        HealthView health = scene.Instantiate(GameUi.LoadTemplate("prefabs/ui/health-bar.json").GetComponent<HealthView>()!, character.Transform);
        Assert.False(health.IsVisible);

        var items = new List<UIDrawItem>();
        new UIDrawList().Collect(scene, items);
        // The screens are hidden, so the counter's label must be the only text drawn.
        UIDrawItem count = Assert.Single(items, i => i.Primitive == DrawPrimitive.Text);
        Assert.Equal("12", count.Text);

        health.Show();
        health.FillBar(0.5f);
        items.Clear();
        new UIDrawList().Collect(scene, items);
        // The fill is recognised by its colour, strong red with little green; recolouring the
        // prefab would break this search.
        UIDrawItem fill = items.First(i => i.Color.R > 0.8f && i.Color.G < 0.3f);
        Assert.Equal(270f, items[0].Rect.Center.X, 1);
        // A partial fill keeps its full rectangle and narrows the clip instead, so a ratio of 0.5
        // shows as a clip half as wide as the rectangle.
        Assert.Equal(fill.Rect.Width / 2f, fill.Clip.Width, 2);
    }

    /// <summary>
    /// Allows half a pixel of rounding on each side: an X of -0.4 is inside, -0.6 is not. The far
    /// edges are compared with Width and Height alone, so the window must start at (0, 0).
    /// </summary>
    private static bool Inside(ScreenRect r, ScreenRect window) =>
        r.X >= window.X - 0.5f && r.Y >= window.Y - 0.5f && r.X + r.Width <= window.Width + 0.5f && r.Y + r.Height <= window.Height + 0.5f;
}

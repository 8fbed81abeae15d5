/*
 * Tests how views show and hide through their CanvasGroup, and how UIController keeps one current
 * screen while other views come and go beside it. MakeView builds a view on an inactive object,
 * lets the test author its fields and only then activates it, because creation already acts on
 * those fields. ManagerRig does the same for a whole canvas, filling the controller's lists before
 * the root becomes active. The tests see handlers attach and detach through ProbeScreen, which
 * counts Subscribe and Unsubscribe and logs its shows and hides.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;
using Quiver.UI.Base;
using Quiver.UI.Screens;
using Quiver.UI.Views;

namespace Quiver.Game.Tests.UI;

public class ViewTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(1e-6f, true)]
    [InlineData(0.5f, true)]
    public void A_view_is_visible_exactly_above_alpha_zero(float alpha, bool visible)
    {
        using var scene = new Scene();
        ProbeScreen view = MakeView<ProbeScreen>(scene, null, "view");
        view.GetComponent<CanvasGroup>()!.Alpha = alpha;
        Assert.Equal(visible, view.IsVisible);
    }

    [Fact]
    public void Handlers_attach_on_becoming_visible_and_detach_on_becoming_hidden_only()
    {
        using var scene = new Scene();
        ProbeScreen view = MakeView<ProbeScreen>(scene, null, "view");
        CanvasGroup group = view.GetComponent<CanvasGroup>()!;

        // The group is authored visible, so creation hides the view and detaches once.
        Assert.Equal((0f, false, 0, 1), (group.Alpha, group.BlocksRaycasts, view.Subscribes, view.Unsubscribes));

        var data = new LevelFailScreenData("LEVEL 1\nFAILED!", "10");
        // Only the first call finds the view hidden, so Subscribes goes from 0 to 1 and stays
        // there. The last call passes no data and must keep what was set before.
        view.Show(data);
        view.Show(data);
        view.Show();
        Assert.Equal((1f, true, 1, 1), (group.Alpha, group.BlocksRaycasts, view.Subscribes, view.Unsubscribes));
        Assert.Equal(data, view.Current);

        // The first Hide takes Unsubscribes from 1 to 2; the second finds the view hidden already
        // and must not detach again.
        view.Hide();
        view.Hide();
        Assert.Equal((0f, false, 1, 2), (group.Alpha, group.BlocksRaycasts, view.Subscribes, view.Unsubscribes));
        Assert.Equal(default, view.Current);

        // Hiding a screen that was made invisible behind its back detaches nothing but still empties its data.
        view.Show(data);
        // IsVisible follows the group's alpha, so Hide now takes the view for hidden. Show raised
        // Subscribes to 2, while Unsubscribes stays at 2.
        group.Alpha = 0f;
        view.Hide();
        Assert.Equal(default, view.Current);
        Assert.Equal((2, 2), (view.Subscribes, view.Unsubscribes));
    }

    [Fact]
    public void A_view_without_a_canvas_group_ignores_show_and_hide()
    {
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("bare", active: false);
        // No CanvasGroup is added, so the view has no alpha to read: it must report itself hidden
        // and attach nothing, without throwing.
        ProbeScreen view = obj.AddComponent<ProbeScreen>();
        obj.SetActive(true);
        view.Show();
        Assert.Equal((false, 0), (view.IsVisible, view.Subscribes));
    }

    [Theory]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void FillBar_clamps_the_ratio_and_leaves_a_hidden_bar_hidden(float ratio, float fill)
    {
        using var scene = new Scene();
        Image bar = scene.CreateObject("bar").AddComponent<Image>();
        HealthView view = MakeView<HealthView>(scene, null, "health", v => Authoring.Set(v, "_bar", bar));
        view.FillBar(ratio);
        Assert.Equal(fill, bar.FillAmount);
        Assert.False(view.IsVisible);
    }

    [Fact]
    public void UpdateAmmo_shows_the_text_and_a_view_shown_on_awake_starts_visible()
    {
        using var scene = new Scene();
        TextLabel ammo = scene.CreateObject("ammo").AddComponent<TextLabel>();
        // Both fields are set before activation. Setting _showOnAwake afterwards would be too
        // late, as the view has by then decided whether to hide.
        WeaponView view = MakeView<WeaponView>(scene, null, "weapon", v =>
        {
            Authoring.Set(v, "_ammo", ammo);
            Authoring.Set(v, "_showOnAwake", true);
        });
        view.UpdateAmmo("7");
        Assert.Equal("7", ammo.Text);
        Assert.True(view.IsVisible);
    }

    [Fact]
    public void Showing_the_current_screen_again_renews_it_and_keeps_one_set_of_handlers()
    {
        using var rig = new ManagerRig();
        var first = new LevelFailScreenData("LEVEL 1\nFAILED!", "10");
        var second = new LevelFailScreenData("LEVEL 2\nFAILED!", "20");

        rig.Manager.ShowScreen<ProbeScreen>(new ScreenData(first));
        // The manager hides the screen before showing it again, even though it is the same one.
        // That detaches the old handlers, so the second show does not add a second set.
        rig.Manager.ShowScreen<ProbeScreen>(new ScreenData(second));

        Assert.True(rig.Screen.IsVisible);
        Assert.Equal(second, rig.Screen.Current);
        // Less the detach of its creation: attached twice, detached once in between.
        Assert.Equal((2, 1), (rig.Screen.Subscribes, rig.Screen.Unsubscribes - 1));
        // The first "hide" comes from creation, when the view is still visible as authored; the
        // rest are show, then hide and show for the renewal.
        Assert.Equal(["hide", "show", "hide", "show"], rig.Screen.Calls);
    }

    [Fact]
    public void An_unregistered_screen_type_leaves_the_current_screen_shown()
    {
        using var rig = new ManagerRig();
        rig.Manager.ShowScreen<ProbeScreen>(new ScreenData(new LevelFailScreenData("t", "1")));
        // The type must be looked up before the current screen is hidden, or a failed lookup would
        // leave nothing on display.
        rig.Manager.ShowScreen<UnlistedScreen>(new ScreenData(new MenuScreenData("m", "1")));
        Assert.True(rig.Screen.IsVisible);

        // Hiding still reaches the probe screen, so it was not only visible but had also remained
        // current.
        rig.Manager.HideCurrentScreen();
        Assert.False(rig.Screen.IsVisible);
    }

    [Fact]
    public void A_screen_shown_on_awake_is_not_current()
    {
        using var rig = new ManagerRig(menuShowOnAwake: true);
        Assert.True(rig.Menu.IsVisible);
        // The menu became visible by itself and not through ShowScreen, so the manager has no
        // current screen to hide here.
        rig.Manager.HideCurrentScreen();
        rig.Manager.ShowScreen<ProbeScreen>(new ScreenData(new LevelFailScreenData("t", "1")));
        rig.Manager.HideCurrentScreen();
        // The call before has already cleared the current screen, so this one must do nothing, and
        // above all not fall back on the menu.
        rig.Manager.HideCurrentScreen();
        Assert.True(rig.Menu.IsVisible);
        Assert.False(rig.Screen.IsVisible);
    }

    [Fact]
    public void Each_screen_gets_its_own_member_of_the_data()
    {
        using var rig = new ManagerRig();
        var menu = new MenuScreenData("QUIVER", "5");
        rig.Manager.ShowScreen<ProbeMenu>(new ScreenData(menu));
        Assert.Equal(menu, rig.Menu.Current);
        Assert.False(rig.Screen.IsVisible);
    }

    [Fact]
    public void Views_show_through_the_manager_without_touching_the_current_screen()
    {
        using var rig = new ManagerRig();
        rig.Manager.ShowScreen<ProbeScreen>(new ScreenData(new LevelFailScreenData("t", "1")));
        // ShowScreen would have hidden the probe screen first; ShowView must leave it alone.
        rig.Manager.ShowView<HealthView>();
        rig.Manager.ShowView<WeaponView>();
        Assert.True(rig.Health.IsVisible);
        Assert.True(rig.Screen.IsVisible);
    }

    [Fact]
    public void A_second_manager_removes_its_component_and_the_first_stays()
    {
        using var rig = new ManagerRig();
        SceneObject other = rig.Scene.CreateObject("other ui");
        UIController second = other.AddComponent<UIController>();
        // Only the surplus component is destroyed. Its object, and whatever else is on it, stays.
        Assert.True(second.IsDestroyed);
        Assert.False(other.IsDestroyed);
        Assert.Same(rig.Manager, UIController.Instance);
    }

    [Fact]
    public void Broken_lists_are_reported_once_per_entry()
    {
        using var scene = new Scene();
        SceneObject root = scene.CreateObject("ui", active: false);
        UIController manager = root.AddComponent<UIController>();
        ProbeScreen a = MakeView<ProbeScreen>(scene, root.Transform, "a");
        ProbeScreen b = MakeView<ProbeScreen>(scene, root.Transform, "b");
        // One null and one second screen of a type already listed make the two log entries. The
        // first of a type wins, so ShowScreen reaches a and not b.
        Authoring.Set(manager, "_screens", new List<View> { a, null!, b });
        root.SetActive(true);
        Assert.Equal(2, scene.Log.Entries.Count);
        manager.ShowScreen<ProbeScreen>(new ScreenData(new LevelFailScreenData("t", "1")));
        Assert.True(a.IsVisible);
        Assert.False(b.IsVisible);
    }

    /// <summary>
    /// Creates the group before the view and activates last, so that the view finds its CanvasGroup
    /// and authored fields on creation. Use the author callback for fields that matter at that
    /// moment; those set on the returned view come after it.
    /// </summary>
    internal static T MakeView<T>(Scene scene, Transform? parent, string name, Action<T>? author = null)
        where T : View, new()
    {
        SceneObject obj = scene.CreateObject(name, parent, active: false);
        obj.AddComponent<RectLayout>();
        obj.AddComponent<CanvasGroup>();
        T view = obj.AddComponent<T>();
        author?.Invoke(view);
        obj.SetActive(true);
        return view;
    }

    /// <summary>A scene with a canvas and a manager listing a probe screen and a probe menu, a health and a weapon view.</summary>
    internal sealed class ManagerRig : IDisposable
    {
        public ManagerRig(bool menuShowOnAwake = false)
        {
            Scene = new Scene();
            Scene.ScreenSize = new Vector2(540f, 960f);
            SceneObject root = Scene.CreateObject("ui", active: false);
            root.AddComponent<Canvas>();
            Manager = root.AddComponent<UIController>();
            Screen = MakeView<ProbeScreen>(Scene, root.Transform, "fail");
            Menu = MakeView<ProbeMenu>(Scene, root.Transform, "menu", v => Authoring.Set(v, "_showOnAwake", menuShowOnAwake));
            Health = MakeView<HealthView>(Scene, root.Transform, "health");
            WeaponView weapon = MakeView<WeaponView>(Scene, root.Transform, "weapon");
            Authoring.Set(Manager, "_screens", new List<View> { Screen, Menu });
            Authoring.Set(Manager, "_views", new List<View> { Health, weapon });
            // Comes last because the controller reads and checks its lists on activation.
            root.SetActive(true);
        }

        public Scene Scene { get; }

        public UIController Manager { get; }

        public ProbeScreen Screen { get; }

        public ProbeMenu Menu { get; }

        public HealthView Health { get; }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Takes LevelFailScreenData, so the manager feeds it from that member of ScreenData and the
    /// tests can use it in place of the real fail screen.
    /// </summary>
    internal sealed class ProbeScreen : TargetView<LevelFailScreenData>
    {
        public int Subscribes { get; private set; }

        public int Unsubscribes { get; private set; }

        public List<string> Calls { get; } = new();

        public LevelFailScreenData Current => Data;

        /// <summary>
        /// Logs each show that brings data, even when the view is already visible; the Show without
        /// data is not logged.
        /// </summary>
        public override void Show(LevelFailScreenData data)
        {
            Calls.Add("show");
            base.Show(data);
        }

        public override void Hide()
        {
            // Must be asked before the base call, which sets the alpha to zero; afterwards nothing
            // would ever be logged. A hide of a hidden view is left out of the log.
            if (IsVisible)
            {
                Calls.Add("hide");
            }

            base.Hide();
        }

        protected override void Subscribe() => Subscribes++;

        protected override void Unsubscribe() => Unsubscribes++;
    }

    internal sealed class ProbeMenu : TargetView<MenuScreenData>
    {
        public MenuScreenData Current => Data;
    }

    /// <summary>
    /// Left out of the rig's _screens on purpose, to serve as a type the manager cannot find.
    /// </summary>
    internal sealed class UnlistedScreen : TargetView<MenuScreenData>
    {
    }
}

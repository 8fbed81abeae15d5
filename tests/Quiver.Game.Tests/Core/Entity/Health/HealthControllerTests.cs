/*
 * Drives a HealthController through damage and checks the events it raises, the ratio it reports
 * and the bar it updates. Character sets the controller's fields on an inactive object and
 * activates it last, so start-up already sees the configured values. Listen then turns events into
 * text, which lets the theory compare their exact order hit by hit. The bar tests read the view
 * and its image directly after damage or a scene step.
 */
using System.Globalization;
using System.Numerics;
using Quiver.Core.Entity.Health;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Tests.UI;
using Quiver.UI.Views;

namespace Quiver.Game.Tests.Core.Entity.Health;

[Collection(SharesNothingCollection.NAME)]
public class HealthControllerTests
{
    private static HealthController Character(Scene scene, float health, float low, HealthView? view = null)
    {
        SceneObject obj = scene.CreateObject("character", active: false);
        HealthController controller = obj.AddComponent<HealthController>()
            .Set("_health", health)
            .Set("_lowHealthLevel", low)
            .Set("_view", view);
        // Activation runs the first low-health check, so a character that starts at or below its
        // level is already lowed when this returns.
        obj.SetActive(true);
        return controller;
    }

    private static List<string> Listen(HealthController health)
    {
        var events = new List<string>();
        health.Damaged += () => events.Add("Damaged");
        // The flag is read inside the handler: raising the event before setting IsHealthLowed
        // would give another text and fail the comparison.
        health.HealthLowed += () => events.Add(health.IsHealthLowed ? "HealthLowed" : "HealthLowed before the flag");
        // Appending the impulse's X makes "Died7" prove that the vector given to Damage reaches
        // the listener.
        health.Died += impulse => events.Add($"Died{impulse.X.ToString(CultureInfo.InvariantCulture)}");
        return events;
    }

    /// <summary>Hits are separated by spaces; the events expected for each hit by "/", none written as "-".</summary>
    [Theory]
    [InlineData(100f, 30f, "10", "Damaged", 0.9f)]
    [InlineData(100f, 30f, "70", "Damaged HealthLowed", 0.3f)]
    [InlineData(100f, 30f, "100", "Damaged HealthLowed Died7", 0f)]
    [InlineData(100f, 30f, "40 40", "Damaged / Damaged HealthLowed", 0.2f)]
    [InlineData(100f, 30f, "150 10", "Damaged HealthLowed Died7 / -", 0f)]
    [InlineData(100f, 30f, "-5", "Damaged", 0.95f)]
    [InlineData(20f, 30f, "5 15", "Damaged / Damaged Died7", 0f)]
    [InlineData(0f, 0f, "0 10", "Damaged Died7 / -", 0f)]
    [InlineData(-3f, 0f, "0", "Damaged Died7", 0f)]
    public void Each_hit_raises_damaged_then_low_health_once_then_death_once(float start, float low, string hits, string expected, float ratio)
    {
        using var scene = new Scene();
        HealthController health = Character(scene, start, low);
        // The level is inclusive. Starting at 20 with a level of 30, HealthLowed has passed before
        // Listen subscribes, so that row never expects it.
        Assert.Equal(start <= low, health.IsHealthLowed);
        List<string> events = Listen(health);

        // A row needs as many "/" parts as hits, since both arrays share one index.
        string[] perHit = expected.Split('/');
        string[] damages = hits.Split(' ');
        for (int i = 0; i < damages.Length; i++)
        {
            events.Clear();
            health.Damage(float.Parse(damages[i], CultureInfo.InvariantCulture), new Vector3(7f, 0f, 0f));
            string want = perHit[i].Trim();
            Assert.Equal(want == "-" ? string.Empty : want, string.Join(' ', events));
        }

        // The ratio is taken against the starting health. A hit of -5 on 100 gives 0.95, so its
        // size counts and not its sign.
        Assert.Equal(ratio, health.HealthRatio, 4);
    }

    [Fact]
    public void A_listener_subscribed_before_creation_hears_low_health_at_creation()
    {
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("character", active: false);
        HealthController health = obj.AddComponent<HealthController>().Set("_health", 10f).Set("_lowHealthLevel", 30f);
        int lowed = 0;
        health.HealthLowed += () => lowed++;
        obj.SetActive(true);
        // Health goes from 10 to 9, still under 30, and must not raise the event again.
        health.Damage(1f, Vector3.Zero);
        Assert.Equal(1, lowed);
    }

    [Fact]
    public void The_bar_shows_on_the_first_hit_fills_with_the_ratio_and_keeps_its_world_rotation()
    {
        using var scene = new Scene();
        Image bar = scene.CreateObject("bar").AddComponent<Image>();
        HealthView view = ViewTests.MakeView<HealthView>(scene, null, "health bar", v => v.Set("_bar", bar));
        Quaternion tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        view.Transform.Rotation = tilt;
        HealthController health = Character(scene, 100f, 30f, view);
        view.Transform.SetParent(health.Transform);
        Assert.False(view.IsVisible);

        health.Damage(25f, Vector3.Zero);
        Assert.True(view.IsVisible);
        Assert.Equal(0.75f, bar.FillAmount, 4);

        health.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f);
        // The view is now a child of the turned character; the step gives it the chance to restore
        // its own world rotation.
        scene.Step(0.02f);
        Assert.True(Quaternion.Dot(tilt, view.Transform.Rotation) > 0.9999f);

        // The hit exceeds the 75 left, so the fill must stop at zero and stay there on the next
        // hit.
        health.Damage(500f, Vector3.Zero);
        Assert.Equal(0f, bar.FillAmount);
        health.Damage(1f, Vector3.Zero);
        Assert.Equal(0f, bar.FillAmount);

        health.SetActiveView(false);
        Assert.False(view.SceneObject.ActiveSelf);
        health.SetActiveView(true);
        Assert.True(view.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_bar_every_bar_step_is_skipped()
    {
        using var scene = new Scene();
        HealthController health = Character(scene, 10f, 0f);
        health.SetActiveView(false);
        health.Damage(4f, Vector3.Zero);
        scene.Step(0.02f);
        Assert.Equal(0.6f, health.HealthRatio, 4);
    }
}

/*
 * Follows a bow's shot from the request through aiming, launch and recovery, together with its
 * ammunition, counter, aim line and effect. Most tests call Armed, which sets private fields by
 * name and steps the arena until a bot is the target, then call Shoot and watch the events
 * ShotEnded, ShotFailed and AimSwitched. With no delay set the launch happens inside Shoot; with
 * one, the scene has to run before an arrow exists. Subscriptions therefore come before the
 * request whose events they count.
 */
using System.Numerics;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Level;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI.Views;

namespace Quiver.Game.Tests.Core.Entity.Fire;

public class WeaponShotTests
{
    /// <summary>A bow aimed at one bot five units ahead, its target already taken.</summary>
    private static (Bow Bow, SceneObject Bot) Armed(Arena arena, Action<Bow>? author = null, bool botController = true)
    {
        // The caller's settings run after the template is set, so a test can add to them or
        // replace the template.
        Bow bow = arena.AddBow(b =>
        {
            b.Set("_ammoPrefab", Arena.ArrowTemplate());
            author?.Invoke(b);
        });
        SceneObject bot = arena.AddBot(new Vector3(0f, 0f, 5f), withController: botController);
        // The bow needs steps to notice the bot. Asserting the target here makes a failed setup
        // show up at once, not later as a refused shot.
        arena.Steps(3);
        Assert.True(bow.IsEnemyFound);
        return (bow, bot);
    }

    /// <summary>Every projectile as the weapon launches it; arrows that later hit something are destroyed, so count them here.</summary>
    private static List<Ammo> RecordLaunches(Arena arena, Bow bow)
    {
        var launched = new List<Ammo>();
        // Each launch adds only the arrows not yet listed. Subscribe before calling Shoot, since
        // without a pre-shot delay the event is raised before that call returns.
        bow.ShotEnded += () => launched.AddRange(arena.Projectiles().Where(a => !launched.Contains(a)));
        return launched;
    }

    /// <summary>
    /// The line's object starts switched off, so a test can tell that the shot itself switched it
    /// on.
    /// </summary>
    private static LineRenderer AimLine(Arena arena, Bow bow)
    {
        SceneObject obj = arena.Scene.CreateObject("AimLine", bow.Transform, active: false);
        return obj.AddComponent<LineRenderer>();
    }

    [Fact]
    public void Without_delays_the_whole_shot_runs_inside_the_request()
    {
        using var arena = new Arena();
        (Bow bow, _) = Armed(arena);
        var readyAtEnd = new List<bool>();
        int aims = 0;
        // Readiness is sampled inside the event: it is still false there and turns true only by
        // the time Shoot has returned.
        bow.ShotEnded += () => readyAtEnd.Add(bow.IsReady);
        bow.AimSwitched += (_, _) => aims++;

        bow.Shoot();

        Ammo arrow = Assert.Single(arena.Projectiles());
        Assert.Equal([false], readyAtEnd);
        Assert.True(bow.IsReady);
        // Further steps show that a shot without a delay does not start aiming afterwards either.
        arena.Steps(5);
        Assert.Equal(0, aims);

        // Placed at the muzzle, below the character's parent: the level.
        Assert.Same(arena.Level.Transform, arrow.Transform.Parent);
    }

    [Fact]
    public void A_pre_shot_delay_aims_with_a_coloured_line_and_refuses_a_second_request()
    {
        using var arena = new Arena();
        // The line is a child of the bow, so it can only be made inside the callback; the variable
        // carries it out to the asserts.
        LineRenderer? line = null;
        (Bow bow, SceneObject bot) = Armed(arena, b =>
        {
            line = AimLine(arena, b);
            b.Set("_lineRenderer", line).Set("_lineRendererGradient", ColorGradient.Between(Color.Black, Color.White))
                .Set("_preShotDelay", 0.3f).Set("_rotationSpeed", 7f);
        });
        var aims = new List<(Vector3 Target, float Speed)>();
        int failed = 0;
        int ended = 0;
        bow.AimSwitched += (target, speed) => aims.Add((target, speed));
        bow.ShotFailed += () => failed++;
        bow.ShotEnded += () => ended++;
        List<Ammo> launched = RecordLaunches(arena, bow);

        bow.Shoot();
        // The request takes effect at once: the line is shown and the weapon is busy, but no arrow
        // exists until the delay has passed.
        Assert.True(line!.SceneObject.ActiveSelf);
        Assert.False(bow.IsReady);
        Assert.Empty(arena.Projectiles());

        var greys = new List<float>();
        for (int frame = 0; frame < 5; frame++)
        {
            arena.Steps();
            greys.Add(line.StartColor.R);
            Assert.Equal(line.StartColor, line.EndColor);
            Assert.Equal(bow.Transform.Position, line.Start);
            // The line ends at the bot's own position, not at its aim marker, and AimSwitched
            // hands out that same point.
            Assert.Equal(bot.Transform.Position, line.End);
        }

        Assert.Equal(5, aims.Count);
        Assert.All(aims, a => Assert.Equal((bot.Transform.Position, 7f), a));
        // Black to white makes the red channel a measure of progress: it starts at exactly 0 on
        // the first aiming frame, never falls, and has risen by the fifth.
        Assert.Equal(0f, greys[0]);
        Assert.True(greys.SequenceEqual(greys.Order()) && greys[^1] > greys[0], string.Join(", ", greys));

        // A request made while aiming raises ShotFailed and leaves the running shot alone: exactly
        // one arrow is still launched below.
        bow.Shoot();
        Assert.Equal(1, failed);

        // The five steps have already used part of the 0.3 second delay, so running another 0.3
        // surely passes its end.
        arena.Scene.Run(0.3f);
        Assert.Single(launched);
        Assert.Equal(1, ended);
        Assert.False(line.SceneObject.ActiveSelf);
        Assert.True(bow.IsReady);

        // Once the arrow is away the aiming must end, so the count may not grow over further
        // steps.
        int aimsAfter = aims.Count;
        arena.Steps(3);
        Assert.Equal(aimsAfter, aims.Count);
    }

    [Fact]
    public void Stopping_during_the_pre_shot_delay_launches_nothing_and_never_gets_ready_again()
    {
        using var arena = new Arena();
        LineRenderer? line = null;
        (Bow bow, _) = Armed(arena, b =>
        {
            line = AimLine(arena, b);
            b.Set("_lineRenderer", line).Set("_preShotDelay", 0.2f);
        });
        int failed = 0;
        int ended = 0;
        int aims = 0;
        bow.ShotFailed += () => failed++;
        bow.ShotEnded += () => ended++;
        bow.Shoot();
        arena.Steps(3);

        bow.Stop();
        // Subscribed only after the stop, so the count holds nothing from the aiming before it.
        bow.AimSwitched += (_, _) => aims++;
        arena.Scene.Run(1f);

        Assert.Equal(0, ended);

        // Stopped mid-aim, it goes on handing its target to the holder, the line hidden.
        Assert.True(aims > 0);
        Assert.Empty(arena.Projectiles());
        Assert.False(line!.SceneObject.ActiveSelf);
        Assert.False(bow.IsReady);
        // The stopped weapon never became ready, so this request is the first and only one to be
        // refused.
        bow.Shoot();
        Assert.Equal(1, failed);
    }

    [Fact]
    public void A_post_shot_delay_keeps_the_weapon_busy_after_the_launch()
    {
        using var arena = new Arena();
        (Bow bow, _) = Armed(arena, b => b.Set("_postShotDelay", 0.5f));
        List<Ammo> launched = RecordLaunches(arena, bow);

        // With no pre-shot delay the arrow leaves inside the call, and only the recovery takes
        // time: at 0.4 of the 0.5 seconds the bow is busy, at 0.6 it is ready.
        bow.Shoot();
        Assert.Single(launched);
        arena.Scene.Run(0.4f);
        Assert.False(bow.IsReady);
        arena.Scene.Run(0.2f);
        Assert.True(bow.IsReady);
    }

    [Fact]
    public void Finite_ammunition_runs_out_and_a_top_up_adds_its_absolute_value()
    {
        using var arena = new Arena();
        (Bow bow, _) = Armed(arena, b => b.Set("_isInfiniteAmmo", false).Set("_ammo", 1f));
        int failed = 0;
        bow.ShotFailed += () => failed++;

        // The only arrow is spent here, taking the amount from 1 to 0, so the next request is
        // refused and launches nothing.
        bow.Shoot();
        Assert.False(bow.IsAmmoLoaded);
        bow.Shoot();
        Assert.Equal(1, failed);
        Assert.Single(arena.Projectiles());

        // The sign is ignored: 0 plus the absolute value of -3 gives 3. Three more shots bring the
        // arrows to 1 + 3 = 4 and empty the bow again.
        bow.AddAmmo(-3);
        Assert.Equal(3f, bow.Get<float>("_ammo"));
        for (int i = 0; i < 3; i++)
        {
            bow.Shoot();
        }

        Assert.Equal(4, arena.Projectiles().Count);
        Assert.False(bow.IsAmmoLoaded);
    }

    [Fact]
    public void A_request_without_a_target_or_a_projectile_template_is_refused_and_changes_nothing()
    {
        using var arena = new Arena();
        // This bow has a template but no bot to aim at, so the missing target alone causes the
        // refusal.
        Bow noTarget = arena.AddBow(b => b.Set("_ammoPrefab", Arena.ArrowTemplate()));
        int failed = 0;
        noTarget.ShotFailed += () => failed++;
        noTarget.Shoot();

        Assert.Equal(1, failed);
        Assert.True(noTarget.IsReady);

        // The second arena turns the case round: a bot in view but no template. The failure
        // counter is shared by both bows, so it goes from 1 to 2.
        using var other = new Arena();
        Bow noTemplate = other.AddBow();
        other.AddBot(new Vector3(0f, 0f, 5f));
        other.Steps(3);
        noTemplate.ShotFailed += () => failed++;
        noTemplate.Shoot();

        Assert.Equal(2, failed);
        Assert.True(noTemplate.IsReady);
        Assert.Empty(arena.Projectiles());
        Assert.Empty(other.Projectiles());
    }

    [Fact]
    public void The_projectile_flies_to_the_aim_marker_of_the_target_it_has_at_launch()
    {
        using var arena = new Arena();
        (Bow bow, SceneObject first) = Armed(arena, b => b.Set("_preShotDelay", 0.3f));
        List<Ammo> launched = RecordLaunches(arena, bow);
        bow.Shoot();
        // Added after the request and about 2.8 units away on the ground against 5, this bot takes
        // over as target while the bow is still aiming.
        SceneObject second = arena.AddBot(new Vector3(2f, 0f, 2f), name: "Closer");
        arena.Scene.Run(0.3f);

        Ammo arrow = Assert.Single(launched);
        Vector3 marker = second.FindInChildren("AimMarker")!.Transform.Position;
        // The force is the unit direction from the bow to the marker times 40, so the distance to
        // the target does not change its size.
        Vector3 expected = Vector3.Normalize(marker - bow.Transform.Position) * 40f;
        Assert.True(VectorMath.ApproximatelyEqual(expected, arrow.Get<Vector3>("_force")), $"{arrow.Get<Vector3>("_force")}");
        Assert.NotEqual(first, second);
    }

    [Fact]
    public void A_target_lost_during_the_pre_shot_delay_is_shot_at_where_it_was_last_aimed()
    {
        using var arena = new Arena();
        (Bow bow, SceneObject bot) = Armed(arena, b => b.Set("_preShotDelay", 0.3f));
        List<Ammo> launched = RecordLaunches(arena, bow);
        bow.Shoot();
        // Moves the bot far out of reach in the middle of the aim; the shot is not called off but
        // goes to the point the bow remembered.
        bot.Transform.Position = new Vector3(0f, 1f, 80f);
        arena.Scene.Run(0.3f);

        Ammo arrow = Assert.Single(launched);
        // The expected direction is built from the bow's own remembered point, so this checks that
        // the launch uses it, not which point was remembered.
        Vector3 aimPoint = bow.Get<Vector3>("_lastTargetPosition");
        Vector3 expected = Vector3.Normalize(aimPoint - bow.Transform.Position) * 40f;
        Assert.True(VectorMath.ApproximatelyEqual(expected, arrow.Get<Vector3>("_force")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_last_shot_holds_a_bot_and_slows_time_before_the_launch(bool bot)
    {
        using var arena = new Arena();
        (Bow bow, SceneObject target) = Armed(arena, botController: bot);
        // The level gets the bot only in the case with a controller; the other case runs with no
        // bot to hold.
        arena.AddLevel(bot ? target : null);
        bow.IsLastShot = true;
        float scaleAtLaunch = 0f;
        // Time scale is read at the end of the shot, still inside Shoot, so slow motion must
        // already be on by then and not wait for a later step.
        bow.ShotEnded += () => scaleAtLaunch = arena.Scene.Time.TimeScale;

        bow.Shoot();

        Assert.Equal(0.1f, scaleAtLaunch);
        Assert.True(Assert.Single(arena.Projectiles()).Get<bool>("_isSlowMotion"));
        // A pending OnCharacterStopped call is the sign that the bot is held. A target without a
        // controller gives null, which counts as false and so matches the second case.
        Assert.Equal(bot, target.GetComponent<Quiver.Core.Entity.AIController>()?.IsCallPending("OnCharacterStopped") ?? false);
    }

    [Fact]
    public void A_last_shot_whose_target_was_lost_while_it_aimed_flies_at_full_speed_and_the_next_arrow_is_the_last_shot()
    {
        using var arena = new Arena();
        (Bow bow, SceneObject bot) = Armed(arena, b => b.Set("_preShotDelay", 0.3f));
        arena.AddLevel(bot);
        bow.IsLastShot = true;
        List<Ammo> launched = RecordLaunches(arena, bow);
        bow.Shoot();
        bot.Transform.Position = new Vector3(0f, 1f, 80f);
        arena.Scene.Run(0.3f);

        // The camera rode such a miss in slow motion across the arena, for seconds, the bot never held.
        Assert.False(Assert.Single(launched).Get<bool>("_isSlowMotion"));
        Assert.Equal(1f, arena.Scene.Time.TimeScale);
        Assert.False(bot.GetComponent<Quiver.Core.Entity.AIController>()!.IsCallPending("OnCharacterStopped"));
        // The flag is not used up by this arrow, which leaves the next one to be the last shot.
        Assert.True(bow.IsLastShot);
    }

    [Fact]
    public void A_target_that_died_is_dropped_for_the_next_enemy_at_once_without_the_switch_delay()
    {
        using var arena = new Arena();
        (Bow bow, SceneObject first) = Armed(arena, b => b.Set("_switchDelay", 1f));
        // Farther than the first bot, about 6.7 units against 5, so it cannot win on distance
        // while the first is still a valid target.
        SceneObject second = arena.AddBot(new Vector3(3f, 0f, 6f), name: "Second");
        arena.Steps(3);

        // A dead character's collider goes off: shots at it hit a body already falling.
        first.GetComponent<Collider>()!.Enabled = false;
        arena.Steps(3);

        Assert.True(bow.IsEnemyFound);
        // The target is a collider, so the marker found below its object is compared with the
        // second bot's to show that both belong to one bot.
        Assert.Same(second.FindInChildren("AimMarker"), bow.Get<Collider>("_target").SceneObject.FindInChildren("AimMarker"));
    }

    [Fact]
    public void Without_a_gradient_the_aim_line_keeps_its_colour_and_still_follows_muzzle_and_target()
    {
        using var arena = new Arena();
        LineRenderer? line = null;
        (Bow bow, SceneObject bot) = Armed(arena, b =>
        {
            line = AimLine(arena, b);
            line.StartColor = Color.Red;
            b.Set("_lineRenderer", line).Set("_preShotDelay", 0.3f);
        });
        bow.Shoot();
        // Moved after the request, so the line can only match at the end if its end point is
        // refreshed while aiming.
        bot.Transform.Position = new Vector3(1f, 1f, 5f);
        arena.Steps(3);

        Assert.Equal(Color.Red, line!.StartColor);
        // Only the start colour was set, and the end colour is still white: without a gradient the
        // aiming writes neither of them.
        Assert.Equal(Color.White, line.EndColor);
        Assert.Equal(bow.Transform.Position, line.Start);
        Assert.Equal(bot.Transform.Position, line.End);
    }

    [Fact]
    public void A_weapon_stopped_while_idle_stays_ready()
    {
        using var arena = new Arena();
        (Bow bow, _) = Armed(arena);
        int ended = 0;
        bow.ShotEnded += () => ended++;

        // Unlike a stop in mid-aim, this one finds no shot to break off, so the request after it
        // goes through and ends normally.
        bow.Stop();
        bow.Shoot();

        Assert.True(bow.IsReady);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_weapon_without_a_grandparent_puts_its_projectile_at_the_top_of_the_scene()
    {
        using var arena = new Arena();
        // The holder sits at the top of the scene, so the bow has a parent but no grandparent, and
        // the arrow gets no parent at all.
        SceneObject loose = arena.Scene.CreateObject("Loose");
        Bow bow = arena.AddBow(b => b.Set("_ammoPrefab", Arena.ArrowTemplate()), character: loose);
        arena.AddBot(new Vector3(0f, 0f, 5f));
        arena.Steps(3);

        bow.Shoot();

        Ammo arrow = Assert.Single(arena.Projectiles());
        Assert.Null(arrow.Transform.Parent);
        Assert.Equal(bow.Transform.Position, arrow.Transform.Position);
    }

    /// <summary>The ammo counter's template: a canvas group, the view and its label.</summary>
    private static WeaponView CounterTemplate()
    {
        var obj = new SceneObject("AmmoCounter");
        obj.AddComponent<CanvasGroup>();
        var label = new SceneObject("Label");
        label.Transform.SetParent(obj.Transform, keepWorldPose: false);
        TextLabel text = label.AddComponent<TextLabel>();
        return obj.AddComponent<WeaponView>().Set("_ammo", text);
    }

    /// <summary>
    /// Inactive objects are searched too, so the label is found even when the counter is hidden.
    /// </summary>
    private static string? CounterText(WeaponView view) => view.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text;

    [Fact]
    public void Finite_ammunition_gets_a_counter_under_the_screens_that_follows_every_change()
    {
        using var arena = new Arena();
        // The screens are made before the bow, because the counter is expected below them as soon
        // as Armed returns.
        Quiver.UI.UIController screens = arena.Screens();
        (Bow bow, _) = Armed(arena, b => b.Set("_isInfiniteAmmo", false).Set("_ammo", 1f).Set("_viewPrefab", CounterTemplate()));
        WeaponView view = bow.Get<WeaponView>("_view");
        Assert.Same(screens.Transform, view.Transform.Parent);
        Assert.Equal("1", CounterText(view));

        bow.Shoot();
        Assert.Equal("0", CounterText(view));
        bow.AddAmmo(-3);
        Assert.Equal("3", CounterText(view));

        // Stopping only hides the counter; it goes for good when the bow is destroyed, checked
        // after one more step.
        bow.Stop();
        Assert.False(view.SceneObject.ActiveSelf);

        bow.SceneObject.Destroy();
        arena.Steps();
        Assert.False(view.SceneObject.IsAlive());
    }

    [Fact]
    public void Infinite_ammunition_gets_no_counter()
    {
        using var arena = new Arena();
        // With screens and a counter template both present, infinite ammunition is the only reason
        // left for there being no counter.
        arena.Screens();
        Bow bow = arena.AddBow(b => b.Set("_viewPrefab", CounterTemplate()));

        Assert.Null(bow.Get<WeaponView?>("_view"));
        Assert.Null(arena.Scene.FindComponent<WeaponView>());
    }

    /// <summary>Counts how often its object is switched on: an effect restarts each time.</summary>
    private sealed class EnableCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnEnabled() => Count++;
    }

    [Fact]
    public void The_shot_effect_is_hidden_until_the_first_shot_and_restarts_at_each()
    {
        using var arena = new Arena();
        EnableCounter? counter = null;
        (Bow bow, _) = Armed(arena, b =>
        {
            SceneObject effect = arena.Scene.CreateObject("Effect", b.Transform, active: false);
            counter = effect.AddComponent<EnableCounter>();
            // Switched on before the bow receives it, so finding it off below proves that the bow
            // hid it.
            effect.SetActive(true);
            b.Set("_effect", effect);
        });
        Assert.False(counter!.SceneObject.ActiveSelf);
        // The setup has already switched the effect on, so only the increase from here on is
        // compared.
        int before = counter.Count;

        bow.Shoot();
        bow.Shoot();

        Assert.True(counter.SceneObject.ActiveSelf);
        // Two shots must give two restarts. Merely leaving the effect on after the first would add
        // just one, so it has to go off and on again for each shot.
        Assert.Equal(before + 2, counter.Count);
    }
}

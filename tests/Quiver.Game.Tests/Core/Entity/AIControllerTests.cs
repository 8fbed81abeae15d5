/*
 * Runs bots in a small simulated scene and checks how they change between walking, hiding and
 * firing. A test adds way points to a BotField, starts the grid, adds a player if the bot needs a
 * target, adds the bot with the grid's way points and calls StartAI. It then advances simulated
 * time with Steps, in frames, or Scene.Run, in seconds, and reads the bot's state, pose, walker
 * and bow. Most delays are chosen so that a check falls between two due times. Set, Get and
 * IsCallPending reach members by name as text, so renaming one in the bot means changing it here
 * too.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Transfer.AI;

namespace Quiver.Game.Tests.Core.Entity;

public class AIControllerTests
{
    /// <summary>
    /// Seconds between a decision, such as that to hide after a hit, and the change of state. It
    /// must equal the _switchTime a bot has when a test sets none, because the run times below are
    /// worked out from it.
    /// </summary>
    private const float SWITCH = 1f;
    /// <summary>
    /// Seconds from the start of aiming to the shot, handed to the bow by the tests that use it.
    /// </summary>
    private const float PRE_SHOT = 0.5f;

    /// <summary>
    /// From the start, the far corner is about 11.3 units away and the cover 9, so a bot sent to
    /// either is still on its way a few frames later.
    /// </summary>
    private static readonly Vector3 s_start = new(-4f, 0f, -4f);
    private static readonly Vector3 s_far = new(4f, 0f, 4f);
    private static readonly Vector3 s_cover = new(-4f, 0f, 5f);

    /// <summary>
    /// What the bot is doing when the tested hit lands. The switch in the test below brings each
    /// moment about; Walking needs nothing beyond StartAI.
    /// </summary>
    public enum HitMoment
    {
        Walking,
        Hiding,
        FiringBeforeTheShotEnded,
        FiringAfterTheShotEnded,
    }

    /// <summary>
    /// NextState is read straight after the hit, before any time passes, and CurrentState only
    /// after the run. In the first row NextState therefore already reads Walk while the switch to
    /// Hide is still pending.
    /// </summary>
    public static TheoryData<HitMoment, bool, AIState, AIState> Hits => new()
    {
        // moment of the hit, Wound played, state one switch time later, next state after the hit
        { HitMoment.Walking, true, AIState.Hide, AIState.Walk },
        { HitMoment.Hiding, false, AIState.Hide, AIState.Walk },

        // The hit arrives while the bot aims: it hides once the shot has ended.
        { HitMoment.FiringBeforeTheShotEnded, false, AIState.Hide, AIState.Hide },

        // The shot ended first and its switch (to Walk) is pending: the hit only marks the next shot's end.
        { HitMoment.FiringAfterTheShotEnded, false, AIState.Walk, AIState.Hide },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_sends_a_walking_bot_to_cover_marks_a_firing_one_and_leaves_a_hiding_one_alone(HitMoment moment, bool wounded, AIState after, AIState next)
    {
        using var field = new BotField();
        bool firing = moment is HitMoment.FiringBeforeTheShotEnded or HitMoment.FiringAfterTheShotEnded;
        // A bot that is to fire gets its way point where it stands, so it arrives at once and can
        // take aim; the others get a distant one and keep walking.
        field.AddWayPoint(firing ? s_start : s_far);
        field.AddWayPoint(s_cover, WayPoint.WayType.Hidden);
        field.StartGrid();
        if (firing)
        {
            field.AddPlayer(new Vector3(4f, 0f, -4f));
        }

        // The 10 s in cover outlast the test, so a hiding bot does not leave by itself. The 5 s
        // rest after a shot keep the bow from firing a second time before the last check.
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, withBow: firing, author: ai => ai.Set("_minHideTime", 10f).Set("_maxHideTime", 10f), bow: b => b.Set("_preShotDelay", PRE_SHOT).Set("_postShotDelay", 5f));
        HealthController health = bot.GetComponent<HealthController>()!;
        AnimationController animation = bot.GetComponent<AnimationController>()!;
        field.Steps(2);
        bot.StartAI();
        switch (moment)
        {
            case HitMoment.Hiding:
                // This first hit only brings the bot into cover, after one switch time; the hit
                // under test is the second one, below.
                health.Damage(10f, Vector3.Zero);
                field.Scene.Run(SWITCH + 0.05f);
                Assert.Equal(AIState.Hide, bot.CurrentState);
                break;
            case HitMoment.FiringBeforeTheShotEnded:
                field.Steps(2);
                Assert.Equal(AIState.Fire, bot.CurrentState);
                break;
            case HitMoment.FiringAfterTheShotEnded:
                // At 0.6 s the shot, due at 0.5 s, has ended, and the switch that follows it one
                // second later is still pending, so the bot is still in Fire.
                field.Scene.Run(PRE_SHOT + 0.1f);
                Assert.Equal(AIState.Fire, bot.CurrentState);
                break;
        }

        // Taken just before the hit, because the pose differs between the moments and outside
        // walking it must stay as it was.
        AnimationState before = animation.CurrentState;

        health.Damage(10f, Vector3.Zero);

        Assert.Equal(wounded ? AnimationState.Wound : before, animation.CurrentState);
        Assert.Equal(next, bot.NextState);
        // An aiming bot must first finish its shot and then wait for the switch: 0.5 + 1 + 0.1 =
        // 1.6 s. In the other cases 1.1 s is enough for one switch.
        field.Scene.Run(moment == HitMoment.FiringBeforeTheShotEnded ? PRE_SHOT + SWITCH + 0.1f : SWITCH + 0.1f);
        Assert.Equal(after, bot.CurrentState);
        // The state alone could be right while the bot walks to the wrong place, so the kind of
        // way point it took is compared as well.
        WayPoint.WayType heading = bot.GetComponent<AITransferController>()!.LastWayPoint!.Type;
        Assert.Equal(after == AIState.Hide ? WayPoint.WayType.Hidden : WayPoint.WayType.Regular, heading);
    }

    [Theory]
    [InlineData(1f, 3f, AIState.Hide)] // the hit's switch comes due first
    [InlineData(3f, 1f, AIState.Walk)] // the idle wait ends first
    public void Of_two_pending_switches_the_first_due_is_carried_out_and_the_other_never_happens(float switchTime, float holdTime, AIState winner)
    {
        using var field = new BotField();
        field.AddWayPoint(s_start);
        WayPoint far = field.AddWayPoint(s_far);
        field.AddWayPoint(s_cover, WayPoint.WayType.Hidden);
        field.StartGrid();
        // The bot is given the first and third way points only. The far one is on the grid but not
        // in its list, so it has to stay vacant to the end. The 10 s in cover keep a hiding bot in
        // Hide through the whole run.
        AIController bot = field.AddBot(s_start, new[] { field.Grid!.WayPoints[0], field.Grid.WayPoints[2] }, author: ai => ai
            .Set("_switchTime", switchTime).Set("_minHoldTime", holdTime).Set("_maxHoldTime", holdTime).Set("_minHideTime", 10f).Set("_maxHideTime", 10f));
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        int stops = 0;
        walker.CharacterStopped += () => stops++;
        bot.StartAI();
        field.Steps(3);
        Assert.Equal(1, stops); // arrived at its own spot: the idle wait runs

        bot.GetComponent<HealthController>()!.Damage(10f, Vector3.Zero);
        // 1.1 s lies just past the shorter delay of 1 s and well before the longer of 3 s, so only
        // one of the two switches can have happened.
        field.Scene.Run(1.1f);
        Assert.Equal(winner, bot.CurrentState);
        WayPoint? heading = walker.TargetWayPoint;

        // The run now reaches 3.6 s in all, past the 3 s at which the losing switch would have
        // come due.
        field.Scene.Run(2.5f);
        Assert.Equal(winner, bot.CurrentState);
        Assert.True(far.IsVacant);
        if (winner == AIState.Hide)
        {
            Assert.Equal(WayPoint.WayType.Hidden, heading!.Type);
        }
    }

    [Fact]
    public void The_idle_wait_takes_the_hide_range_after_arriving_in_cover_and_the_hold_range_otherwise()
    {
        using var field = new BotField();
        field.AddWayPoint(s_start, WayPoint.WayType.Hidden);
        // One unit from the start, so that the walk is short but the bot does leave its first
        // cell.
        field.AddWayPoint(new Vector3(-3f, 0f, -4f));
        field.StartGrid();
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, author: ai => ai
            .Set("_minHoldTime", 3f).Set("_maxHoldTime", 3f).Set("_minHideTime", 0.5f).Set("_maxHideTime", 0.5f).Set("_switchTime", 0.2f));
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        bot.StartAI();
        // A null TargetPath is the sign of arrival used throughout these tests.
        field.StepUntil(() => walker.TargetPath is null);

        // Hit on the way: to cover at the start cell after 0.2 s; it arrives at once and waits the hide range.
        bot.GetComponent<HealthController>()!.Damage(10f, Vector3.Zero);
        field.Scene.Run(0.25f);
        Assert.Equal(AIState.Hide, bot.CurrentState);
        field.StepUntil(() => walker.TargetPath is null);
        Assert.Equal(AIState.Walk, bot.NextState);

        // 0.6 s is longer than the hide range of 0.5 s but far shorter than the hold range of 3 s,
        // so being in Walk again shows which range was used.
        field.Scene.Run(0.6f);
        Assert.Equal(AIState.Walk, bot.CurrentState);

        // Arrived in Walk now: the hold range of 3 s.
        field.StepUntil(() => walker.TargetPath is null);
        WayPoint held = walker.LastWayPoint!;
        // 2.5 s would have been five times the hide range, yet the bot has not moved on, so this
        // wait came from the hold range.
        field.Scene.Run(2.5f);
        Assert.Same(held, walker.LastWayPoint);
        Assert.Null(walker.TargetPath);
    }

    [Fact]
    public void A_bot_that_arrives_with_a_ready_loaded_weapon_and_a_target_fires_and_turns_to_aim()
    {
        using var field = new BotField();
        field.AddWayPoint(s_start);
        field.StartGrid();
        SceneObject player = field.AddPlayer(new Vector3(4f, 0f, -4f));
        // The shot comes at 0.5 s and the bow then rests for 3 s, which leaves it not ready when
        // the bot is back in Walk at about 1.6 s.
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, withBow: true, bow: b => b.Set("_preShotDelay", PRE_SHOT).Set("_postShotDelay", 3f));
        Bow bow = (Bow)bot.Get<Quiver.Core.Entity.Fire.Base.Weapon>("_weapon");
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        int shots = 0;
        bow.ShotEnded += () => shots++;
        // The player and the bow spend two frames in the scene before the bot makes its first
        // decision, which here falls right at the start because it already stands on its way
        // point.
        field.Steps(2);

        bot.StartAI();
        field.Steps(2);

        Assert.Equal(AIState.Fire, bot.CurrentState);
        Assert.Equal(AnimationState.Fire, bot.GetComponent<AnimationController>()!.CurrentState);
        // While the bot aims, the walker must not ask for a rotation of its own, or it would work
        // against the turn to the target.
        Assert.False(walker.IsRotationNeeded);
        field.Scene.Run(PRE_SHOT);
        Assert.Equal(1, shots);
        Vector3 toPlayer = Vector3.Normalize(player.Transform.Position - bot.Transform.Position);
        // A dot product above 0.95 means the bot faces within about 18 degrees of the player.
        Assert.True(Vector3.Dot(bot.Transform.Forward, toPlayer) > 0.95f);

        // Back from the shot (Walk again) while the bow still rests: arrival brings an idle wait, not a shot.
        field.Scene.Run(SWITCH + 0.1f);
        Assert.Equal(AIState.Walk, bot.CurrentState);
        Assert.False(bow.IsReady);
        Assert.True(walker.IsRotationNeeded);
        Assert.Equal(1, shots);
    }

    [Fact]
    public void A_bot_fires_again_from_cover_and_goes_back_into_cover_after_that_shot()
    {
        using var field = new BotField();
        field.AddWayPoint(s_start, WayPoint.WayType.Hidden);
        field.StartGrid();
        SceneObject player = field.AddPlayer(new Vector3(4f, 0f, -4f));
        // The hide range of 5 s is much longer than the waits below allow for, so a shot fired
        // within a few frames cannot have come after an idle wait.
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, withBow: true, author: ai => ai.Set("_switchTime", 0.2f).Set("_minHideTime", 5f).Set("_maxHideTime", 5f), bow: b => b.Set("_preShotDelay", 0.3f));
        field.Steps(2);
        bot.StartAI();
        field.Steps(2);
        Assert.Equal(AIState.Fire, bot.CurrentState);

        bot.GetComponent<HealthController>()!.Damage(10f, Vector3.Zero);
        // The hit does not interrupt the aiming; it only changes where the bot goes once the shot
        // has ended.
        Assert.Equal(AIState.Hide, bot.NextState);
        Assert.True(field.StepUntil(() => bot.CurrentState == AIState.Hide, 60));

        // In cover at once (its own cell) it fires again; with no idle wait between, that shot ends in Hide again.
        // The player steps out of range meanwhile, so the bot stays in cover instead of firing at once once more.
        Assert.True(field.StepUntil(() => bot.CurrentState == AIState.Fire, 5));
        Assert.Equal(AIState.Hide, bot.NextState);
        // At z = 100 the player is out of the bow's reach. The arrow already being aimed is still
        // let go, but arrival in cover then finds no target.
        player.Transform.Position = new Vector3(4f, 1f, 100f);
        Assert.True(field.StepUntil(() => bot.CurrentState == AIState.Hide, 60));
        // With no further hit and no target, the bot's next state after cover is Walk again.
        Assert.Equal(AIState.Walk, bot.NextState);
    }

    [Fact]
    public void A_bot_made_after_a_destroyed_one_walks_its_own_path_in_the_list_the_destroyed_one_let_go_of()
    {
        using var field = new BotField();
        field.AddWayPoint(s_start);
        field.AddWayPoint(s_far);
        field.StartGrid();
        field.AddPlayer(new Vector3(4f, 0f, -4f));
        AIController first = field.AddBot(new Vector3(-4f, 0f, 0f), field.Grid!.WayPoints);
        AITransferController gone = first.GetComponent<AITransferController>()!;
        first.StartAI();
        field.Steps(5);
        // Kept beyond the life of the first bot on purpose, to recognise the same list object when
        // the second bot takes it.
        IReadOnlyList<PathNode> left = gone.TargetPath!;
        first.SceneObject.Destroy();
        field.Steps(1);
        // The destroyed walker must let go of the list, or two walkers would share one path once
        // it is handed out again.
        Assert.Null(gone.TargetPath);

        AIController next = field.AddBot(new Vector3(4f, 0f, 0f), field.Grid!.WayPoints);
        AITransferController walker = next.GetComponent<AITransferController>()!;
        next.StartAI();
        field.Steps(1);
        // Same compares the object and not its contents: the list is reused. The checks after it
        // show that it now holds the new bot's path, from where that bot stands to its own target.
        Assert.Same(left, walker.TargetPath);
        Vector3 end = walker.TargetPath![^1].WorldCoord;
        Assert.Equal(walker.TargetWayPoint!.Position.X, end.X, 0.5f);
        Assert.Equal(walker.TargetWayPoint.Position.Z, end.Z, 0.5f);
        Assert.True(Vector3.Distance(walker.TargetPath[0].WorldCoord, new Vector3(4f, 0f, 0f)) < 1f, "the path starts where the new bot stands");
    }

    [Fact]
    public void A_hold_pauses_a_walking_bot_for_the_longest_hold_time_and_an_aiming_one_once_its_arrow_has_left()
    {
        using var field = new BotField();
        field.AddWayPoint(s_start);
        field.AddWayPoint(s_far);
        field.StartGrid();
        field.AddPlayer(new Vector3(4f, 0f, -4f));
        // The hold takes the longest hold time, here 2 s, and the checks at 1.9 s and 2.1 s lie on
        // either side of it.
        AIController bot = field.AddBot(new Vector3(-4f, 0f, 0f), field.Grid!.WayPoints, author: ai => ai.Set("_maxHoldTime", 2f));
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        bot.StartAI();
        field.Steps(5);
        Assert.NotNull(walker.TargetPath);

        bot.Hold();
        Vector3 held = walker.Transform.Position;
        // Hold drops the path at once, and the pending OnCharacterStopped is what will set the bot
        // going again. Without that call it would stand still for good.
        Assert.Null(walker.TargetPath);
        Assert.True(bot.IsCallPending("OnCharacterStopped"));
        field.Scene.Run(1.9f);
        Assert.Equal(held, walker.Transform.Position);

        // Then it decides as on arrival: no target, so an idle wait (up to 2 s) and on to the other way point,
        // since it still holds the one it was walking to.
        WayPoint claimed = walker.LastWayPoint!;
        // This brings the hold to 2.1 s, just past its end.
        field.Scene.Run(0.2f);
        Assert.True(walker.IsRotationNeeded);
        // The idle wait that follows the hold can take up to another 2 s, so the test waits for a
        // new path rather than for a fixed time.
        Assert.True(field.StepUntil(() => walker.TargetPath is not null, 200));
        Assert.NotSame(claimed, walker.TargetWayPoint);

        using var firing = new BotField();
        firing.AddWayPoint(s_start);
        firing.StartGrid();
        firing.AddPlayer(new Vector3(4f, 0f, -4f));
        AIController shooter = firing.AddBot(s_start, firing.Grid!.WayPoints, withBow: true, bow: b => b.Set("_preShotDelay", PRE_SHOT));
        firing.Steps(2);
        shooter.StartAI();
        firing.Steps(2);
        Assert.Equal(AIState.Fire, shooter.CurrentState);

        shooter.Hold();
        // No pause is scheduled while the bot aims, and the pose stays Fire, so the arrow still
        // leaves. The pause is set up only after that.
        Assert.False(shooter.IsCallPending("OnCharacterStopped"));
        Assert.Equal(AnimationState.Fire, shooter.GetComponent<AnimationController>()!.CurrentState);

        // Left alone after its shot it went on one switch time later, out of the last shot's way.
        firing.Scene.Run(PRE_SHOT + 0.1f);
        // 0.6 s is past the shot at 0.5 s, and now the hold is pending in place of the usual
        // switch.
        Assert.True(shooter.IsCallPending("OnCharacterStopped"));
    }

    [Fact]
    public void A_bot_hit_and_then_held_for_the_last_shot_stays_put_until_the_hold_runs_out()
    {
        using var field = new BotField();
        field.AddWayPoint(s_far);
        field.AddWayPoint(s_cover, WayPoint.WayType.Hidden);
        field.StartGrid();
        // 3 s of hold are longer than the 2 s the test runs, so the bot may not move at all before
        // the last check.
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, author: ai => ai.Set("_maxHoldTime", 3f));
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        bot.StartAI();
        field.Steps(3);

        // The hit sends it to cover one switch time from now; the hold that follows must drop that.
        bot.GetComponent<HealthController>()!.Damage(10f, Vector3.Zero);
        // The order matters: the hit has to come first, so that its switch is already pending when
        // Hold is called.
        bot.Hold();
        Vector3 held = walker.Transform.Position;
        // Two seconds take the run past the moment, one second after the hit, at which the dropped
        // switch would have sent the bot to cover.
        field.Scene.Run(SWITCH + 1f);

        Assert.Equal(AIState.Walk, bot.CurrentState);
        Assert.Null(walker.TargetPath);
        Assert.Equal(held, walker.Transform.Position);
    }

    [Fact]
    public void A_lethal_hit_while_walking_wounds_lowers_and_kills_and_the_levels_stop_cancels_the_pending_hide()
    {
        using var field = new BotField();
        field.AddWayPoint(s_far);
        field.AddWayPoint(s_cover, WayPoint.WayType.Hidden);
        field.StartGrid();
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, health: 50f);
        var events = new List<string>();
        bot.HealthLowed += () => events.Add("low");
        // The listener stops the bot from inside its own death event, so Stop has to work while
        // the bot is still handling the hit.
        bot.Died += dead =>
        {
            events.Add(dead == bot ? "died" : "someone else died");
            dead.Stop(); // as the level does
        };
        AnimationController animation = bot.GetComponent<AnimationController>()!;
        bot.StartAI();
        field.Steps(3);

        // 60 points against a health of 50 cross the low mark and zero in one hit. Both events are
        // expected, the low one first.
        bot.GetComponent<HealthController>()!.Damage(60f, Vector3.UnitX);
        // Half a second more than the switch time, so a hide left pending would have shown by now
        // as the state Hide or as a claimed cover.
        field.Scene.Run(SWITCH + 0.5f);

        Assert.Equal(new[] { "low", "died" }, events);
        Assert.True(bot.IsFinished);
        Assert.Equal(AIState.Walk, bot.CurrentState);
        Assert.True(field.Grid.WayPoints[1].IsVacant);
        Assert.False(bot.GetComponent<CharacterMover>()!.Enabled);
        Assert.False(animation.Animator!.Enabled); // the ragdoll
    }

    [Fact]
    public void A_started_bot_reports_its_death_once_even_to_a_listener_that_does_not_stop_it()
    {
        using var field = new BotField();
        field.StartGrid();
        // With no way points the bot has nowhere to walk, which leaves the death as the only thing
        // to observe.
        AIController bot = field.AddBot(s_start, Array.Empty<WayPoint>(), health: 20f);
        int died = 0;
        // Unlike the level, this listener does not call Stop, so the bot itself has to keep from
        // reporting its death twice.
        bot.Died += _ => died++;
        bot.StartAI();

        bot.GetComponent<HealthController>()!.Damage(30f, Vector3.UnitX);

        Assert.Equal(1, died);
    }

    [Fact]
    public void Health_low_from_creation_is_raised_when_the_bot_starts_and_switches_to_the_low_marker_keeping_its_visibility()
    {
        using var field = new BotField();
        field.StartGrid();
        // A health of 20 is below the low mark of 30 from the beginning. The event waits for
        // StartAI, so a listener added after the bot was made still hears it.
        AIController bot = field.AddBot(s_start, Array.Empty<WayPoint>(), health: 20f, lowHealth: 30f);
        List<SceneObject> markers = bot.Get<List<SceneObject>>("_aimMarkers");
        int lowered = 0;
        bot.HealthLowed += () => lowered++;
        // The marker is shown before the start, so that the change of markers has a visible state
        // to carry over.
        bot.SwitchAimMarker(true);
        Assert.True(markers[0].ActiveSelf);
        Assert.Equal(markers[0].Transform.Position, bot.AimMarkerPosition);

        bot.StartAI();

        Assert.Equal(1, lowered);
        Assert.True(bot.IsHealthLowed);
        // The first marker is for normal health and the second for low health. The visibility
        // moves from one to the other, and AimMarkerPosition follows the marker in use.
        Assert.False(markers[0].ActiveSelf);
        Assert.True(markers[1].ActiveSelf);
        Assert.Equal(markers[1].Transform.Position, bot.AimMarkerPosition);

        // A hidden marker hands over hidden.
        using var other = new BotField();
        other.StartGrid();
        AIController hidden = other.AddBot(s_start, Array.Empty<WayPoint>(), health: 40f);
        List<SceneObject> hiddenMarkers = hidden.Get<List<SceneObject>>("_aimMarkers");
        hidden.StartAI();
        // 40 less 20 leaves 20, which is low under the field's default mark. The bot changes to
        // the second marker, but that one stays hidden because the first was never shown.
        hidden.GetComponent<HealthController>()!.Damage(20f, Vector3.Zero);
        Assert.False(hiddenMarkers[1].ActiveSelf);
        Assert.Equal(hiddenMarkers[1].Transform.Position, hidden.AimMarkerPosition);
    }

    [Fact]
    public void Stop_ends_everything_for_good()
    {
        using var field = new BotField();
        field.AddWayPoint(s_start);
        field.AddWayPoint(s_cover, WayPoint.WayType.Hidden);
        field.StartGrid();
        field.AddPlayer(new Vector3(4f, 0f, -4f));
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, health: 30f, withBow: true, bow: b => b.Set("_preShotDelay", PRE_SHOT));
        Bow bow = (Bow)bot.Get<Quiver.Core.Entity.Fire.Base.Weapon>("_weapon");
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        int stops = 0;
        int shots = 0;
        int died = 0;
        walker.CharacterStopped += () => stops++;
        bow.ShotEnded += () => shots++;
        bot.Died += _ => died++;
        field.Steps(2);
        bot.StartAI();
        field.Steps(2);
        Assert.Equal(AIState.Fire, bot.CurrentState);
        // Remembered to show later that the stopped bot no longer turns towards the player it was
        // aiming at.
        Quaternion facing = bot.Transform.Rotation;

        bot.Stop();
        stops = 0;
        // A second Stop has to be harmless, since more than one caller may end the same bot.
        bot.Stop();

        Assert.True(bot.IsFinished);
        Assert.False(bot.GetComponent<CharacterMover>()!.Enabled);
        Assert.False(walker.IsRotationNeeded);
        Assert.Equal(AnimationState.Walk, bot.GetComponent<AnimationController>()!.CurrentState);
        // 1.5 s is well past the moment at 0.5 s when the shot was due, so a count of zero shows
        // that it was cancelled and not merely late.
        field.Scene.Run(PRE_SHOT + 1f);
        Assert.Equal(0, shots);
        // Quaternions this close differ by about half a degree at most; an exact comparison would
        // fail on rounding.
        Assert.True(Quaternion.Dot(facing, bot.Transform.Rotation) > 0.99999f);

        // 50 points exceed the health of 30, so a running bot would report its death. A finished
        // one stays silent.
        bot.GetComponent<HealthController>()!.Damage(50f, Vector3.Zero);
        // Stopping the walker directly is another way to reach the bot's arrival handling, and a
        // finished bot must not decide anything from it.
        walker.Stop(true);
        field.Scene.Run(2f);
        Assert.Equal(0, died);
        // Stop leaves the state as it was, at Fire, although the pose went back to Walk.
        // IsFinished is therefore the value that tells whether the bot still acts.
        Assert.Equal(AIState.Fire, bot.CurrentState);
        Assert.True(field.Grid.WayPoints[1].IsVacant);
    }

    [Fact]
    public void Hiding_zones_choose_the_crouched_pose_while_the_bot_is_inside_one()
    {
        using var field = new BotField();
        field.AddWayPoint(new Vector3(4f, 0f, -4f));
        field.StartGrid();
        // The zone lies around x = 0 on the straight line from the start at x = -4 to the way
        // point at x = 4, so the bot walks in on one side and out on the other.
        field.AddHidingZone(new Vector3(0f, 1f, -4f), new Vector3(2f, 2f, 2f));
        AIController bot = field.AddBot(s_start, field.Grid!.WayPoints, speed: 2f);
        AnimationController animation = bot.GetComponent<AnimationController>()!;
        AITransferController walker = bot.GetComponent<AITransferController>()!;
        var poses = new List<(float X, AnimationState Pose)>();
        bot.StartAI();
        // The pose is recorded with each movement, because the crouch lasts only part of the walk
        // and a check at the end would miss it.
        walker.Moved += _ => poses.Add((walker.Transform.Position.X, animation.CurrentState));

        Assert.True(field.StepUntil(() => walker.TargetPath is null));

        Assert.Contains(poses, p => p.Pose == AnimationState.Hide);
        // Upright poses are demanded only beyond 2 units from the middle, which leaves a margin
        // around the zone for the bot's own width.
        Assert.All(poses.Where(p => p.X < -2f || p.X > 2f), p => Assert.Equal(AnimationState.Walk, p.Pose));
        Assert.False(bot.IsHided);
    }

    [Fact]
    public void A_hiding_zone_destroyed_around_the_bot_lets_it_stand_up()
    {
        using var field = new BotField();
        field.StartGrid();
        SceneObject zone = field.AddHidingZone(new Vector3(-4f, 1f, -4f), new Vector3(2f, 2f, 2f));
        // No way points keep the bot on the spot inside the zone, so only the destruction of the
        // zone can end the crouch. The short hold time of 0.1 s lets it decide several times
        // within each run of 0.3 s.
        AIController bot = field.AddBot(s_start, Array.Empty<WayPoint>(), author: ai => ai.Set("_minHoldTime", 0.1f).Set("_maxHoldTime", 0.1f));
        AnimationController animation = bot.GetComponent<AnimationController>()!;
        bot.StartAI();
        field.Scene.Run(0.3f);
        Assert.True(bot.IsHided);
        Assert.Equal(AnimationState.Hide, animation.CurrentState);

        zone.Destroy();
        field.Scene.Run(0.3f);

        Assert.False(bot.IsHided);
        Assert.Equal(AnimationState.Walk, animation.CurrentState);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // and a bow without delays whose shots end inside the call that fires them
    public void With_no_waits_at_all_and_nowhere_to_go_the_bot_decides_once_a_frame_instead_of_without_end(bool withBow)
    {
        using var field = new BotField();
        field.StartGrid();
        if (withBow)
        {
            field.AddPlayer(new Vector3(4f, 0f, -4f));
        }

        AIController bot = field.AddBot(s_start, Array.Empty<WayPoint>(), withBow: withBow,
            author: ai => ai.Set("_minHoldTime", 0f).Set("_maxHoldTime", 0f).Set("_switchTime", 0f));
        int stops = 0;
        int shots = 0;
        bot.GetComponent<AITransferController>()!.CharacterStopped += () => stops++;
        // A bot without a bow has no weapon to listen to; the null-conditional access then adds no
        // listener and the count stays at zero.
        bot.Get<Quiver.Core.Entity.Fire.Base.Weapon?>("_weapon")?.ShotEnded += () => shots++;
        field.Steps(2);

        bot.StartAI();
        // Reaching this line already shows that StartAI returned instead of deciding for ever; one
        // or two stops may happen inside it.
        Assert.InRange(stops, 1, 2);

        field.Steps(10);
        // Ten frames with one or two stops each, on top of the one or two from StartAI: at least 1
        // + 10 = 11 and at most 2 + 20 = 22.
        Assert.InRange(stops, 11, 22);
        // One shot a frame gives 10, and the start may add one more.
        Assert.InRange(shots, withBow ? 10 : 0, withBow ? 11 : 0);
    }

    [Fact]
    public void A_bot_destroyed_before_it_started_leaves_quietly_and_one_without_its_parts_stays_idle_with_one_error()
    {
        using var field = new BotField();
        field.StartGrid();
        AIController dormant = field.AddBot(s_start, Array.Empty<WayPoint>());
        // Destroyed without StartAI ever having been called, so it has to clean up things it never
        // began.
        dormant.SceneObject.Destroy();
        field.Steps();

        SceneObject bare = field.Scene.CreateObject("Bare bot");
        // This bot has none of the companions AddBot supplies, such as a walker or health.
        // Starting it twice and stopping it must not throw.
        AIController lonely = bare.AddComponent<AIController>();
        lonely.StartAI();
        lonely.StartAI();
        lonely.Stop();

        // Both entries name the bare bot, which also shows that the one destroyed before its start
        // logged nothing.
        Assert.Equal(2, field.Scene.Log.Entries.Count);
        Assert.All(field.Scene.Log.Entries, e => Assert.Contains("Bare bot", e.Message, StringComparison.Ordinal));
    }
}

/*
 * Checks a level's life from creation through the fight to a win, a loss or a restart. LevelPlay
 * builds the level with one bot per health value; the tests then steer the player, damage or kill
 * characters and step time, and read the outcome from Reports, the level's objects and the camera.
 * The player's first move starts the fight, so tests about its course steer before they kill. Win
 * plays a level up to the death of its last bot, and SteerUntil then walks the player on to the
 * chest.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Game.Tests.Core.Level;

public class LevelControllerTests
{
    private const float RUN_SPEED = 9f; // the player prefab's run speed; it walks at 6

    /// <summary>
    /// One row lacks the player and the other lacks bots, so each shows that its own absence is
    /// enough to remove the level. The extra second of running shows that no report arrives late
    /// from the removed level.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_level_without_its_player_or_without_bots_removes_itself_while_it_is_created(bool withPlayer, int bots)
    {
        using var play = new LevelPlay(Enumerable.Repeat(100f, bots).ToArray(), withPlayer: withPlayer);

        Assert.Null(play.Level);
        Assert.Null(LevelController.Instance);
        Assert.Equal(0, play.LevelsParent.ChildCount);
        play.Run(1f);
        Assert.Empty(play.Reports);
    }

    [Fact]
    public void A_created_level_hangs_the_camera_on_the_player_switches_zones_on_hides_the_chest_and_runs_time_at_one()
    {
        // Time starts slowed to a tenth, as a level left in slow motion would leave it, so the
        // final check on TimeScale proves that creating a level resets it.
        using var play = new LevelPlay([100f, 100f], timeScale: 0.1f);

        Assert.Same(play.Level, LevelController.Instance);
        Transform camera = play.Camera.Transform;
        Assert.Same(play.Player.Transform, camera.Parent);

        // At the authored pose, or stepped back along the view from it (and tilted up a few degrees) so the
        // arena shows below the top bar.
        Quaternion authored = Rotations.FromEuler(LevelPlay.CameraRotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, camera.LocalRotation);
        // A positive dot product would mean that the camera had moved forward along its view,
        // towards the player. Stepping back gives a negative value and staying put gives zero,
        // with a thousandth allowed for rounding.
        Assert.True(Vector3.Dot(camera.LocalPosition - LevelPlay.CameraPosition, forward) <= 1e-3f, $"the camera moved in, to {camera.LocalPosition}");
        // The dot product of two unit quaternions is the cosine of half the angle between them.
        // Dividing by 360 instead of 180 does that halving, so the limit is a turn of 13 degrees,
        // compared as cos(6.5°).
        Assert.True(Quaternion.Dot(authored, camera.LocalRotation) > MathF.Cos(13f * MathF.PI / 360f), "the camera turned from its authored view");
        Assert.True(play.Gate.ActiveSelf, "the gate is authored off and switched on for the fight");
        Assert.False(play.Chest.ActiveSelf);
        Assert.Equal(1f, play.Scene.Time.TimeScale);
    }

    [Fact]
    public void A_restart_makes_the_new_level_the_instance_and_the_old_one_going_takes_nothing_with_it()
    {
        using var play = new LevelPlay([100f]);
        LevelController old = play.Level!;

        play.Game.SpawnLevel(true);
        LevelController fresh = Assert.IsType<LevelController>(play.Game.CurrentLevel);
        // The frame gives the old level time to finish going. If its clean-up cleared the instance
        // or took the camera along without checking that they were still its own, the checks below
        // would fail.
        play.Run(LevelPlay.FRAME);

        Assert.NotSame(old, fresh);
        Assert.Same(fresh, LevelController.Instance);
        Assert.Same(fresh.Player!.Transform, play.Camera.Transform.Parent);
        Assert.Equal(1, play.LevelsParent.ChildCount);
    }

    [Fact]
    public void Bots_idle_until_the_player_first_moves_which_starts_each_of_them_once_and_the_player_too()
    {
        using var play = new LevelPlay([100f, 100f]);
        AIController[] bots = [play.Bot(1), play.Bot(2)];
        Vector3[] placed = bots.Select(b => b.Transform.Position).ToArray();

        // A full second passes without input, so a bot that started on a timer or on creation
        // would have moved, entered a state or picked a walk target by now.
        play.Run(1f);
        Assert.Equal(placed, bots.Select(b => b.Transform.Position));
        Assert.All(bots, b => Assert.Equal(0, LevelPlay.StateEntries(b)));
        Assert.All(bots, b => Assert.Null(LevelPlay.WalkTarget(b)));
        Assert.True(play.Player.Get<bool>("_isFinished"), "the player is out of play");

        play.Steer(forward: true);
        Assert.All(bots, b => Assert.Equal(1, LevelPlay.StateEntries(b)));
        Assert.All(bots, b => Assert.NotNull(LevelPlay.WalkTarget(b)));
        Assert.False(play.Player.Get<bool>("_isFinished"), "the player is in play");

        // Every further step of the player is another move; none starts a bot again.
        play.Steer(forward: true, frames: 10);
        Assert.All(bots, b => Assert.Equal(1, LevelPlay.StateEntries(b)));
        Assert.All(bots.Zip(placed), p => Assert.NotEqual(p.Second, p.First.Transform.Position));
    }

    /// <summary>
    /// Steps, one word each: "move" (the player steps), "lowN" (bot N is hit down to its low level), "killN",
    /// then "armed" or "unarmed" for the player's weapon. A bot low from creation only reads its health when
    /// it is started, so its level arms on the first move.
    /// </summary>
    [Theory]
    [InlineData(new[] { 30f }, "unarmed move armed")]
    [InlineData(new[] { 100f }, "move unarmed low1 armed")]
    [InlineData(new[] { 100f, 100f }, "move low2 unarmed kill1 armed")]
    [InlineData(new[] { 100f, 100f }, "move kill1 unarmed low2 armed")]
    [InlineData(new[] { 100f, 100f, 30f }, "move kill1 unarmed kill2 armed")]
    public void One_bot_left_and_low_arms_the_last_shot_once(float[] healths, string steps)
    {
        // In "move kill1 unarmed low2 armed", the first kill leaves one bot at full health, so the
        // weapon stays unarmed until that bot is hit. In the order "low2", "kill1" the kill is
        // what arms it. Both events must therefore test the same condition: one bot left, and that
        // one low.
        using var play = new LevelPlay(healths);
        Weapon weapon = play.PlayerWeapon;
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "move":
                    play.Steer(forward: true);
                    break;
                case "armed" or "unarmed":
                    Assert.True(weapon.IsLastShot == (step == "armed"), $"{step} after the steps before it in \"{steps}\"");
                    break;
                default:
                    // The last character of the step is the bot's number, so "kill2" gives '2' -
                    // '0' = 2 and only single digits work. A hit of 66 leaves a bot of 100 alive
                    // but low, while 1000 kills it.
                    HealthController health = play.Bot(step[^1] - '0').GetComponent<HealthController>()!;
                    health.Damage(step.StartsWith("low", StringComparison.Ordinal) ? 66f : 1000f, Vector3.Zero);
                    break;
            }
        }

        // Once armed, nothing of the last bot arms it again: not another hit, not another move.
        weapon.IsLastShot = false;
        // The highest-numbered bot is the survivor in each row, which new rows must keep to. The
        // hit of 5 is small enough to leave it alive, so it is still the last bot and still low.
        play.Bot(healths.Length).GetComponent<HealthController>()!.Damage(5f, Vector3.Zero);
        play.Steer(forward: true, frames: 3);
        Assert.False(weapon.IsLastShot);
    }

    [Fact]
    public void The_last_bot_down_shows_the_chest_opens_the_gate_and_the_player_runs_and_the_chest_reports_the_win_once()
    {
        using var play = new LevelPlay([100f, 100f]);
        Win(play);

        Assert.True(play.Chest.ActiveSelf);
        Assert.Empty(play.Reports);
        // The player stands still for two seconds after the win, which shows that reaching the
        // chest brings the report and not the passing of time.
        play.Run(2f);
        Assert.Empty(play.Reports);

        SteerUntil(play, () => play.Reports.Count > 0, seconds: 3f);
        Assert.Equal(["complete"], play.Reports);
        Assert.False(play.Player.GetComponent<Collider>()!.Enabled, "the player is stopped");

        // The game controller waits the level's finish delay before it shows the result.
        play.Run(LevelPlay.FINISH_DELAY - 0.1f);
        Assert.False(play.CompleteFX.ActiveSelf);
        play.Run(0.2f);
        Assert.True(play.CompleteFX.ActiveSelf);
        play.Run(2f);
        Assert.Equal(["complete"], play.Reports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_is_in_play_from_its_first_physics_step_until_the_chest_is_reached_or_the_archer_is_down(bool wins)
    {
        using var play = new LevelPlay([100f]);
        LevelController level = play.Level!;
        play.Run(0.1f);
        Assert.True(level.IsInPlay);
        if (wins)
        {
            Win(play);
            Assert.True(level.IsInPlay, "the run to the chest is still play");
            SteerUntil(play, () => play.Reports.Count > 0, seconds: 3f);
        }
        else
        {
            LevelPlay.Kill(play.Player);
        }

        Assert.False(level.IsInPlay);

        play.Game.SpawnLevel(true);
        LevelController next = Assert.IsType<LevelController>(play.Game.CurrentLevel);
        // The step count is taken right after the spawn, and the loop checks before it runs each
        // frame, so the frame that completes the first physics step is not tested as "not in
        // play". The cap of 30 frames keeps a stalled physics clock from hanging the test.
        long steps = play.Scene.Physics.StepCount;
        for (int frame = 0; frame < 30 && play.Scene.Physics.StepCount == steps; frame++)
        {
            Assert.False(next.IsInPlay, "a level is loaded, not in play, until its first physics step is over");
            play.Run(LevelPlay.FRAME);
        }

        Assert.True(next.IsInPlay);
    }

    [Fact]
    public void A_level_won_without_a_chest_opens_the_gate_and_lets_the_player_run_but_never_reports()
    {
        using var play = new LevelPlay([100f], withChest: false);
        Win(play);

        // The condition never holds, so the player runs for the full three seconds, the same limit
        // within which the chest is reached in the tests that have one.
        SteerUntil(play, () => false, seconds: 3f);
        play.Run(3f);
        Assert.Empty(play.Reports);
        Assert.False(play.CompleteFX.ActiveSelf);
    }

    [Fact]
    public void The_player_dying_stops_everyone_reports_the_loss_once_and_turns_the_camera_to_the_falling_body()
    {
        using var play = new LevelPlay([100f, 100f, 100f]);
        play.Steer(forward: true);
        // A bot dies first so that the level's list is seen to hold just the two living bots when
        // the player's death stops them.
        LevelPlay.Kill(play.Bot(1));
        Transform camera = play.Camera.Transform;
        Vector3 framed = camera.LocalPosition;
        Transform body = play.Player.Ragdoll;
        // The ragdoll's transform must differ from the character's root, otherwise the angles
        // measured below could not tell which of the two the camera follows.
        Assert.NotSame(play.Player.Transform, body);

        LevelPlay.Kill(play.Player, new Vector3(6f, 2f, 0f));

        Assert.Equal(["fail"], play.Reports);
        Assert.All(play.Level!.Bots, b => Assert.True(b.IsFinished));
        Assert.Equal(2, play.Level.Bots.Count);
        Assert.False(play.Player.GetComponent<Collider>()!.Enabled, "the player is stopped");
        Assert.False(play.Scene.FindComponent<Joystick>()!.SceneObject.ActiveSelf);
        Assert.True(play.Level.IsDeathCameraRunning);
        // The death camera may not jump: inside the call that kills the player, it still stands
        // where the fight had framed it.
        Assert.Equal(framed, camera.LocalPosition);
        float before = AngleTo(camera, body);
        Assert.True(before > 10f, $"the framed camera looks {before}° away from the body");

        // The camera eases: a few frames turn it part of the way.
        play.Run(3 * LevelPlay.FRAME);
        float eased = AngleTo(camera, body);
        // With 40 degrees at the start, the angle must now lie between 20 and 39.6. The lower
        // bound rejects a snap to the body and the upper one a camera that has not begun to turn.
        Assert.InRange(eased, 0.5f * before, 0.99f * before);

        // Halfway through the finish delay the camera is on its way to the death position, at the end there.
        play.Run((LevelPlay.FINISH_DELAY / 2f) - (3 * LevelPlay.FRAME));
        float left = Vector3.Distance(camera.LocalPosition, LevelPlay.DeathCameraPosition);
        Assert.InRange(left, 0.1f, 0.9f * Vector3.Distance(framed, LevelPlay.DeathCameraPosition));
        Assert.False(play.FailFX.ActiveSelf);
        play.Run((LevelPlay.FINISH_DELAY / 2f) + 0.1f);
        Assert.True(Vector3.Distance(camera.LocalPosition, LevelPlay.DeathCameraPosition) < 0.001f);
        Assert.True(play.FailFX.ActiveSelf);

        // It keeps tracking the body, not the character's root.
        play.Run(2f);
        Assert.True(AngleTo(camera, body) < 2f, $"{AngleTo(camera, body)}° off the body");
        Assert.Equal(["fail"], play.Reports);
    }

    [Fact]
    public void A_death_in_slow_motion_reports_the_loss_without_a_death_camera()
    {
        using var play = new LevelPlay([100f]);
        play.Steer(forward: true);
        SceneObject rider = play.Scene.CreateObject("Arrow", play.Level!.Transform);
        rider.Transform.Position = new Vector3(0f, 1f, 2f);
        play.Level.StartSlowMotion(rider.Transform);
        // The pose is read after slow motion has taken the camera. The rider stands still, so a
        // later change of pose or parent could only come from a death camera starting.
        Transform camera = play.Camera.Transform;
        (Vector3 position, Quaternion rotation) = (camera.LocalPosition, camera.Rotation);

        LevelPlay.Kill(play.Player);
        play.Run(1f);

        Assert.Equal(["fail"], play.Reports);
        Assert.False(play.Level.IsDeathCameraRunning);
        Assert.Same(rider.Transform, camera.Parent);
        Assert.Equal(position, camera.LocalPosition);
        Assert.Equal(rotation, camera.Rotation);
    }

    [Fact]
    public void A_destroyed_level_hears_nothing_more_from_its_player_bots_and_chest()
    {
        using var play = new LevelPlay([100f, 100f]);
        play.Steer(forward: true);
        PlayerController player = play.Player;
        AIController[] bots = [play.Bot(1), play.Bot(2)];
        SceneObject chest = play.Chest;

        // Kept alive outside the level, so that they can still raise their events.
        player.Transform.SetParent(null);
        Array.ForEach(bots, b => b.Transform.SetParent(null));
        chest.Transform.SetParent(null);
        play.Level!.SceneObject.Destroy();
        play.Run(LevelPlay.FRAME);
        Assert.Null(LevelController.Instance);

        Array.ForEach(bots, b => LevelPlay.Kill(b));
        Assert.All(bots, b => Assert.False(b.IsFinished, "only the level stops a dead bot"));
        // The chest is hidden until a win, and no level is left to show it. Waiting for its
        // finisher to finish proves that the event's source did fire, so an empty Reports means
        // that nobody was listening. The player dies last because it has to walk there first.
        chest.SetActive(true);
        SteerUntil(play, () => chest.GetComponent<LevelFinisher>()!.IsFinished, seconds: 3f);
        LevelPlay.Kill(player);
        play.Run(1f);

        Assert.Empty(play.Reports);
        Assert.False(play.FailFX.ActiveSelf);
        Assert.False(play.CompleteFX.ActiveSelf);
    }

    /// <summary>The player's first move, then every bot killed: asserts the win's changes to the level.</summary>
    private static void Win(LevelPlay play)
    {
        play.Steer(forward: true);
        // The count is taken before the loop because the level drops each dead bot from Bots, so
        // reading it again would end the loop early. Bot(number) still finds a bot after its
        // death.
        int count = play.Level!.Bots.Count;
        for (int number = 1; number <= count; number++)
        {
            Assert.True(play.Gate.ActiveSelf, "the gate stands while a bot is left");
            LevelPlay.Kill(play.Bot(number));
            Assert.True(play.Bot(number).IsFinished, "the level stops a bot that died");
        }

        Assert.Empty(play.Level.Bots);
        Assert.False(play.Gate.ActiveSelf);
        Assert.Empty(play.Reports);

        // Running: a few frames forward cover the run speed's distance, not the walk's.
        float from = play.Player.Transform.Position.Z;
        play.Steer(forward: true, frames: 10);
        // Ten frames at 9 cover 90 frame lengths, against 60 at the walking speed of 6. The
        // comparison is rounded to two decimals.
        Assert.Equal(RUN_SPEED * 10 * LevelPlay.FRAME, play.Player.Transform.Position.Z - from, 2);
    }

    /// <summary>
    /// Running out of time is not a failure here, so callers must check the outcome themselves. The
    /// condition is tested before each step, so nothing is steered once it holds.
    /// </summary>
    private static void SteerUntil(LevelPlay play, Func<bool> done, float seconds)
    {
        for (float t = 0f; t < seconds && !done(); t += LevelPlay.FRAME)
        {
            play.Steer(forward: true);
        }
    }

    /// <summary>
    /// Gives degrees from 0 to 180 between the camera's forward axis and the line to the target.
    /// Rounding can push the dot product of two unit vectors just past 1, where Acos returns NaN,
    /// hence the clamp. The two positions must differ, as a zero vector has no direction.
    /// </summary>
    private static float AngleTo(Transform camera, Transform target)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, camera.Rotation);
        Vector3 to = Vector3.Normalize(target.Position - camera.Position);
        return MathF.Acos(Math.Clamp(Vector3.Dot(forward, to), -1f, 1f)) * 180f / MathF.PI;
    }
}

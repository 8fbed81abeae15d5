/*
 * Checks how LevelController takes the camera, the time scale, the joystick and the aim marker
 * into slow motion and back. SlowLevel builds the starting state: a bot with its marker shown, a
 * started player, a camera and a Rider object that stands for the arrow. Tests then call
 * StartSlowMotion with the rider and FinishSlowMotion for its contact, and run the scene where the
 * end depends on time. The end comes at once, after a delay counted in game time, or after a limit
 * counted in real time.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Level;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Tests.Core.Entity.Fire;

namespace Quiver.Game.Tests.Core.Level;

public class LevelSlowMotionTests
{
    /// <summary>
    /// The two offsets differ, so the camera's local position shows whether it is riding the arrow
    /// or following the player.
    /// </summary>
    private static readonly Vector3 s_slowOffset = new(0f, 2f, -6f);
    private static readonly Vector3 s_playerOffset = new(0f, 10f, -12f);

    /// <summary>A level root under a levels parent, with a player in play, one bot, the main camera and something to ride.</summary>
    private sealed class SlowLevel : IDisposable
    {
        public SlowLevel(float slowFinishDelay)
        {
            Arena = new Arena();
            SceneObject levels = Arena.Scene.CreateObject("Levels");
            Arena.Level.Transform.SetParent(levels.Transform);
            Bot = Arena.AddBot(new Vector3(0f, 0f, 5f));
            Player = Arena.AddPlayer();
            Player.StartLogic();
            Camera = Arena.Scene.CreateObject("Camera").AddComponent<Camera>();
            // The level is switched off while the controller is added and its fields are set, so
            // that activating it below finds the player, the bot and the offsets in place.
            Arena.Level.SetActive(false);
            Controller = Arena.Level.AddComponent<LevelController>()
                .Set("_slowFinishDelay", slowFinishDelay)
                .Set("_slowCameraPosition", s_slowOffset)
                .Set("_slowCameraRotation", new Vector3(10f, 0f, 0f))
                .Set("_cameraPosition", s_playerOffset)
                .Set("_cameraRotation", new Vector3(30f, 0f, 0f))
                .Set("_player", Player)
                .Set("_bots", new List<AIController> { Bot.GetComponent<AIController>()! });
            Arena.Level.SetActive(true);
            Player.StartLogic();
            Rider = Arena.Scene.CreateObject("Arrow", Arena.Level.Transform);
            Rider.Transform.Position = new Vector3(0f, 1f, 2f);
            // The marker must be on beforehand, or the test that slow motion hides it would prove
            // nothing.
            Bot.GetComponent<AIController>()!.SwitchAimMarker(true);
        }

        public Arena Arena { get; }

        public SceneObject Bot { get; }

        public PlayerController Player { get; }

        public Camera Camera { get; }

        public LevelController Controller { get; }

        public SceneObject Rider { get; }

        public SceneObject Marker => Bot.FindInChildren("AimMarker")!;

        /// <summary>
        /// Looked up on each read, also while slow motion hides the stick, so the search has to
        /// find inactive objects as well.
        /// </summary>
        public SceneObject Stick => Arena.Scene.FindComponent<Joystick>()!.SceneObject;

        public float TimeScale => Arena.Scene.Time.TimeScale;

        public void Dispose() => Arena.Dispose();
    }

    [Fact]
    public void The_level_controller_created_last_is_the_instance_until_its_level_goes()
    {
        using var level = new SlowLevel(0f);
        Assert.Same(level.Controller, LevelController.Instance);

        // Instance is static and could outlive the scene, so destroying the level has to clear it.
        level.Arena.Level.Destroy();
        Assert.Null(LevelController.Instance);
    }

    [Fact]
    public void Slow_motion_hides_stick_and_marker_rides_the_arrow_and_slows_time()
    {
        using var level = new SlowLevel(0f);

        level.Controller.StartSlowMotion(level.Rider.Transform);

        // SlowLevel sets no slow time scale, so 0.1 is the controller's own default.
        Assert.Equal(0.1f, level.TimeScale);
        Assert.False(level.Stick.ActiveSelf);
        Assert.False(level.Marker.ActiveSelf);
        Assert.Same(level.Rider.Transform, level.Camera.Transform.Parent);
        Assert.Equal(s_slowOffset, level.Camera.Transform.LocalPosition);
        Assert.Equal(Rotations.FromEuler(10f, 0f, 0f), level.Camera.Transform.LocalRotation);
    }

    [Fact]
    public void Without_a_finish_delay_slow_motion_ends_at_the_contact()
    {
        using var level = new SlowLevel(0f);
        level.Controller.StartSlowMotion(level.Rider.Transform);

        level.Controller.FinishSlowMotion();

        // No frame has run since FinishSlowMotion, so with a zero delay the whole restoration
        // happens inside that call.
        Assert.Equal(1f, level.TimeScale);
        Assert.True(level.Stick.ActiveSelf);
        Assert.True(level.Marker.ActiveSelf);
        Assert.Same(level.Player.Transform, level.Camera.Transform.Parent);
        Assert.Equal(s_playerOffset, level.Camera.Transform.LocalPosition);
    }

    [Fact]
    public void A_finish_delay_holds_the_camera_where_the_arrow_stopped_for_that_much_game_time()
    {
        using var level = new SlowLevel(0.05f);
        level.Controller.StartSlowMotion(level.Rider.Transform);
        Vector3 where = level.Camera.Transform.Position;

        level.Controller.FinishSlowMotion();
        // The rider moves on after the contact to prove that the camera has let go of it: a camera
        // still parented to it would shift by 3 along z.
        level.Rider.Transform.Position += new Vector3(0f, 0f, 3f);

        Assert.Same(level.Arena.Level.Transform.Parent, level.Camera.Transform.Parent);
        Assert.Equal(where, level.Camera.Transform.Position);

        // 0.05 s of game time at a scale of 0.1 is half a second of real time.
        level.Arena.Scene.Run(0.4f);
        Assert.Equal(0.1f, level.TimeScale);
        level.Arena.Scene.Run(0.2f);
        Assert.Equal(1f, level.TimeScale);
        Assert.Same(level.Player.Transform, level.Camera.Transform.Parent);
    }

    [Fact]
    public void A_new_slow_motion_cancels_the_pending_end_of_the_last_one()
    {
        using var level = new SlowLevel(0.05f);
        level.Controller.StartSlowMotion(level.Rider.Transform);
        level.Controller.FinishSlowMotion();

        level.Controller.StartSlowMotion(level.Rider.Transform);
        // Two real seconds are 0.2 s of game time, four times the delay, so a pending end that was
        // not cancelled would have fired. The run must also stay shorter than
        // MAX_SLOW_MOTION_REAL_SECONDS, which would end the slow motion by itself.
        level.Arena.Scene.Run(2f);

        Assert.Equal(0.1f, level.TimeScale);
        Assert.Same(level.Rider.Transform, level.Camera.Transform.Parent);
    }

    [Fact]
    public void Slow_motion_without_a_target_changes_nothing()
    {
        using var level = new SlowLevel(0f);

        level.Controller.StartSlowMotion(null);

        Assert.Equal(1f, level.TimeScale);
        Assert.True(level.Stick.ActiveSelf);
        // The camera was created without a parent, so it was already attached to the player by the
        // time SlowLevel was built, and a null target leaves it there.
        Assert.Same(level.Player.Transform, level.Camera.Transform.Parent);
    }

    /// <summary>An arrow that never lands held the game in slow motion for ever: it ends after a bound of real time.</summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.01f)]
    public void A_slow_motion_whose_arrow_never_lands_ends_after_a_bound_of_real_time(float slowTimeScale)
    {
        using var level = new SlowLevel(0f);
        level.Controller.Set("_slowTimeScale", slowTimeScale);
        level.Controller.StartSlowMotion(level.Rider.Transform);

        // The checks fall 1 s before the limit and 0.5 s after it. Both time scales must pass with
        // the same real durations, although the game time covered differs tenfold; a limit counted
        // in game time would fail.
        level.Arena.Scene.Run(LevelController.MAX_SLOW_MOTION_REAL_SECONDS - 1f);
        Assert.Equal(slowTimeScale, level.TimeScale);
        level.Arena.Scene.Run(1.5f);

        Assert.Equal(1f, level.TimeScale);
        Assert.Same(level.Player.Transform, level.Camera.Transform.Parent);
        Assert.True(level.Stick.ActiveSelf);
    }
}

/*
 * Drives a player character with simulated pointer, pad and key input and checks how far it moves
 * and which events it raises. Rig builds the scene, lets the player create its stick from a
 * template and records Moved and CharacterStopped. A test sends input through Frame, which also
 * steps the scene, then compares positions and event counts. Tests that count events clear the
 * records after the opening frames, so that only the frames under test are counted.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.Player;
using Quiver.Engine.Input;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;

namespace Quiver.Game.Tests.Core.Entity.Transfer;

public class PlayerTransferControllerTests
{
    /// <summary>
    /// At the default speed of 10 one frame covers 10 × 0.02 = 0.2 units, the figure behind the
    /// distances expected below.
    /// </summary>
    private const float DT = 1f / 50f;

    /// <summary>
    /// A 540 × 960 window (half the canvas's reference size, so a pixel is two canvas units), a screen manager
    /// with a canvas, and a player made from a template whose stick has a handle radius of 100 canvas units.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Where the finger lands. Later pointer positions are offsets from here, so holding this
        /// point leaves the stick centred.
        /// </summary>
        public static readonly Vector2 Press = new(270f, 700f);

        /// <summary>
        /// Without a floor the character starts at height 10 with nothing below it, so any vertical
        /// movement shows.
        /// </summary>
        public Rig(bool floor = false, float runSpeed = 10f)
        {
            Scene = new Scene();
            Scene.ScreenSize = new Vector2(540f, 960f);
            SceneObject ui = Scene.CreateObject("ui", active: false);
            ui.AddComponent<Canvas>();
            ui.AddComponent<UIController>();
            ui.SetActive(true);

            var stickTemplate = new SceneObject("stick");
            stickTemplate.AddComponent<RectLayout>().Size = new Vector2(1080f, 1920f);
            stickTemplate.AddComponent<Image>();
            Joystick stick = stickTemplate.AddComponent<Joystick>();
            stick.HandleRadius = 100f;
            // Turned off so that only the pointer moves the stick; the pad test turns it on again.
            stick.KeyboardSteering = false;

            if (floor)
            {
                SceneObject ground = Scene.CreateObject("floor");
                // The box is 1 high and centred at -0.5, which puts its top at 0, just under the
                // character's start at 0.02.
                ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
            }

            // Kept inactive until the private fields are set and the handlers attached. The screen
            // manager must already be active by then, because the stick is placed under it.
            SceneObject character = Scene.CreateObject("player", active: false);
            character.Transform.Position = new Vector3(0f, floor ? 0.02f : 10f, 0f);
            Mover = character.AddComponent<CharacterMover>();
            Player = character.AddComponent<PlayerTransferController>()
                .Set("_joystickPrefab", stick)
                .Set("_runSpeed", runSpeed);
            Player.Moved += d => Moves.Add(d);
            Player.CharacterStopped += () => Stops++;
            character.SetActive(true);
            // Can only be fetched now: the stick does not exist until the character has become
            // active.
            Stick = ui.GetComponentInChildren<Joystick>()!;
        }

        public Scene Scene { get; }

        public CharacterMover Mover { get; }

        public PlayerTransferController Player { get; }

        public Joystick Stick { get; }

        public List<Vector3> Moves { get; } = new();

        public int Stops { get; set; }

        /// <summary>
        /// The input frame has to be opened before the pointer is set, and the step comes last so
        /// that it sees the new state.
        /// </summary>
        public void Frame(Vector2 pointer, bool held)
        {
            Scene.Input.BeginFrame();
            Scene.Input.SetPointer(pointer, held);
            Scene.Step(DT);
        }

        public void Dispose() => Scene.Dispose();
    }

    [Fact]
    public void A_stick_pushed_halfway_up_right_walks_the_world_diagonal_at_full_speed_and_sinks_as_fast()
    {
        using var rig = new Rig();
        Assert.True(rig.Stick.Transform.Parent!.SceneObject.GetComponent<UIController>() is not null);
        rig.Frame(Rig.Press, held: true);
        // The first frame only puts the finger down, and whatever it reported is dropped.
        rig.Moves.Clear();
        rig.Stops = 0;

        // 25 pixels right and up is 50 canvas units each way: half the handle radius on both axes.
        Vector2 halfway = Rig.Press + new Vector2(25f, -25f);
        rig.Frame(halfway, held: true);
        Assert.Equal(0.5f, rig.Stick.Horizontal, 4);
        Assert.Equal(0.5f, rig.Stick.Vertical, 4);

        Vector3 before = rig.Mover.Transform.Position;
        rig.Frame(halfway, held: true);
        Vector3 step = rig.Mover.Transform.Position - before;
        float diagonal = MathF.Sqrt(0.5f);
        // A deflection of 0.5, 0.5 gives the direction but not the speed: it is brought to length
        // 1, so X and Z each move 0.2 × 0.7071 = 0.1414. Sinking is separate and takes the full
        // 0.2.
        Assert.Equal(10f * DT * diagonal, step.X, 4);
        Assert.Equal(10f * DT * diagonal, step.Z, 4);
        Assert.Equal(-10f * DT, step.Y, 4);

        Vector3 reported = rig.Moves[^1];
        // Only the horizontal part has length 1; the reported vector carries the downward -1 as
        // well.
        Assert.Equal(new Vector3(diagonal, -1f, diagonal), reported);
        Assert.Equal(0, rig.Stops);
        Assert.True(rig.Player.IsTransfered);
    }

    [Fact]
    public void A_released_stick_moves_nothing_not_even_by_gravity_and_reports_a_stop_every_frame()
    {
        using var rig = new Rig();
        rig.Frame(Rig.Press, held: true);
        rig.Frame(Rig.Press + new Vector2(0f, -50f), held: true);
        rig.Frame(Rig.Press, held: false);
        rig.Moves.Clear();
        rig.Stops = 0;

        Vector3 at = rig.Mover.Transform.Position;
        for (int i = 0; i < 5; i++)
        {
            rig.Frame(Rig.Press, held: false);
            Assert.Equal(i + 1, rig.Stops);
        }

        // The character hangs at height 10 with no floor, so even one frame of gravity would
        // change this position.
        Assert.Equal(at, rig.Mover.Transform.Position);
        Assert.Empty(rig.Moves);
    }

    [Theory]
    [InlineData(200_000f, false)] // one pixel is two canvas units: a deflection of exactly 0.00001 counts as released
    [InlineData(100_000f, true)] // twice that walks, at full speed
    public void A_deflection_walks_only_when_it_is_longer_than_a_hundred_thousandth(float handleRadius, bool walks)
    {
        using var rig = new Rig(floor: true);
        rig.Stick.HandleRadius = handleRadius;
        rig.Frame(Rig.Press, held: true);
        rig.Moves.Clear();
        rig.Stops = 0;

        Vector3 before = rig.Mover.Transform.Position;
        rig.Frame(Rig.Press + new Vector2(1f, 0f), held: true);

        // Compared without a tolerance, because the first case has to sit exactly on the limit: 2
        // / 200,000 = 0.00001.
        Assert.Equal(2f / handleRadius, rig.Stick.Horizontal);
        // A frame raises either one move or one stop, not both.
        Assert.Equal(walks ? (1, 0) : (0, 1), (rig.Moves.Count, rig.Stops));
        Assert.Equal(walks ? 10f * DT : 0f, rig.Mover.Transform.Position.X - before.X, 4);
    }

    [Fact]
    public void A_hidden_stick_neither_moves_nor_stops_and_comes_back_centred()
    {
        using var rig = new Rig(floor: true);
        rig.Frame(Rig.Press, held: true);
        rig.Frame(Rig.Press + new Vector2(50f, 0f), held: true);
        // Shows that the character was really walking, so the stillness after hiding the stick
        // means something.
        Assert.NotEmpty(rig.Moves);

        rig.Player.SetActiveJoystick(false);
        rig.Moves.Clear();
        rig.Stops = 0;
        Vector3 at = rig.Mover.Transform.Position;
        for (int i = 0; i < 3; i++)
        {
            rig.Frame(Rig.Press + new Vector2(50f, 0f), held: true);
        }

        // Differs from a released stick, which reports a stop on each frame.
        Assert.Equal((0, 0), (rig.Moves.Count, rig.Stops));
        Assert.Equal(at, rig.Mover.Transform.Position);

        // The finger is still down, but the stick was let go: it comes back centred and reports a stop.
        rig.Player.SetActiveJoystick(true);
        rig.Frame(Rig.Press + new Vector2(50f, 0f), held: true);
        Assert.Equal((0, 1), (rig.Moves.Count, rig.Stops));
    }

    [Fact]
    public void Running_takes_the_absolute_run_speed_and_the_stick_goes_with_the_character()
    {
        using var rig = new Rig(floor: true, runSpeed: -4f);
        rig.Player.SwitchRun();
        rig.Frame(Rig.Press, held: true);
        rig.Frame(Rig.Press + new Vector2(50f, 0f), held: true);
        Vector3 before = rig.Mover.Transform.Position;
        rig.Frame(Rig.Press + new Vector2(50f, 0f), held: true);
        // With a run speed of -4 the character still goes the way the stick points, 4 × 0.02 =
        // 0.08 along positive X.
        Assert.Equal(4f * DT, rig.Mover.Transform.Position.X - before.X, 4);
        Assert.InRange(rig.Mover.Transform.Position.Y, 0f, 0.05f);

        // The stick hangs under the screen manager's object, not under the character, so it would
        // not disappear merely as a child.
        rig.Player.SceneObject.Destroy();
        rig.Frame(Rig.Press, held: false);
        Assert.False(rig.Stick.IsAlive());
    }

    [Fact]
    public void The_pads_stick_walks_the_archer_at_full_speed_past_its_dead_zone_and_not_inside_it()
    {
        using var rig = new Rig(floor: true);
        rig.Stick.KeyboardSteering = true;
        rig.Frame(Rig.Press, held: false);
        Vector3 start = rig.Player.Transform.Position;
        for (int i = 0; i < 10; i++)
        {
            rig.Scene.Input.BeginFrame();
            rig.Scene.Input.SetPad(true, new Vector2(0.4f, 0f));
            rig.Scene.Step(DT);
        }

        float walked = rig.Player.Transform.Position.X - start.X;
        // Ten frames at full speed make 2 units although the push is only 0.4; the range allows
        // one frame more or less.
        Assert.InRange(walked, 10f * DT * 9f, 10f * DT * 11f);

        int stops = rig.Stops;
        rig.Scene.Input.BeginFrame();
        // The length of this push is about 0.14, which still lies inside the dead zone and counts
        // as a released stick.
        rig.Scene.Input.SetPad(true, new Vector2(0.1f, 0.1f));
        rig.Scene.Step(DT);
        Assert.Equal(stops + 1, rig.Stops);
    }

    [Fact]
    public void Without_a_screen_manager_the_character_never_moves_nor_stops()
    {
        using var scene = new Scene();
        SceneObject character = scene.CreateObject("player", active: false);
        character.AddComponent<CharacterMover>();
        var stickTemplate = new SceneObject("stick");
        Joystick stick = stickTemplate.AddComponent<Joystick>();
        PlayerTransferController player = character.AddComponent<PlayerTransferController>().Set("_joystickPrefab", stick);
        int events = 0;
        player.Moved += _ => events++;
        player.CharacterStopped += () => events++;
        character.SetActive(true);
        // A held key would be a reason to walk, and there is no floor to stop a fall, so zero
        // events and an unchanged position show that the controller does nothing.
        scene.Input.SetKey(Key.W, true);
        scene.Run(0.2f);
        Assert.Equal(0, events);
        Assert.Equal(Vector3.Zero, character.Transform.Position);
    }
}

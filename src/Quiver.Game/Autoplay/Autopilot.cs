using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Core.Level;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;

namespace Quiver.Autoplay;

/// <summary>
/// Plays the game through the same pointer a person uses: it presses the on-screen stick and drags it towards
/// cover and enemies, lets go so the bow can shoot, runs to the chest after victory, and presses the result
/// screens' next button. The host calls <see cref="Drive"/> once per frame, after clearing the frame's input
/// and before stepping the scene, in place of reading the mouse. Serves the demo mode, the soak runs and the
/// tests that play the shipped levels.
/// </summary>
public sealed class Autopilot
{
    /// <summary>How far the pilot drags the stick, as a share of its radius; past 1 it is clamped anyway.</summary>
    private const float DRAG_SHARE = 0.8f;

    /// <summary>Distance at which a path corner counts as reached.</summary>
    private const float CORNER_REACHED = 0.6f;

    /// <summary>Seconds without progress after which the pilot tries a side step.</summary>
    private const float STUCK_SECONDS = 0.8f;

    private const float SIDE_STEP_SECONDS = 0.5f;

    private const int REPLAN_FRAMES = 6;

    /// <summary>Seconds of a fight with nothing in the bow's sight before the pilot tries another spot.</summary>
    private const float GETTING_NOWHERE_SECONDS = 8f;

    private const float WANDER_SECONDS = 3f;

    /// <summary>Closer than this to a bot the pilot backs away, so the bow gets a clear line.</summary>
    private const float TOO_CLOSE = 1.6f;

    /// <summary>Seconds the archer may stand still in a fight with no hit landing either way before the level is reported as a stand-off.</summary>
    public const float STAND_OFF_SECONDS = 10f;

    /// <summary>Real seconds a result screen is left on show before its next button is pressed.</summary>
    private const float RESULT_PAUSE_SECONDS = 1.2f;

    private readonly List<PathNode> _path = new();
    private readonly ResultScreenButtons _results = new();
    private readonly List<Joystick> _sticks = new();

    // Kept from frame to frame, so choosing where to go each frame leaves no garbage behind.
    private readonly List<Vector3> _spots = new();
    private readonly List<AmmoDetector> _pickups = new();
    private Joystick? _stick;
    private Vector2 _anchor;
    private float _sinceShooting;
    private float _wanderTime;
    private int _wanderIndex;
    private Vector3 _wanderGoal;
    private Vector3 _plannedGoal;
    private int _framesToReplan;
    private bool _holding;
    private bool _clickPending;
    private Vector3 _lastPosition;
    private float _stuckTime;
    private float _sideStepTime;
    private float _sideSign = 1f;
    private float _resultTime;
    private LevelController? _standOffLevel;
    private Vector3 _standOffPosition;
    private float _standOffHealth;
    private float _standOffTime;

    /// <summary>What the pilot is doing, for logs and tests.</summary>
    public AutopilotActivity Activity { get; private set; } = AutopilotActivity.Idle;

    /// <summary>Feeds this frame's pointer into <paramref name="scene"/>'s input. Call after the input's frame start, before the scene steps.</summary>
    public void Drive(Scene scene, float realDeltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (PressResultButton(scene, realDeltaSeconds))
        {
            return;
        }

        LevelController? level = LevelController.Instance;
        PlayerController? player = level?.Player;
        if (level is null || !player.IsAlive() || IsDown(player))
        {
            LetGo(scene, AutopilotActivity.Waiting);
            return;
        }

        Vector3? goal = ChooseGoal(level, player, out AutopilotActivity activity);
        ReportStandOff(scene, level, player, realDeltaSeconds);
        goal = WanderWhenGettingNowhere(level, goal, ref activity, realDeltaSeconds);
        if (goal is null)
        {
            LetGo(scene, activity);
            return;
        }

        Steer(scene, player, goal.Value, realDeltaSeconds, activity);
    }

    /// <summary>
    /// A fight where the bow has had nothing to shoot at for a long while is stuck (a bot tucked where the bow
    /// cannot sight it from the way in): go and stand somewhere else for a moment, by turns at each way point.
    /// </summary>
    private Vector3? WanderWhenGettingNowhere(LevelController level, Vector3? goal, ref AutopilotActivity activity, float dt)
    {
        if (level.Bots.Count == 0 || activity == AutopilotActivity.Shooting)
        {
            _sinceShooting = 0f;
            _wanderTime = 0f;
            return goal;
        }

        _sinceShooting += dt;
        if (_wanderTime <= 0f && _sinceShooting > GETTING_NOWHERE_SECONDS)
        {
            List<WayPoint>? spots = PathfindingGrid.Instance?.WayPoints;
            if (spots is not { Count: > 0 })
            {
                return goal;
            }

            _wanderGoal = spots[_wanderIndex++ % spots.Count].Position;
            _wanderTime = WANDER_SECONDS;
            _sinceShooting = 0f;
        }

        if (_wanderTime > 0f)
        {
            _wanderTime -= dt;
            activity = AutopilotActivity.LookingForALine;
            return _wanderGoal;
        }

        return goal;
    }

    /// <summary>
    /// A fight where the archer has stood still for <see cref="STAND_OFF_SECONDS"/> while no hit landed on
    /// anyone is a content fault (a bot aims from where the bow cannot reach it, or cover stops every arrow
    /// both ways): said once per level on the log, where the pilot's runs and the soak see it.
    /// </summary>
    private void ReportStandOff(Scene scene, LevelController level, PlayerController player, float dt)
    {
        float health = HealthOf(player);
        IReadOnlyList<AIController> bots = level.Bots;
        for (int i = 0; i < bots.Count; i++)
        {
            health += HealthOf(bots[i]);
        }

        Vector3 position = player.Transform.Position;
        bool fresh = !ReferenceEquals(level, _standOffLevel);
        if (fresh || level.Bots.Count == 0 || health != _standOffHealth || Vector3.DistanceSquared(position, _standOffPosition) > 0.01f)
        {
            // A level reported once stays reported: its time is parked past the limit.
            _standOffTime = !fresh && _standOffTime > STAND_OFF_SECONDS ? _standOffTime : 0f;
            _standOffLevel = level;
            _standOffHealth = health;
            _standOffPosition = position;
            return;
        }

        float before = _standOffTime;
        _standOffTime += dt;
        if (before <= STAND_OFF_SECONDS && _standOffTime > STAND_OFF_SECONDS)
        {
            scene.Log.Warning($"{level.Name}: content fault: the archer stood still for {STAND_OFF_SECONDS:0} s and no hit landed either way (a stand-off)");
        }
    }

    private static float HealthOf(Component character) => character.GetComponent<HealthController>()?.HealthRatio ?? 0f;

    private static bool IsDown(PlayerController player) => player.GetComponent<HealthController>() is { HealthRatio: <= 0f };

    private Vector3? ChooseGoal(LevelController level, PlayerController player, out AutopilotActivity activity)
    {
        Vector3 position = player.Transform.Position;
        if (level.Bots.Count == 0)
        {
            LevelFinisher? finisher = level.Finisher;
            activity = AutopilotActivity.RunningToChest;
            return finisher.IsAlive() && finisher.SceneObject.ActiveInHierarchy && !finisher.IsFinished ? finisher.Transform.Position : null;
        }

        Weapon? weapon = player.SceneObject.GetComponentInChildren<Weapon>();
        if (weapon is not null && !weapon.IsAmmoLoaded)
        {
            activity = AutopilotActivity.FetchingArrows;
            return Nearest(position, AmmoPickups(level));
        }

        // A bot in reach before the first step is no reason to stand: the fight, and the bow, start with a move.
        if (weapon is not null && weapon.IsEnemyFound && player.IsInPlay)
        {
            // Standing still is what makes the bow shoot.
            activity = AutopilotActivity.Shooting;
            return null;
        }

        activity = AutopilotActivity.ClosingIn;
        _spots.Clear();
        IReadOnlyList<AIController> bots = level.Bots;
        for (int i = 0; i < bots.Count; i++)
        {
            if (bots[i].IsAlive())
            {
                _spots.Add(bots[i].Transform.Position);
            }
        }

        Vector3? nearest = Nearest(position, _spots);
        if (nearest is { } closest && Vector3.Distance(Flat(closest), Flat(position)) < TOO_CLOSE)
        {
            // Pressed against a bot the bow cannot sight (their bodies overlap): step back to get a line on it.
            activity = AutopilotActivity.BackingOff;
            Vector3 away = Flat(position) - Flat(closest);
            return position + (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : -Vector3.UnitZ) * (TOO_CLOSE * 2f);
        }

        return nearest;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private List<Vector3> AmmoPickups(LevelController level)
    {
        _pickups.Clear();
        level.SceneObject.GetComponentsInChildren(_pickups);
        _spots.Clear();
        foreach (AmmoDetector pickup in _pickups)
        {
            _spots.Add(pickup.Transform.Position);
        }

        _pickups.Clear();
        return _spots;
    }

    private static Vector3? Nearest(Vector3 from, List<Vector3> points)
    {
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (Vector3 p in points)
        {
            float d = Vector3.DistanceSquared(from, p);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = p;
            }
        }

        return best;
    }

    private void Steer(Scene scene, PlayerController player, Vector3 goal, float dt, AutopilotActivity activity)
    {
        Joystick? stick = FindStick(scene);
        Canvas? canvas = stick?.SceneObject.GetComponentInParent<Canvas>();
        RectLayout? area = stick?.GetComponent<RectLayout>();
        if (stick is null || !stick.IsActive || canvas is null || area is null)
        {
            LetGo(scene, AutopilotActivity.NoStick);
            return;
        }

        Vector3 position = player.Transform.Position;
        Vector3 direction = NextCorner(position, goal) - position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-4f)
        {
            LetGo(scene, activity);
            return;
        }

        direction = Vector3.Normalize(direction);
        direction = AvoidBeingStuck(position, direction, dt);

        if (_holding && !stick.IsHeld)
        {
            // The press went to something else (an overlay took it): lift the thumb and try again.
            LetGo(scene, activity);
            return;
        }

        if (!_holding)
        {
            // Press where the stick's area is, as a thumb would; the stick's base appears under it.
            _anchor = canvas.GetScreenRect(area).Center;
            scene.Input.SetPointer(_anchor, true);
            _holding = true;
            Activity = activity;
            return;
        }

        float reach = stick.HandleRadius * canvas.ScaleFactor * DRAG_SHARE;

        // Up the screen is +Z in the world and −Y in screen pixels.
        var drag = new Vector2(direction.X, -direction.Z) * reach;
        scene.Input.SetPointer(_anchor + drag, true);
        Activity = activity;
    }

    /// <summary>The stick the player steers with: the one that is shown (a finished level's stick may linger hidden).</summary>
    private Joystick? FindStick(Scene scene)
    {
        if (_stick.IsAlive() && _stick.IsActive)
        {
            return _stick;
        }

        _stick = null;
        _sticks.Clear();
        foreach (SceneObject root in scene.Roots)
        {
            root.GetComponentsInChildren(_sticks);
        }

        foreach (Joystick stick in _sticks)
        {
            if (stick.IsActive)
            {
                _stick = stick;
                return stick;
            }
        }

        return null;
    }

    private Vector3 NextCorner(Vector3 position, Vector3 goal)
    {
        // A fresh path a few times a second is plenty for a thumb, and keeps long runs cheap.
        if (--_framesToReplan <= 0 || Vector3.DistanceSquared(goal, _plannedGoal) > 1f)
        {
            _framesToReplan = REPLAN_FRAMES;
            _plannedGoal = goal;
            Pathfinding? finder = PathfindingGrid.Instance?.Pathfinding;
            if (finder is null || !finder.TryFindPath(position, goal, _path))
            {
                _path.Clear();
            }
        }

        for (int i = 1; i < _path.Count - 1; i++)
        {
            Vector3 corner = _path[i].WorldCoord;
            corner.Y = position.Y;
            if (Vector3.Distance(corner, position) > CORNER_REACHED)
            {
                return corner;
            }
        }

        return goal;
    }

    private Vector3 AvoidBeingStuck(Vector3 position, Vector3 direction, float dt)
    {
        if (_sideStepTime > 0f)
        {
            _sideStepTime -= dt;
            return Vector3.Normalize(direction + (Vector3.Cross(Vector3.UnitY, direction) * 1.5f * _sideSign));
        }

        float moved = Vector3.Distance(position, _lastPosition);
        _lastPosition = position;
        _stuckTime = moved < 0.01f ? _stuckTime + dt : 0f;
        if (_stuckTime > STUCK_SECONDS)
        {
            _stuckTime = 0f;
            _sideStepTime = SIDE_STEP_SECONDS;
            _sideSign = -_sideSign;
        }

        return direction;
    }

    private void LetGo(Scene scene, AutopilotActivity activity)
    {
        Activity = activity;
        if (_holding)
        {
            scene.Input.SetPointer(_anchor, false);
            _holding = false;
        }

        _stuckTime = 0f;
    }

    /// <summary>
    /// Presses and then releases a button of a result screen that has been on show for a moment: the offer to
    /// double the reward while it stands, as a player takes it, and then the next button.
    /// </summary>
    private bool PressResultButton(Scene scene, float dt)
    {
        Button? next = _results.VisibleExtraRewardButton(scene) ?? _results.VisibleNextButton(scene);
        if (next is null)
        {
            _resultTime = 0f;
            _clickPending = false;
            return false;
        }

        LetGo(scene, AutopilotActivity.ReadingResult);
        _resultTime += dt;
        if (_resultTime < RESULT_PAUSE_SECONDS)
        {
            return true;
        }

        Canvas? canvas = next.SceneObject.GetComponentInParent<Canvas>();
        RectLayout? rect = next.GetComponent<RectLayout>();
        if (canvas is null || rect is null)
        {
            next.Click();
            _resultTime = 0f;
            return true;
        }

        Vector2 point = canvas.GetScreenRect(rect).Center;
        if (!_clickPending)
        {
            scene.Input.SetPointer(point, true);
            _clickPending = true;
        }
        else
        {
            scene.Input.SetPointer(point, false);
            _clickPending = false;
            _resultTime = 0f;
        }

        Activity = AutopilotActivity.PressingResultButton;
        return true;
    }
}

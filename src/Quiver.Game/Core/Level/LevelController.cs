using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Health;
using Quiver.Data.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Level;

/// <summary>
/// The root of every level template. Wires the level's player and bots together, starts the bots on the
/// player's first move, arms the last shot when one low bot is left, decides victory and defeat, and owns the
/// main camera while the level lives (on the player, riding a slow-motion arrow, easing towards the ragdoll).
/// Besides the app-events service it is the only writer of the time scale.
/// </summary>
public sealed partial class LevelController : Behaviour
{
    /// <summary>
    /// The most bots a level may list. Each bot listed is subscribed to once, so a list of many thousand
    /// (the same bot named over and over) made a level's start take minutes; no arena holds this many.
    /// </summary>
    public const int MAX_BOTS = 1000;

    private static readonly Vector3 s_defaultCameraOffset = new(0f, 0f, -25f);
    private static LevelController? s_instance;

    [Authored]
    private Difficulty _difficulty;

    [Authored(Min = 0)]
    private float _finishDelay;

    [Authored(Min = 0.01, Max = 1)]
    private float _slowTimeScale = 0.1f;

    [Authored(Min = 0)]
    private float _slowFinishDelay;

    [Authored]
    private Vector3 _slowCameraPosition = s_defaultCameraOffset;

    [Authored]
    private Vector3 _slowCameraRotation;

    [Authored]
    private Vector3 _cameraPosition = s_defaultCameraOffset;

    [Authored]
    private Vector3 _cameraRotation;

    [Authored]
    private Vector3 _deathCameraPosition = s_defaultCameraOffset;

    [Authored(Min = 0)]
    private float _deathCameraRotationSpeed = 5f;

    [Authored]
    private PlayerController? _player;

    [Authored(MaxCount = MAX_BOTS)]
    private List<AIController> _bots = new();

    [Authored]
    private List<Collider> _zoneColliders = new();

    [Authored]
    private LevelFinisher? _levelFinisher;

    private bool _isDeath;
    private bool _hasStarted;

    /// <summary>The level controller created last; never cleared, so after its level is destroyed it reads as null.</summary>
    public static LevelController? Instance => s_instance.IsAlive() ? s_instance : null;

    public Difficulty Difficulty => _difficulty;

    public PlayerController? Player => _player;

    /// <summary>The level's finish chest, if it has one.</summary>
    public LevelFinisher? Finisher => _levelFinisher;

    /// <summary>How the level's play ended: true once the chest is reached, false once the archer is down, null while it goes on.</summary>
    public bool? Outcome =>
        _levelFinisher is { IsFinished: true } ? true
        : _player?.GetComponent<HealthController>() is { HealthRatio: <= 0f } ? false
        : null;

    /// <summary>
    /// The level is being played: its first physics step is over (everything in it has started, and the physics
    /// world holds its bodies and joints) and its outcome is not known yet. The frames between a level's load and
    /// its end are where a fight's cost is measured.
    /// </summary>
    public bool IsInPlay => _hasStarted && Outcome is null;

    /// <summary>The living bots.</summary>
    public IReadOnlyList<AIController> Bots => _bots;

    public bool IsDeathCameraRunning => _isDeath;

    public bool IsSlowMotion => Scene is { } scene && scene.Time.TimeScale == _slowTimeScale && _slowTimeScale != 1f;

    protected override void OnCreate()
    {
        s_instance = this;
        if (!_player.IsAlive() || _bots.Count == 0)
        {
            SceneObject.Destroy();
            return;
        }

        _player.Moved += OnMoved;
        _player.Died += OnPlayerDied;
        foreach (AIController bot in _bots)
        {
            bot.Died += OnBotDied;
        }

        SetZonesActive(true);
        ApplyOneBotLeftRule();
        if (_levelFinisher.IsAlive())
        {
            _levelFinisher.Finished += OnFinished;
            _levelFinisher.SceneObject.SetActive(false);
        }

        CollectArenaCorners();
        SetCamera(_player.Transform, _cameraPosition, _cameraRotation);
        if (Camera.Main(Scene!) is { } camera)
        {
            FrameArena(camera);
        }

        Scene!.Time.TimeScale = 1f;
    }

    // The first step in which the level's physics has run ends its start: a 60 Hz frame is shorter than a
    // physics step, so its first frame may have run none.
    protected override void OnPhysicsStep() => _hasStarted = true;

    protected override void OnFrame()
    {
        EndSlowMotionOverdue();
        KeepArenaFramed();
        if (!_isDeath || !_player.IsAlive())
        {
            return;
        }

        Camera? camera = Camera.Main(Scene!);
        if (camera is null)
        {
            return;
        }

        Transform cam = camera.Transform;
        Quaternion target = Rotations.LookRotation(_player.Ragdoll.Position - cam.Position, Vector3.UnitY);
        cam.Rotation = Rotations.Nlerp(cam.Rotation, target, _deathCameraRotationSpeed * Scene!.Time.DeltaTime);
    }

    protected override void OnDestroying()
    {
        if (_player is not null)
        {
            _player.Moved -= OnMoved;
            _player.Died -= OnPlayerDied;
        }

        foreach (AIController bot in _bots)
        {
            if (bot is not null)
            {
                bot.Died -= OnBotDied;
                bot.HealthLowed -= OnLastBotHealthLowed;
            }
        }

        if (_levelFinisher is not null)
        {
            _levelFinisher.Finished -= OnFinished;
        }

        ReleaseArenaCorners();
    }

    private void OnMoved()
    {
        _player!.Moved -= OnMoved;
        _player.StartLogic();
        foreach (AIController bot in _bots.ToArray())
        {
            bot.StartAI();
        }
    }

    private void OnPlayerDied() => Stop(false);

    private void OnBotDied(AIController bot)
    {
        if (!bot.IsAlive())
        {
            return;
        }

        _bots.Remove(bot);
        bot.Died -= OnBotDied;
        bot.HealthLowed -= OnLastBotHealthLowed;
        bot.Stop();
        ApplyOneBotLeftRule();
        if (_bots.Count == 0)
        {
            Stop(true);
        }
    }

    private void OnLastBotHealthLowed() => _player?.SetLastShot();

    private void OnFinished()
    {
        _player?.Stop();
        GameController.Instance?.OnLevelStopped(true, _finishDelay);
    }

    private void ApplyOneBotLeftRule()
    {
        if (_bots.Count != 1)
        {
            return;
        }

        // One bot is left only once in a level (a death takes the count from two to one, the next to none),
        // so this subscribes once.
        AIController last = _bots[0];
        if (last.IsHealthLowed)
        {
            _player!.SetLastShot();
        }
        else
        {
            last.HealthLowed += OnLastBotHealthLowed;
        }
    }

    private void Stop(bool isSuccess)
    {
        if (isSuccess)
        {
            if (_levelFinisher.IsAlive())
            {
                _levelFinisher.SceneObject.SetActive(true);
            }

            SetZonesActive(false);
            _player!.SwitchRun();
            return;
        }

        _player!.Stop();
        foreach (AIController bot in _bots.ToArray())
        {
            bot.Stop();
        }

        GameController.Instance?.OnLevelStopped(false, _finishDelay);
        if (Scene!.Time.TimeScale == _slowTimeScale)
        {
            return;
        }

        Camera? camera = Camera.Main(Scene);
        if (camera is not null)
        {
            Scene.Tweens.LocalMove(camera.Transform, _deathCameraPosition, _finishDelay);
        }

        _isDeath = true;
    }

    private void SetZonesActive(bool active)
    {
        foreach (Collider zone in _zoneColliders)
        {
            if (zone.IsAlive())
            {
                zone.SceneObject.SetActive(active);
            }
        }
    }

    private void SetCamera(Transform parent, Vector3 position, Vector3 rotation)
    {
        Camera? camera = Camera.Main(Scene!);
        if (camera is null)
        {
            return;
        }

        Transform cam = camera.Transform;
        cam.SetParent(parent);
        cam.LocalPosition = position;
        cam.LocalRotation = Rotations.FromEuler(rotation);
    }
}

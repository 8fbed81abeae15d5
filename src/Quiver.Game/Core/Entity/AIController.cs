using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity;

/// <summary>
/// The logic of an enemy bot: a small state machine that walks it between way points, stops it to fire when it
/// arrives with a target, and sends it to cover when it is hit. Its object carries the bot's movement, health,
/// animation and collider; the weapon is referenced. It also keeps the bot's aim markers, the points shots at
/// the bot aim at, shown while a weapon targets it.
/// </summary>
/// <remarks>
/// Dormant until the level calls <see cref="StartAI"/> on the player's first move, and for good after
/// <see cref="Stop"/>. State changes run as routines of this behaviour, timed in game time; of several pending
/// changes the first to come due wins and cancels the rest.
/// </remarks>
[RequiresSibling(typeof(AITransferController))]
[RequiresSibling(typeof(HealthController))]
[RequiresSibling(typeof(AnimationController))]
[RequiresSibling(typeof(Collider))]
public sealed partial class AIController : Behaviour
{
    [Authored]
    private Weapon? _weapon;

    /// <summary>Layers whose trigger volumes are hiding zones; inside one the bot shows its crouched poses.</summary>
    [Authored]
    private LayerMask _hideMask;

    /// <summary>The first marker is current while the bot is healthy, the last once it is low on health.</summary>
    [Authored]
    private List<SceneObject> _aimMarkers = new();

    [Authored(Min = 0)]
    private float _minHoldTime;

    /// <summary>Upper bound of the idle wait outside cover, and the length of a <see cref="Hold"/>.</summary>
    [Authored(Min = 0)]
    private float _maxHoldTime = 1f;

    [Authored(Min = 0)]
    private float _minHideTime;

    [Authored(Min = 0)]
    private float _maxHideTime = 1f;

    /// <summary>Delay from a hit to hiding, and from the end of a shot to the next state.</summary>
    [Authored(Min = 0)]
    private float _switchTime = 1f;

    private readonly CharacterEvents _events;
    private readonly Action _onHealthLowed;
    private readonly Action _onShotEnded;
    private readonly Action<Vector3, float> _onAimSwitched;
    private AITransferController? _transferController;
    private HealthController? _healthController;
    private AnimationController? _animationController;
    private Collider? _collider;
    private SceneObject? _aimMarker;
    private Quaternion _aimMarkerRotation = Quaternion.Identity;
    private AIState _currentState = AIState.Walk;
    private AIState _nextState = AIState.Walk;
    private bool _isHided;
    private bool _isFinished;
    private bool _isInitialized;

    // A hold that came while the bot aimed; it begins as the arrow leaves.
    private bool _isHeldAfterShot;

    public AIController()
    {
        // Made with the bot, as its level loads: a bot starts when the fight does, and each listener made from a
        // method there was garbage in the fight's first frame.
        _events = new CharacterEvents(OnMoved, OnCharacterStopped, OnDamaged, OnDied);
        _onHealthLowed = OnHealthLowed;
        _onShotEnded = OnShotEnded;
        _onAimSwitched = OnAimSwitched;
    }

    /// <summary>Raised once, with this bot, when it dies before it was stopped. The level subscribes on every bot.</summary>
    public event Action<AIController>? Died;

    /// <summary>Raised when the bot becomes low on health. The level subscribes on its last bot.</summary>
    public event Action? HealthLowed;

    /// <summary>The bot is low on health (read by the level to tell whether its last bot already is).</summary>
    public bool IsHealthLowed { get; private set; }

    /// <summary>Where shots at this bot aim: the current marker's position, or the origin when the bot has no marker.</summary>
    public Vector3 AimMarkerPosition => _aimMarker.IsAlive() ? _aimMarker.Transform.Position : Vector3.Zero;

    /// <summary>The state last entered; it changes only when a switch is carried out.</summary>
    public AIState CurrentState => _currentState;

    /// <summary>The state the bot goes to once its current shot has ended.</summary>
    public AIState NextState => _nextState;

    /// <summary>The bot has been stopped for good.</summary>
    public bool IsFinished => _isFinished;

    /// <summary>The bot stands inside a hiding zone.</summary>
    public bool IsHided => _isHided;

    /// <summary>Wakes the bot: fetches its components, listens to them and starts walking. Called by the level on the player's first move.</summary>
    public void StartAI()
    {
        if (Initialize())
        {
            SwitchState(AIState.Walk, 0f);
        }
    }

    /// <summary>
    /// Ends the bot's logic for good: pending switches are dropped, its collider goes off, it stands where it is
    /// (in its ragdoll after death), its health bar and weapon stop. Called by the level when the bot has died,
    /// and for every bot when the player has died.
    /// </summary>
    public void Stop()
    {
        if (_isFinished)
        {
            return;
        }

        _isFinished = true;
        StopAllRoutines();
        if (_collider.IsAlive())
        {
            _collider.Enabled = false;
        }

        if (_transferController.IsAlive())
        {
            _transferController.IsRotationNeeded = false;

            // Its stop report reaches OnCharacterStopped, which returns at once now.
            _transferController.Stop(true);
        }

        if (_healthController.IsAlive())
        {
            _healthController.SetActiveView(false);
        }

        if (_weapon.IsAlive())
        {
            _weapon.Stop();
        }

        AnimateIdlePose();
    }

    /// <summary>Shows or hides the current aim marker. Weapons call it as they take and drop this bot; the level during slow motion.</summary>
    public void SwitchAimMarker(bool isActive)
    {
        if (_aimMarker.IsAlive())
        {
            _aimMarker.SetActive(isActive);
        }
    }

    /// <summary>
    /// Called by the player's weapon as it fires its last shot at this bot: pending state switches are dropped,
    /// the bot stands in its idle pose, and after the longest hold time it decides again as on arrival. A bot
    /// that is aiming is left to loose its arrow and holds from then on; one whose arrow has left holds at once.
    /// Left alone after its shot, a bot went on to hide one switch time later, out of the last shot's way,
    /// and the camera rode the miss across the arena.
    /// </summary>
    public void Hold()
    {
        if (_currentState == AIState.Fire && _weapon.IsAlive() && _weapon.IsAiming)
        {
            _isHeldAfterShot = true;
            return;
        }

        StopAllRoutines();

        // Fetched here too: a last shot can come before the bot's logic has started and fetched them.
        _animationController ??= GetComponent<AnimationController>();
        _transferController ??= GetComponent<AITransferController>();
        AnimateIdlePose();
        if (_transferController.IsAlive())
        {
            _transferController.Stop(false);
        }

        CallLater(nameof(OnCharacterStopped), _maxHoldTime);
    }

    protected override void OnCreate()
    {
        // Heard from the start, not from the first move: a bot that dies dormant or stopped falls all the same.
        _healthController = GetComponent<HealthController>();
        if (_healthController is not null)
        {
            _events.ListenToDeath(_healthController);
        }

        _aimMarker = _aimMarkers.Count > 0 ? _aimMarkers[0] : null;
        if (_aimMarker.IsAlive())
        {
            _aimMarkerRotation = _aimMarker.Transform.Rotation;
        }
    }

    /// <summary>The marker keeps the orientation the first marker had at creation, however the bot turns.</summary>
    protected override void OnFrame()
    {
        if (_aimMarker.IsAlive())
        {
            _aimMarker.Transform.Rotation = _aimMarkerRotation;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (IsHidingZone(other))
        {
            _isHided = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (IsHidingZone(other))
        {
            _isHided = false;
        }
    }

    /// <summary>A bot destroyed before it was started never fetched its components, so each group is tested on its own.</summary>
    protected override void OnDestroying()
    {
        _events.StopListening(_transferController, _healthController);
        if (_healthController is not null)
        {
            _healthController.HealthLowed -= _onHealthLowed;
        }

        if (_weapon is not null)
        {
            _weapon.ShotEnded -= _onShotEnded;
            _weapon.AimSwitched -= _onAimSwitched;
        }
    }

    // False when the bot lacks one of its components: that is reported once and the bot stays dormant.
    private bool Initialize()
    {
        // A second start must not listen twice: every hit would count double.
        if (_isInitialized)
        {
            return true;
        }

        _transferController = GetComponent<AITransferController>();
        _healthController = GetComponent<HealthController>();
        _animationController = GetComponent<AnimationController>();
        _collider = GetComponent<Collider>();
        if (_transferController is null || _healthController is null || _animationController is null || _collider is null)
        {
            Scene?.Log.Error($"{Name}: a bot needs its movement, health, animation and a collider on its own object; it stays idle.");
            return false;
        }

        _isInitialized = true;

        _events.ListenToPlay(_transferController, _healthController);
        _healthController.HealthLowed += _onHealthLowed;

        // Health that was low from creation raised its event before anyone listened.
        if (_healthController.IsHealthLowed)
        {
            OnHealthLowed();
        }

        if (_weapon.IsAlive())
        {
            _weapon.ShotEnded += _onShotEnded;
            _weapon.AimSwitched += _onAimSwitched;
        }

        return true;
    }

    // Not a liveness test: a zone destroyed around the bot sends its leave with its collider already destroyed,
    // and the bot must still stand up. The collider keeps its object, and the object its layer.
    private bool IsHidingZone(Collider other) => _hideMask.Contains(other.SceneObject.Layer);
}

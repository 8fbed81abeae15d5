using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;
using Quiver.UI.Views;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>
/// A character's weapon. It works on its own: the box trigger on its object is its range, it keeps the enemy
/// colliders inside that range, targets the nearest one it can see, aims while a shot is prepared and fires one
/// projectile per accepted shot. The character controllers read its state, ask it to shoot and listen to its
/// events; the weapon itself never turns its holder (listeners of <see cref="AimSwitched"/> do).
/// </summary>
/// <remarks>
/// Everything runs on the main thread: the target search from the physics step, the aim from the frame step,
/// shots as routines of this behaviour. The object must carry a <see cref="BoxCollider"/>.
/// </remarks>
[RequiresSibling(typeof(BoxCollider), Why = "it is the weapon's range")]
public abstract partial class Weapon : Behaviour
{
    /// <summary>Raised by a target search after it took a new target.</summary>
    public event Action? EnemyDetected;

    /// <summary>Raised inside a shot, after its projectile was launched; <see cref="IsReady"/> is still false then.</summary>
    public event Action? ShotEnded;

    /// <summary>Raised when <see cref="Shoot"/> refuses a request; nothing else changes.</summary>
    public event Action? ShotFailed;

    /// <summary>Raised every frame of a pre-shot delay while there is a target: its position and the turning rate for the holder.</summary>
    public event Action<Vector3, float>? AimSwitched;

    [Authored]
    private bool _isCameraViewportUsed;

    [Authored]
    private Ammo? _ammoPrefab;

    [Authored]
    private Transform? _shotPoint;

    [Authored]
    private Transform? _eyePoint;

    [Authored]
    private LineRenderer? _lineRenderer;

    [Authored]
    private ColorGradient? _lineRendererGradient;

    [Authored]
    private WeaponView? _viewPrefab;

    [Authored]
    private SceneObject? _effect;

    [Authored]
    private bool _isInfiniteAmmo = true;

    [Authored(Min = 0)]
    private float _ammo;

    [Authored(Min = 0)]
    private float _preShotDelay;

    [Authored(Min = 0)]
    private float _postShotDelay;

    [Authored(Min = 0)]
    private float _switchDelay;

    [Authored(Min = 0)]
    private float _rotationSpeed = 10f;

    [Authored(Min = 0)]
    private float _speedMultiplier = 1f;

    [Authored(Min = 0)]
    private float _damageMultiplier = 1f;

    [Authored]
    private LayerMask _enemyMask;

    [Authored]
    private LayerMask _eyeMask;

    private WeaponView? _view;
    private BoxCollider? _collider;
    private readonly List<Collider> _enemies = new();
    private Collider? _target;
    private Vector3 _lastTargetPosition;
    private float _aimTime;

    // Every shot asked for, and every delayed switch of target, runs as a routine; the ones that ended are run
    // again instead of made afresh.
    private readonly List<ShotSequence> _shots = new();
    private readonly List<TargetSwitch> _switches = new();
    private bool _isAimNeeded;

    /// <summary>No shot is in progress: false from the acceptance of a shot to the end of its post-shot delay.</summary>
    public bool IsReady { get; private set; } = true;

    /// <summary>Every coming shot holds its target and runs in slow motion; the level arms it for its last bot.</summary>
    public bool IsLastShot { get; set; }

    /// <summary>There is a current target and it still exists.</summary>
    public bool IsEnemyFound => _target.IsAlive();

    public bool IsAmmoLoaded => _isInfiniteAmmo || _ammo > 0f;

    /// <summary>A shot is in its pre-shot delay: its projectile has not left yet.</summary>
    public bool IsAiming => _isAimNeeded;

    /// <summary>For the content rule that checks the eye sees every enemy layer.</summary>
    internal LayerMask EnemyMask => _enemyMask;

    internal LayerMask EyeMask => _eyeMask;

    /// <summary>Runs once when the weapon is created.</summary>
    protected override void OnCreate() => Initialize();

    /// <summary>The counter lives under the screen manager, not under the weapon, so it has to go explicitly.</summary>
    protected override void OnDestroying()
    {
        if (_view.IsAlive())
        {
            _view.SceneObject.Destroy();
        }
    }

    /// <summary>One new target search per physics step; a search that waits for a switch keeps running alongside later ones.</summary>
    protected override void OnPhysicsStep() => SearchTarget();

    protected override void OnFrame() => Aim();

    protected override void OnTriggerEnter(Collider other) => UpdateEnemies(other, false);

    protected override void OnTriggerLeave(Collider other) => UpdateEnemies(other, true);
}

using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.Player;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity;

/// <summary>
/// The player's character: turns movement, hits and death into animation, fires the weapon while the
/// character stands still, tracks hiding zones, and gives the level controller start, last shot, victory run,
/// joystick on and off, and stop. It sits beside a <see cref="PlayerTransferController"/>, a
/// <see cref="HealthController"/>, an <see cref="AnimationController"/> and a collider; its weapon is a
/// separate component it references.
/// </summary>
/// <remarks>
/// Out of play (before <see cref="StartLogic"/>, after <see cref="Stop"/>) the character still moves and
/// animates, but never fires, plays no hit animation and cannot die.
/// </remarks>
[RequiresSibling(typeof(PlayerTransferController))]
[RequiresSibling(typeof(HealthController))]
[RequiresSibling(typeof(AnimationController))]
[RequiresSibling(typeof(Collider))]
public sealed class PlayerController : Behaviour
{
    /// <summary>Raised after every movement step of the character, in play or not.</summary>
    public event Action? Moved;

    /// <summary>Raised once, when the character dies in play.</summary>
    public event Action? Died;

    [Authored]
    private Weapon? _weapon;

    [Authored]
    private Transform? _ragdoll;

    [Authored]
    private LayerMask _hideMask;

    private readonly CharacterEvents _events;
    private PlayerTransferController? _transferController;
    private HealthController? _healthController;
    private AnimationController? _animationController;
    private Collider? _collider;
    private bool _isWalked = true;
    private bool _isHided;
    private bool _isDied;
    private bool _isFinished = true;

    public PlayerController()
    {
        _events = new CharacterEvents(OnMoved, OnCharacterStopped, OnDamaged, OnDied);
    }

    /// <summary>The body part the death camera follows; the character itself when none is set.</summary>
    public Transform Ragdoll => _ragdoll.IsAlive() ? _ragdoll : Transform;

    /// <summary>In play: started by the level and not stopped since, so the bow fires and the character can die.</summary>
    public bool IsInPlay => !_isFinished;

    /// <summary>Called by the level controller on the player's first movement step.</summary>
    public void StartLogic() => _isFinished = false;

    /// <summary>Arms the weapon's last shot; the level calls it when its last bot is low on health.</summary>
    public void SetLastShot()
    {
        if (_weapon.IsAlive())
        {
            _weapon.IsLastShot = true;
        }
    }

    /// <summary>Victory: the character runs to the finish chest for the rest of the level.</summary>
    public void SwitchRun()
    {
        Animate(AnimationState.Run);
        _transferController?.SwitchRun();
        _isWalked = false;
    }

    /// <summary>Shows or hides the joystick while in play; out of play it does nothing.</summary>
    public void SetActiveJoystick(bool isActive)
    {
        if (!_isFinished)
        {
            _transferController?.SetActiveJoystick(isActive);
        }
    }

    /// <summary>Ends play, once: no more collisions, movement, joystick, health bar or weapon; a living character kicks.</summary>
    public void Stop()
    {
        if (_isFinished)
        {
            return;
        }

        _isFinished = true;
        if (_collider.IsAlive())
        {
            _collider.Enabled = false;
        }

        // Its CharacterStopped lands in OnCharacterStopped, which now ignores it.
        _transferController?.Stop(true);

        // Straight to the movement component: our own SetActiveJoystick refuses once finished.
        _transferController?.SetActiveJoystick(false);
        _healthController?.SetActiveView(false);
        if (_weapon.IsAlive())
        {
            _weapon.Stop();
        }

        if (!_isDied)
        {
            Animate(AnimationState.Kick);
        }
    }

    protected override void OnCreate() => Initialize();

    protected override void OnDestroying() => _events.StopListening(_transferController, _healthController);

    protected override void OnTriggerEnter(Collider other)
    {
        if (_hideMask.Contains(other.SceneObject.Layer))
        {
            _isHided = true;
        }
    }

    protected override void OnTriggerLeave(Collider other)
    {
        if (_hideMask.Contains(other.SceneObject.Layer))
        {
            _isHided = false;
        }
    }

    private void Initialize()
    {
        _transferController = GetComponent<PlayerTransferController>();
        _healthController = GetComponent<HealthController>();
        _animationController = GetComponent<AnimationController>();
        _collider = GetComponent<Collider>();
        if (_transferController is null || _healthController is null || _animationController is null)
        {
            // Broken content: say so once and leave the character inert rather than fail on every frame.
            Scene?.Log.Error($"{Name}: a player needs a PlayerTransferController, a HealthController and an AnimationController on its object.");
            return;
        }

        _events.ListenToPlay(_transferController, _healthController);
        _events.ListenToDeath(_healthController);
    }

    /// <summary>Every movement step, in play or not: that is how the level learns of the first move.</summary>
    private void OnMoved(Vector3 direction)
    {
        AnimationState state;
        if (!_isWalked)
        {
            state = AnimationState.Run;
        }
        else if (_isHided)
        {
            state = AnimationState.Hide;
        }
        else if (_weapon.IsAlive() && _weapon.IsEnemyFound && _weapon.IsAmmoLoaded)
        {
            state = AnimationState.Fire;
        }
        else
        {
            state = AnimationState.Walk;
        }

        _animationController?.SwitchState(state, direction);
        Moved?.Invoke();
    }

    /// <summary>Every still frame in play: fire as soon as the weapon is ready, aim while it is busy.</summary>
    private void OnCharacterStopped()
    {
        if (_isFinished)
        {
            return;
        }

        if (!_isWalked)
        {
            Animate(AnimationState.Run);
        }
        else if (_weapon.IsAlive() && _weapon.IsEnemyFound)
        {
            if (!_weapon.IsAmmoLoaded)
            {
                AnimateIdle();
            }
            else if (_weapon.IsReady)
            {
                Animate(AnimationState.ImmediateFire);
                _weapon.Shoot();
            }
            else
            {
                Animate(AnimationState.Fire);
            }
        }
        else
        {
            AnimateIdle();
        }
    }

    private void OnDamaged()
    {
        if (!_isFinished)
        {
            Animate(AnimationState.Wound);
        }
    }

    private void OnDied(Vector3 impulse)
    {
        if (_isFinished)
        {
            return;
        }

        _animationController?.SwitchState(AnimationState.Death, impulse);
        _isDied = true;
        Died?.Invoke();
    }

    private void AnimateIdle() => Animate(_isHided ? AnimationState.Hide : AnimationState.Walk);

    private void Animate(AnimationState state) => _animationController?.SwitchState(state, Vector3.Zero);
}

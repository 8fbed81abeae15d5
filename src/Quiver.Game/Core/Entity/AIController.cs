using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Transfer.Base;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scene;
using Quiver.Engine.Time;

namespace Quiver.Core.Entity;

/// <summary>
/// The logic of an enemy bot. This part holds what weapons and the level ask of a bot: its aim markers (the
/// point shots aim at, shown while a weapon targets it), its hiding-zone flag, and the hold a last shot puts on
/// it, after which it decides again as on arrival.
/// </summary>
public sealed partial class AIController : Behaviour
{
    [Authored]
    private Weapon? _weapon;

    [Authored]
    private LayerMask _hideMask;

    [Authored]
    private List<SceneObject> _aimMarkers = new();

    [Authored]
    private float _minHoldTime;

    [Authored]
    private float _maxHoldTime = 1f;

    [Authored]
    private float _minHideTime;

    [Authored]
    private float _maxHideTime = 1f;

    private TransferController? _transferController;
    private AnimationController? _animationController;
    private SceneObject? _aimMarker;
    private Quaternion _aimMarkerRotation = Quaternion.Identity;
    private AIState _currentState = AIState.Walk;
    private bool _isHided;

    /// <summary>Where shots at this bot aim: the current marker's position, or the origin when the bot has no marker.</summary>
    public Vector3 AimMarkerPosition => _aimMarker.IsAlive() ? _aimMarker.Transform.Position : Vector3.Zero;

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
    /// the bot stands in its idle pose, and it decides again, as on arrival, after the longest hold time. A
    /// bot that is firing is left alone.
    /// </summary>
    public void Hold()
    {
        if (_currentState == AIState.Fire)
        {
            return;
        }

        StopAllRoutines();
        FetchSiblings();
        AnimateIdlePose();
        _transferController?.Stop(false);
        CallLater(nameof(OnCharacterStopped), _maxHoldTime);
    }

    protected override void OnCreate()
    {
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

    /// <summary>Hiding zones are trigger volumes on a layer of the hide mask. Not counted: leaving any one clears the flag.</summary>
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

    /// <summary>
    /// The bot stands (arrived, stopped with a report, or a hold ran out; the hold calls it by name): it fires
    /// at once when its weapon has a target, is ready and is loaded, otherwise it waits in its idle pose and
    /// then walks again.
    /// </summary>
    private void OnCharacterStopped()
    {
        if (Scene is not { } scene)
        {
            return;
        }

        FetchSiblings();
        if (_weapon.IsAlive() && _weapon.IsEnemyFound && _weapon.IsReady && _weapon.IsAmmoLoaded)
        {
            Animate(AnimationState.Fire);
            SwitchState(AIState.Fire, 0f);
            return;
        }

        AnimateIdlePose();
        float wait = _currentState == AIState.Hide
            ? scene.Random.Range(_minHideTime, _maxHideTime)
            : scene.Random.Range(_minHoldTime, _maxHoldTime);
        SwitchState(AIState.Walk, wait);
    }

    /// <summary>Every state change goes through here; with no delay it is carried out inside this call.</summary>
    private void SwitchState(AIState state, float delay) => StartRoutine(StateLoop(state, delay));

    /// <summary>Of several pending switches the first to finish its wait wins and cancels the others.</summary>
    private IEnumerator<Wait> StateLoop(AIState state, float delay)
    {
        if (delay > 0f)
        {
            yield return Wait.For(delay);
        }

        StopAllRoutines();
        if (state == AIState.Fire)
        {
            _transferController?.Stop(false);
            if (_weapon.IsAlive())
            {
                _weapon.Shoot();
            }
        }

        // Walking to a way point (Walk) or to cover (Hide) is the bot movement's; it joins with that component.
        _currentState = state;
    }

    /// <summary>Fetched on first need: a hold can come before the bot's logic has started.</summary>
    private void FetchSiblings()
    {
        _animationController ??= GetComponent<AnimationController>();
        _transferController ??= GetComponent<TransferController>();
    }

    private void AnimateIdlePose() => Animate(_isHided ? AnimationState.Hide : AnimationState.Walk);

    private void Animate(AnimationState state) => _animationController?.SwitchState(state, Vector3.Zero);
}

using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Core.Entity;

// The state machine: how arrivals, hits, low health, death, shot ends and aim requests move the bot between
// walking, firing and hiding. Every state change goes through SwitchState.
public sealed partial class AIController
{
    // Above 0 while a state is being entered, so a decision made inside that entry can tell.
    private int _enteringDepth;

    // Counts the switches carried out, so an entry can tell whether another one happened inside it.
    private int _entryCount;

    // A bot switches state all the time; the switches it made before are run again rather than made afresh.
    private readonly List<StateSwitch> _switches = new();

    // A switch with no wait is carried out inside this call, before SwitchState returns.
    private void SwitchState(AIState state, float delay) =>
        ReusableSteps.Take(_switches).Start(this, state, Wait.For(delay), waits: delay > 0f);

    private void SwitchStateNextFrame(AIState state) =>
        ReusableSteps.Take(_switches).Start(this, state, Wait.NextFrame, waits: true);

    internal void EnterState(AIState state)
    {
        // Of several pending switches the first to come due wins; the others never happen.
        StopAllRoutines();
        int entry = ++_entryCount;
        _enteringDepth++;
        try
        {
            switch (state)
            {
                case AIState.Walk:
                    _transferController?.SwitchWay(WayPoint.WayType.Regular, false);
                    break;
                case AIState.Fire:
                    _transferController?.Stop(false);
                    if (_weapon.IsAlive())
                    {
                        _weapon.Shoot();
                    }

                    break;
                case AIState.Hide:
                    _transferController?.SwitchWay(WayPoint.WayType.Hidden, true);
                    break;
            }
        }
        finally
        {
            _enteringDepth--;
        }

        // Only now: handlers run inside the entry (an arrival reported at once because there was nowhere to go,
        // a shot that ended at once) still see the state the bot came from. When such a handler has carried out
        // a switch of its own meanwhile (it fired at once), that later state stands: the bot is firing, so it
        // must not read as walking.
        if (entry == _entryCount)
        {
            _currentState = state;
        }
    }

    private void OnMoved(Vector3 direction) => Animate(IdlePoseState, direction);

    /// <summary>
    /// The bot stands: it reached its way point, was stopped with a report, found nowhere to go, or a hold ran
    /// out. It fires when its weapon has a target, is ready and is loaded; otherwise it waits and walks again.
    /// Also called by name when a <see cref="Hold"/> comes due.
    /// </summary>
    private void OnCharacterStopped()
    {
        if (_isFinished || Scene is not { } scene)
        {
            return;
        }

        if (_weapon.IsAlive() && _weapon.IsEnemyFound && _weapon.IsReady && _weapon.IsAmmoLoaded)
        {
            if (_transferController is not null)
            {
                _transferController.IsRotationNeeded = false;
            }

            Animate(AnimationState.Fire, Vector3.Zero);
            SwitchState(AIState.Fire, 0f);
            return;
        }

        if (_transferController is not null)
        {
            _transferController.IsRotationNeeded = true;
        }

        AnimateIdlePose();
        float wait = _currentState == AIState.Hide
            ? scene.Random.Range(_minHideTime, _maxHideTime)
            : scene.Random.Range(_minHoldTime, _maxHoldTime);
        _nextState = AIState.Walk;

        // With no wait and no free way point, walking again would report standing again inside this very call,
        // without end; deciding from inside a state's entry therefore waits for the next frame at least.
        if (wait <= 0f && _enteringDepth > 0)
        {
            SwitchStateNextFrame(AIState.Walk);
        }
        else
        {
            SwitchState(AIState.Walk, wait);
        }
    }

    private void OnDamaged()
    {
        if (_isFinished)
        {
            return;
        }

        switch (_currentState)
        {
            case AIState.Hide:
                break;
            case AIState.Fire:
                _nextState = AIState.Hide;
                break;
            default:
                Animate(AnimationState.Wound, Vector3.Zero);
                SwitchState(AIState.Hide, _switchTime);
                break;
        }
    }

    // Not held back by a stop: the level still learns that its last bot is low.
    private void OnHealthLowed()
    {
        IsHealthLowed = true;
        HealthLowed?.Invoke();
        if (!_aimMarker.IsAlive())
        {
            return;
        }

        SceneObject? last = _aimMarkers.Count > 0 ? _aimMarkers[^1] : null;
        if (_aimMarker.ActiveSelf)
        {
            // The low-health marker takes over the old one's visibility.
            _aimMarker.SetActive(false);
            _aimMarker = last;
            if (_aimMarker.IsAlive())
            {
                _aimMarker.SetActive(true);
            }
        }
        else
        {
            _aimMarker = last;
        }
    }

    // Whatever the bot was doing, dormant or stopped too (the player fell while an arrow was still flying), a
    // dead bot falls; only a bot still in the fight is reported to the level.
    private void OnDied(Vector3 impulse)
    {
        _animationController ??= GetComponent<AnimationController>();
        Animate(AnimationState.Death, impulse);
        if (!_isFinished)
        {
            Died?.Invoke(this);
        }
    }

    private void OnShotEnded()
    {
        if (_isFinished)
        {
            return;
        }

        if (_isHeldAfterShot)
        {
            _isHeldAfterShot = false;
            Hold();
            return;
        }

        AnimateIdlePose();

        // The state is taken now: a hit after this point no longer changes the pending switch.
        SwitchState(_nextState, _switchTime);
    }

    private void OnAimSwitched(Vector3 targetPosition, float rotationSpeed)
    {
        if (_isFinished || Scene is not { } scene)
        {
            return;
        }

        Quaternion look = Rotations.LookRotation(targetPosition - Transform.Position, Vector3.UnitY);
        Transform.Rotation = Rotations.Nlerp(Transform.Rotation, look, scene.Time.DeltaTime * rotationSpeed);
    }

    private AnimationState IdlePoseState => _isHided ? AnimationState.Hide : AnimationState.Walk;

    private void AnimateIdlePose() => Animate(IdlePoseState, Vector3.Zero);

    private void Animate(AnimationState state, Vector3 direction)
    {
        if (_animationController.IsAlive())
        {
            _animationController.SwitchState(state, direction);
        }
    }
}

using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scene;

namespace Quiver.Core.Entity;

/// <summary>
/// The logic of an enemy bot. This part holds what weapons and the level ask of a bot: its aim markers (the
/// point shots aim at, shown while a weapon targets it) and the hold a last shot puts on it.
/// </summary>
public sealed partial class AIController : Behaviour
{
    [Authored]
    private LayerMask _hideMask;

    [Authored]
    private List<SceneObject> _aimMarkers = new();

    [Authored]
    private float _maxHoldTime = 1f;

    private AITransferController? _transferController;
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

        // Fetched here too: a hold can come before the bot's logic has started and fetched them.
        _animationController ??= GetComponent<AnimationController>();
        _transferController ??= GetComponent<AITransferController>();
        _animationController?.SwitchState(_isHided ? AnimationState.Hide : AnimationState.Walk, Vector3.Zero);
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

    /// <summary>The marker keeps the orientation the first marker had at creation, however the bot turns.</summary>
    protected override void OnFrame()
    {
        if (_aimMarker.IsAlive())
        {
            _aimMarker.Transform.Rotation = _aimMarkerRotation;
        }
    }
}

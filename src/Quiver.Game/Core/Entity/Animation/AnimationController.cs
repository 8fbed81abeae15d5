using System.Numerics;
using Quiver.Engine.Animation;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Animation;

/// <summary>
/// Turns a character controller's requests (a state and a direction) into the animator's parameters and
/// states, and at death into a ragdoll pushed along the fatal hit. The parameter and state names below are
/// what every character's animator must provide.
/// </summary>
/// <remarks>
/// The animator is the one on the same object; one is added if the object lacks it. The three body-part
/// lists may be left empty in content when the object carries a <see cref="CharacterRig"/>: they are then
/// filled from the rig's parts when the controller is created.
/// </remarks>
public sealed class AnimationController : Behaviour
{
    public const string AIM_PARAMETER_NAME = "IsAim";
    public const string HIDE_PARAMETER_NAME = "IsHide";
    public const string RUN_PARAMETER_NAME = "IsRun";
    public const string FORWARD_VELOCITY_PARAMETER_NAME = "VelocityY";
    public const string RIGHT_VELOCITY_PARAMETER_NAME = "VelocityX";
    public const string ANIMATION_SPEED_PARAMETER_NAME = "AnimationSpeed";
    public const string KICK_STATE_NAME = "Kick";
    public const string WOUND_STATE_NAME = "Wound";
    public const string IMMEDIATE_FIRE_STATE_NAME = "Shoot";

    [Authored]
    private bool _isSimpleMove = true;

    [Authored(Min = 0)]
    private float _walkSpeed = 1f;

    [Authored(Min = 0)]
    private float _runSpeed = 1f;

    [Authored(Min = 0)]
    private float _fireSpeed = 1f;

    [Authored(Min = 0)]
    private float _hideSpeed = 1f;

    [Authored(Min = 0)]
    private float _woundSpeed = 1f;

    [Authored(Min = 0)]
    private float _deathForce = 200f;

    [Authored]
    private List<Collider> _hipColliders = new();

    [Authored]
    private List<RigidBody> _hipRigidbodies = new();

    [Authored]
    private List<RigidBody> _deathRigidbodies = new();

    private Animator? _animator;
    private AnimationState _currentState = AnimationState.Kick;

    /// <summary>The state last applied.</summary>
    public AnimationState CurrentState => _currentState;

    public Animator? Animator => _animator;

    public IReadOnlyList<Collider> HipColliders => _hipColliders;

    public IReadOnlyList<RigidBody> HipRigidbodies => _hipRigidbodies;

    public IReadOnlyList<RigidBody> DeathRigidbodies => _deathRigidbodies;

    /// <summary>
    /// Applies <paramref name="state"/>. <paramref name="direction"/> is the zero vector when standing, the movement
    /// direction while moving, and the hit's impulse for <see cref="AnimationState.Death"/>. Called by the
    /// character controllers, every frame while moving; a repeated state writes only the two velocity parameters.
    /// </summary>
    public void SwitchState(AnimationState state, Vector3 direction)
    {
        Animator animator = _animator ?? throw new InvalidOperationException($"{Name}: the animation controller is used before it was created.");
        if (state != AnimationState.Death)
        {
            Vector3 shown = _isSimpleMove && direction != Vector3.Zero ? Vector3.UnitZ : direction;
            animator.SetFloat(FORWARD_VELOCITY_PARAMETER_NAME, shown.Z);
            animator.SetFloat(RIGHT_VELOCITY_PARAMETER_NAME, shown.X);
        }

        if (state == _currentState)
        {
            return;
        }

        switch (state)
        {
            case AnimationState.Walk:
                SetPose(animator, _walkSpeed, isAim: false, isHide: false);
                break;
            case AnimationState.Fire:
                SetPose(animator, _fireSpeed, isAim: true, isHide: false);
                break;
            case AnimationState.Hide:
                SetPose(animator, _hideSpeed, isAim: false, isHide: true);
                break;
            case AnimationState.Run:
                SetPose(animator, _runSpeed, isAim: false, isHide: false);
                animator.SetBool(RUN_PARAMETER_NAME, true);
                break;
            case AnimationState.Death:
                BecomeRagdoll(animator, direction);
                break;
            case AnimationState.Kick:
                animator.Play(KICK_STATE_NAME);
                break;
            case AnimationState.Wound:
                // A wound would break off the aim, so a character that is firing shrugs it off.
                if (_currentState == AnimationState.Fire)
                {
                    return;
                }

                animator.SetFloat(ANIMATION_SPEED_PARAMETER_NAME, _woundSpeed);
                animator.Play(WOUND_STATE_NAME);
                break;
            case AnimationState.ImmediateFire:
                animator.Play(IMMEDIATE_FIRE_STATE_NAME);
                break;
        }

        _currentState = state;
    }

    protected override void OnCreate() => Initialize();

    private void Initialize()
    {
        _animator = GetComponent<Animator>() ?? SceneObject.AddComponent<Animator>();
        if (_hipColliders.Count == 0 && _hipRigidbodies.Count == 0 && _deathRigidbodies.Count == 0 && GetComponent<CharacterRig>() is { } rig)
        {
            _hipColliders.AddRange(rig.Colliders);
            _hipRigidbodies.AddRange(rig.Bodies);
            _deathRigidbodies.AddRange(rig.PushedBodies);
        }

        // While the character lives the animator alone poses the parts: they neither move under physics nor collide.
        foreach (Collider collider in _hipColliders)
        {
            collider.IsTrigger = true;
        }

        foreach (RigidBody body in _hipRigidbodies)
        {
            body.IsFrozen = true;
        }
    }

    private static void SetPose(Animator animator, float speed, bool isAim, bool isHide)
    {
        animator.SetFloat(ANIMATION_SPEED_PARAMETER_NAME, speed);
        animator.SetBool(AIM_PARAMETER_NAME, isAim);
        animator.SetBool(HIDE_PARAMETER_NAME, isHide);
    }

    private void BecomeRagdoll(Animator animator, Vector3 direction)
    {
        animator.Enabled = false;
        foreach (Collider collider in _hipColliders)
        {
            collider.IsTrigger = false;
        }

        foreach (RigidBody body in _hipRigidbodies)
        {
            body.IsFrozen = false;
        }

        // Scaled by each part's mass, the push gives every pushed part the same change of velocity.
        Vector3 unit = VectorMath.NormalizedOrZero(direction);
        foreach (RigidBody body in _deathRigidbodies)
        {
            body.AddImpulse(unit * body.Mass * _deathForce);
        }
    }
}

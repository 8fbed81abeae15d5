using System.Numerics;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Fire.Base;

/// <summary>
/// A projectile: a rigid body launched once by a weapon, flying straight (its template has gravity off) until
/// its first contact. The first character it touches takes its damage once and gets its launch impulse for the
/// death fall; walls hold it, stop surfaces bounce it off at a fifth of its speed and drop it. A last shot flies on through the
/// character and ends the level's slow motion. Finished, it is destroyed or stays lying for a pick-up.
/// </summary>
/// <remarks>The object must carry a <see cref="RigidBody"/> and a collider. Contacts arrive after each world step.</remarks>
[RequiresSibling(typeof(RigidBody), Why = "the projectile flies on it")]
[RequiresSibling(typeof(Collider), Why = "the projectile hits with it")]
public abstract class Ammo : Behaviour
{
    /// <summary>
    /// Share of its speed a projectile keeps when it glances off a stop surface: a miss into the ground skips
    /// on a little and lies down, where its full speed sent it tens of metres up.
    /// </summary>
    public const float BOUNCE_SHARE = 0.2f;

    [Authored]
    private bool _destroyOnCollision = true;

    [Authored(Min = 0)]
    private float _speed;

    [Authored(Min = 0)]
    private float _damage;

    [Authored(Min = 0)]
    private float _finishDelay;

    [Authored]
    private LayerMask _wallMask;

    [Authored]
    private LayerMask _stopMask;

    // The effects are components of the projectile's own object, switched on and off, rather than objects of
    // their own: every shot makes its projectile anew, and two objects fewer are a quarter less of what a shot
    // leaves behind.
    [Authored]
    private Behaviour? _hitFX;

    [Authored]
    private Behaviour? _trailFX;

    private RigidBody? _rigidbody;
    private Collider? _collider;
    private Vector3 _force;
    private bool _isSlowMotion;
    private bool _isFaced;

    // Set once the projectile falls (bounced, or stopped by a character): a falling projectile does not bounce
    // again, or it would leap back up at its launch speed at every touch of the floor and never come to rest.
    private bool _isDropped;

    /// <summary>The projectile lies finished and a pick-up may collect it.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>
    /// How far to either side of its flight line the projectile still touches things: half the width of its box
    /// across the flight (it flies along its length). Read on the template too, before any is launched.
    /// </summary>
    public float HalfWidth => GetComponent<BoxCollider>() is { } box ? MathF.Max(box.Size.X, box.Size.Y) / 2f : 0f;

    protected override void OnCreate() => Initialize();

    protected override void OnContactBegin(Contact contact)
    {
        HealthController? health = contact.Other.SceneObject.GetComponent<HealthController>();
        if (health is not null && !_isFaced)
        {
            _isFaced = true;
            health.Damage(_damage, _force);
            if (_isSlowMotion)
            {
                // The last shot goes on through the character, as it was launched.
                if (_collider.IsAlive())
                {
                    _collider.IsTrigger = true;
                }

                Face(VectorMath.NormalizedOrZero(_force));
                SetVelocity(_force);
            }
            else
            {
                Drop(keepVelocity: false);
            }

            if (_hitFX.IsAlive())
            {
                _hitFX.Enabled = true;
            }
        }
        else
        {
            int layer = contact.Other.SceneObject.Layer;
            if (_stopMask.Contains(layer))
            {
                if (!_isDropped)
                {
                    SetVelocity(Bounce(contact));
                    Drop(keepVelocity: true);
                }
            }
            else if (_wallMask.Contains(layer) && _rigidbody is not null)
            {
                _rigidbody.IsFrozen = true;
            }
        }

        if (_trailFX.IsAlive())
        {
            _trailFX.Enabled = false;
        }

        if (_isSlowMotion)
        {
            LevelController? level = LevelController.Instance;
            if (level.IsAlive())
            {
                level.FinishSlowMotion();
            }
        }

        if (_finishDelay > 0f && _isFaced)
        {
            CallLater(nameof(Finish), _finishDelay);
        }
        else
        {
            Finish();
        }
    }

    /// <summary>Fetches the projectile's own body and collider and hides the hit effect.</summary>
    protected virtual void Initialize()
    {
        _rigidbody = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
        if (_hitFX.IsAlive())
        {
            _hitFX.Enabled = false;
        }
    }

    /// <summary>Destroys the projectile, or leaves it lying as a collectable one.</summary>
    protected virtual void Finish()
    {
        if (_destroyOnCollision)
        {
            SceneObject.Destroy();
        }
        else
        {
            IsFinished = true;
        }
    }

    /// <summary>
    /// Makes this projectile the last shot: the level's camera rides it in slow motion. Called by the weapon
    /// before <see cref="Shoot"/>. Without a level controller nothing happens.
    /// </summary>
    public void SetSlowMotion()
    {
        LevelController? level = LevelController.Instance;
        if (!level.IsAlive())
        {
            return;
        }

        level.StartSlowMotion(Transform);
        _isSlowMotion = true;
    }

    /// <summary>
    /// Launches the projectile along <paramref name="direction"/>, once, right after the weapon created it.
    /// Speed and damage are scaled in place by the absolute multipliers.
    /// </summary>
    public virtual void Shoot(Vector3 direction, float speedMultiplier, float damageMultiplier)
    {
        direction = VectorMath.NormalizedOrZero(direction);
        _speed = MathF.Abs(speedMultiplier) * _speed;
        _damage = MathF.Abs(damageMultiplier) * _damage;
        _force = direction * _speed;
        Face(direction);
        _rigidbody?.AddImpulse(_force);
    }

    // Until its first contact the projectile flies straight at its launch speed, so that is what meets the surface.
    private Vector3 Bounce(Contact contact)
    {
        Vector3 incoming = VectorMath.NormalizedOrZero(_force) * _speed;
        Vector3 normal = VectorMath.NormalizedOrZero(contact.Normal);
        if (normal == Vector3.Zero)
        {
            normal = VectorMath.NormalizedOrZero(contact.Impulse);
        }

        return (incoming - (2f * Vector3.Dot(incoming, normal) * normal)) * BOUNCE_SHARE;
    }

    private void Face(Vector3 direction)
    {
        if (direction != Vector3.Zero)
        {
            Transform.Rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        }
    }

    private void Drop(bool keepVelocity)
    {
        if (!keepVelocity)
        {
            SetVelocity(Vector3.Zero);
        }

        if (_rigidbody is not null)
        {
            _rigidbody.UseGravity = true;
        }

        _isDropped = true;
    }

    private void SetVelocity(Vector3 velocity)
    {
        if (_rigidbody is not null)
        {
            _rigidbody.Velocity = velocity;
        }
    }
}

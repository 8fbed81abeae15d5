using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Transfer.Base;

/// <summary>
/// The movement of a character: it owns the character mover on the same object, the speed, the once-per-frame
/// <see cref="Move"/> and the stop notification. Subclasses decide where the character goes.
/// </summary>
[RequiresSibling(typeof(CharacterMover))]
public abstract class TransferController : Behaviour
{
    [Authored(Min = 0)]
    private float _speed = 10f;

    private CharacterMover? _characterController;

    /// <summary>Raised each frame the character moved, with the direction including the gravity component (y = −1 under normal gravity).</summary>
    public event Action<Vector3>? Moved;

    /// <summary>The character came to a stop; see <see cref="Stop"/>.</summary>
    public event Action? CharacterStopped;

    /// <summary>The mover moved the character in its last move.</summary>
    public bool IsTransfered => _characterController.IsAlive() && _characterController.Velocity.Length() > 0f;

    /// <summary>Units per second. Writing stores the absolute value.</summary>
    protected float Speed
    {
        get => _speed;
        set => _speed = MathF.Abs(value);
    }

    /// <summary>The mover on the character's object, fetched on first use when initialisation has not run yet.</summary>
    protected CharacterMover CharacterController
    {
        get
        {
            if (_characterController is null)
            {
                Initialize();
            }

            return _characterController ?? throw new InvalidOperationException($"{Name}: a movement component needs a CharacterMover on its object.");
        }
    }

    /// <summary>The object's world position plus the mover's centre offset, without the object's rotation or scale.</summary>
    protected Vector3 CharacterPosition => Transform.Position + CharacterController.Center;

    /// <summary>Fires <see cref="CharacterStopped"/> when <paramref name="isInvokeEvent"/> is true; subclasses add their own clean-up.</summary>
    public virtual void Stop(bool isInvokeEvent)
    {
        if (isInvokeEvent)
        {
            CharacterStopped?.Invoke();
        }
    }

    protected override void OnCreate() => Initialize();

    /// <summary>Raises <see cref="Moved"/>; subclasses call it after each move they make.</summary>
    protected void RaiseMoved(Vector3 direction) => Moved?.Invoke(direction);

    protected override void OnFrame() => Move();

    /// <summary>Fetches the mover of the component's own object.</summary>
    protected virtual void Initialize() => _characterController = GetComponent<CharacterMover>();

    /// <summary>One frame of movement, run in the frame step.</summary>
    protected abstract void Move();

    /// <summary>
    /// Adds the unit direction of <paramref name="gravity"/> to a walking direction, so the mover is pressed to
    /// the ground at the rate the character walks and follows the floor down slopes and steps.
    /// </summary>
    protected static Vector3 PressedToGround(Vector3 direction, Vector3 gravity) =>
        gravity.LengthSquared() > 0f ? direction + Vector3.Normalize(gravity) : direction;
}

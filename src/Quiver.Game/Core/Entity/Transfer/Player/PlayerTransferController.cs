using System.Numerics;
using Quiver.Core.Entity.Transfer.Base;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.UI;

namespace Quiver.Core.Entity.Transfer.Player;

/// <summary>
/// Moves the player's character from the on-screen stick, made from <c>_joystickPrefab</c> under the screen
/// manager when the character is created. The stick only chooses a direction in world axes (up the screen is
/// +z, right is +x): any deflection walks at full speed, pressed to the ground by gravity, and raises
/// <see cref="Moved"/>; a released stick is a stop, every frame. A missing,
/// hidden or disabled stick does nothing at all.
/// </summary>
public sealed class PlayerTransferController : TransferController
{
    /// <summary>Deflections this short or shorter count as a released stick.</summary>
    private const float MIN_DEFLECTION = 0.00001f;

    [Authored(Min = 0)]
    private float _runSpeed = 10f;

    [Authored]
    private Joystick? _joystickPrefab;

    private Joystick? _joystick;

    /// <summary>Takes the run speed for the rest of the character's life; used when the level is won.</summary>
    public void SwitchRun() => Speed = _runSpeed;

    /// <summary>Shows or hides the stick and lets go of it, so a finger held on it no longer steers.</summary>
    public void SetActiveJoystick(bool isActive)
    {
        if (!_joystick.IsAlive())
        {
            return;
        }

        _joystick.SceneObject.SetActive(isActive);
        _joystick.Release();
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (_joystickPrefab is not null && UIController.Instance is { } manager && manager.IsAlive() && Scene is { } scene)
        {
            _joystick = scene.Instantiate(_joystickPrefab, manager.Transform);
        }
    }

    protected override void Move()
    {
        if (!_joystick.IsAlive() || !_joystick.IsActive || Scene is not { } scene)
        {
            return;
        }

        Vector3 direction = (Vector3.UnitZ * _joystick.Vertical) + (Vector3.UnitX * _joystick.Horizontal);
        float length = direction.Length();
        if (!(length > MIN_DEFLECTION))
        {
            Stop(true);
            return;
        }

        direction = PressedToGround(direction / length, scene.Physics.Gravity);

        CharacterController.Move(direction * Speed * scene.Time.DeltaTime);
        RaiseMoved(direction);
    }

    protected override void OnDestroying()
    {
        if (_joystick.IsAlive())
        {
            _joystick.SceneObject.Destroy();
        }
    }
}

using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scene;

namespace Quiver.Core.Level;

/// <summary>
/// The root of a level. It owns the main camera while the level lives and, besides the app-events service,
/// is the only writer of the time scale. This part holds the last shot's slow motion: the camera rides the
/// arrow and time runs at the slow scale until the arrow lands.
/// </summary>
public sealed class LevelController : Behaviour
{
    private static readonly Vector3 s_defaultCameraOffset = new(0f, 0f, -25f);
    private static LevelController? s_instance;

    [Authored]
    private float _slowTimeScale = 0.1f;

    [Authored]
    private float _slowFinishDelay;

    [Authored]
    private Vector3 _slowCameraPosition = s_defaultCameraOffset;

    [Authored]
    private Vector3 _slowCameraRotation;

    [Authored]
    private Vector3 _cameraPosition = s_defaultCameraOffset;

    [Authored]
    private Vector3 _cameraRotation;

    [Authored]
    private PlayerController? _player;

    [Authored]
    private List<AIController> _bots = new();

    /// <summary>The level controller created last. Never cleared: once its level is destroyed it reads as unset.</summary>
    public static LevelController? Instance => s_instance.IsAlive() ? s_instance : null;

    /// <summary>
    /// Called by a projectile fired as the last shot, as it is launched: the joystick goes, the last bot's
    /// marker hides, the camera rides <paramref name="target"/> and time slows down.
    /// </summary>
    public void StartSlowMotion(Transform? target)
    {
        if (!target.IsAlive())
        {
            return;
        }

        // An earlier slow motion's pending stop must not cut this one short.
        CancelCalls();
        if (_player.IsAlive())
        {
            _player.SetActiveJoystick(false);
        }

        if (_bots.Count > 0 && _bots[^1].IsAlive())
        {
            _bots[^1].SwitchAimMarker(false);
        }

        SetCamera(target, _slowCameraPosition, _slowCameraRotation);
        Scene!.Time.TimeScale = _slowTimeScale;
    }

    /// <summary>Called by the last-shot projectile at each of its contacts; slow motion lingers for the finish delay.</summary>
    public void FinishSlowMotion()
    {
        if (_slowFinishDelay > 0f)
        {
            // Hold the camera where the arrow stopped instead of flying on with it.
            Camera.Main(Scene!)?.Transform.SetParent(Transform.Parent, keepWorldPose: true);
            CallLater(nameof(StopSlowMotion), _slowFinishDelay);
        }
        else
        {
            StopSlowMotion();
        }
    }

    protected override void OnCreate() => s_instance = this;

    /// <summary>Also run by name, as the delayed call that ends a lingering slow motion.</summary>
    private void StopSlowMotion()
    {
        if (_bots.Count > 0 && _bots[^1].IsAlive())
        {
            _bots[^1].SwitchAimMarker(true);
        }

        if (_player.IsAlive())
        {
            _player.SetActiveJoystick(true);
            SetCamera(_player.Transform, _cameraPosition, _cameraRotation);
        }

        Scene!.Time.TimeScale = 1f;
    }

    /// <summary>Parents the main camera to <paramref name="parent"/> at a local offset and Euler rotation; it then moves with it.</summary>
    private void SetCamera(Transform parent, Vector3 position, Vector3 rotation)
    {
        Camera? camera = Camera.Main(Scene!);
        if (camera is null)
        {
            return;
        }

        Transform cam = camera.Transform;
        cam.SetParent(parent);
        cam.LocalPosition = position;
        cam.LocalRotation = Rotations.FromEuler(rotation);
    }
}

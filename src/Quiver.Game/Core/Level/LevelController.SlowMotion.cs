using Quiver.Core.Entity;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Level;

/// <summary>The last shot's slow motion: the camera rides the arrow and time runs at the slow scale until it lands.</summary>
public sealed partial class LevelController
{
    /// <summary>
    /// The longest a slow motion may last in real time. An arrow that never lands (lost out of the arena, or
    /// slowed to a crawl by a tiny time scale) would otherwise hold the game in slow motion for ever.
    /// </summary>
    public const float MAX_SLOW_MOTION_REAL_SECONDS = 20f;

    private float _slowMotionRealSeconds;

    /// <summary>Called by an arrow fired as the last shot, as it is launched; <paramref name="target"/> is the arrow's transform.</summary>
    public void StartSlowMotion(Transform? target)
    {
        if (!target.IsAlive())
        {
            return;
        }

        // A pending stop from an earlier slow motion must not cut this one short.
        CancelCalls();
        _player?.SetActiveJoystick(false);
        if (_bots.Count > 0)
        {
            _bots[^1].SwitchAimMarker(false);
        }

        SetCamera(target, _slowCameraPosition, _slowCameraRotation);
        Scene!.Time.TimeScale = _slowTimeScale;
        _slowMotionRealSeconds = 0f;
    }

    /// <summary>Called by that arrow when it hits something.</summary>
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

    /// <summary>Called every frame: counts the real time of a running slow motion and ends one that has run too long.</summary>
    private void EndSlowMotionOverdue()
    {
        if (!IsSlowMotion)
        {
            return;
        }

        _slowMotionRealSeconds += Scene!.Time.UnscaledDeltaTime;
        if (_slowMotionRealSeconds > MAX_SLOW_MOTION_REAL_SECONDS)
        {
            CancelCalls();
            StopSlowMotion();
        }
    }

    private void StopSlowMotion()
    {
        if (_bots.Count > 0)
        {
            _bots[^1].SwitchAimMarker(true);
        }

        _player?.SetActiveJoystick(true);
        if (_player.IsAlive())
        {
            SetCamera(_player.Transform, _cameraPosition, _cameraRotation);
        }

        Scene!.Time.TimeScale = 1f;
    }
}

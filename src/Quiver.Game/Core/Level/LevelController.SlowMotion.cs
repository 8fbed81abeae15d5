using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Engine.Animation;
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

    /// <summary>How far the riding camera stays from any character's body, in metres.</summary>
    public const float CAMERA_CLEARANCE = 1f;

    private readonly List<CharacterRig> _rigs = new();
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
        KeepCameraClear();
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

        KeepCameraClear();
        _slowMotionRealSeconds += Scene!.Time.UnscaledDeltaTime;
        if (_slowMotionRealSeconds > MAX_SLOW_MOTION_REAL_SECONDS)
        {
            CancelCalls();
            StopSlowMotion();
        }
    }

    /// <summary>
    /// Lifts the camera riding the last shot out of any character it would be inside: the offset behind the
    /// arrow can put it in the archer's arm or head, and the picture is then a skin-coloured blob.
    /// </summary>
    private void KeepCameraClear()
    {
        if (Camera.Main(Scene!) is not { } camera)
        {
            return;
        }

        if (_rigs.Count == 0)
        {
            SceneObject.GetComponentsInChildren(_rigs);
        }

        Vector3 eye = camera.Transform.Position;
        bool moved = false;

        // Twice: a lift out of one part may end inside another of the same body.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (CharacterRig rig in _rigs)
            {
                if (!rig.IsAlive())
                {
                    continue;
                }

                foreach (RigPart part in rig.Parts)
                {
                    Vector3 centre = part.Transform.Position;
                    float reach = (MathF.Max(part.Size.X, MathF.Max(part.Size.Y, part.Size.Z)) / 2f) + CAMERA_CLEARANCE;
                    if (Vector3.DistanceSquared(eye, centre) < reach * reach)
                    {
                        eye.Y = centre.Y + reach;
                        moved = true;
                    }
                }
            }
        }

        if (moved)
        {
            camera.Transform.Position = eye;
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
            if (Camera.Main(Scene!) is { } camera)
            {
                FrameArena(camera);
            }

        }

        Scene!.Time.TimeScale = 1f;
    }
}

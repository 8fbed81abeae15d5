using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Animation;

/// <summary>
/// Poses its own object while the animator on it or on a parent plays one state: it turns (and moves) from the
/// pose it was created in to that pose plus the authored offsets within <c>_duration</c> seconds of game time,
/// and back when another state plays. A chest's lid uses it for "Open". The state is declared on the animator
/// (as one that stays) unless the animator declares it already.
/// </summary>
/// <remarks>
/// Authored fields: <c>_state</c> (the state's name), <c>_eulerAngles</c> (degrees added to the local
/// rotation, applied Z, X, Y), <c>_offset</c> (added to the local position), <c>_duration</c> (seconds to
/// reach the pose; 0 or less: at once). An object with no animator above it, or with no state named, is a
/// content error and throws when the object is created. Nothing moves while the animator is disabled.
/// </remarks>
public sealed class StatePose : Behaviour
{
    [Authored]
    private string _state = string.Empty;

    [Authored]
    private Vector3 _eulerAngles;

    [Authored]
    private Vector3 _offset;

    [Authored]
    private float _duration = 0.5f;

    private Animator? _animator;
    private Vector3 _restPosition;
    private Quaternion _restRotation = Quaternion.Identity;

    /// <summary>0 at the rest pose, 1 at the state's pose.</summary>
    public float Weight { get; private set; }

    protected internal override void OnCreate()
    {
        if (string.IsNullOrEmpty(_state))
        {
            throw new InvalidOperationException($"{Name}: a state pose needs the name of its state.");
        }

        _animator = SceneObject.GetComponentInParent<Animator>()
            ?? throw new InvalidOperationException($"{Name}: a state pose needs an animator on its object or a parent.");
        _animator.DeclareState(new AnimatorState(_state));
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
    }

    protected internal override void OnFrame()
    {
        if (_animator is not { IsActiveAndEnabled: true } animator)
        {
            return;
        }

        float target = animator.CurrentState == _state ? 1f : 0f;
        if (Weight == target)
        {
            return;
        }

        float step = _duration > 0f ? Scene!.Time.DeltaTime / _duration : 1f;
        Weight = target > Weight ? Math.Min(target, Weight + step) : Math.Max(target, Weight - step);
        Transform.LocalPosition = _restPosition + (_offset * Weight);
        Transform.LocalRotation = Quaternion.Slerp(_restRotation, _restRotation * Rotations.FromEuler(_eulerAngles), Weight);
    }
}

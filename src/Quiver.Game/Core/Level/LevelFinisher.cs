using Quiver.Engine.Animation;
using Quiver.Engine.Content;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Level;

/// <summary>
/// The finish chest: a trigger volume that the player runs into after the last bot has died. Reaching it
/// raises <see cref="Finished"/> at once; the chest opens after <c>_delay</c> game seconds. Finishes only once.
/// </summary>
[RequiresSibling(typeof(BoxCollider), Why = "it is the volume the player reaches to finish the level")]
public sealed class LevelFinisher : Behaviour
{
    public const string OPEN_STATE_NAME = "Open";

    [Authored]
    private LayerMask _targetMask;

    [Authored]
    private SceneObject? _finishFX;

    [Authored]
    private Animator? _chestAnimator;

    [Authored]
    private SceneObject? _arrow;

    [Authored(Min = 0)]
    private float _delay;

    private BoxCollider? _collider;
    private bool _isFinished;

    /// <summary>Raised once, when a collider of a target layer enters the chest's volume.</summary>
    public event Action? Finished;

    public bool IsFinished => _isFinished;

    protected override void OnCreate()
    {
        _collider = GetComponent<BoxCollider>();
        if (_collider is not null)
        {
            _collider.IsTrigger = true;
        }

        if (_finishFX.IsAlive())
        {
            _finishFX.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_targetMask.Contains(other.SceneObject.Layer))
        {
            Finish();
        }
    }

    private void Finish()
    {
        if (_isFinished)
        {
            return;
        }

        _isFinished = true;
        if (_arrow.IsAlive())
        {
            _arrow.SetActive(false);
        }

        if (_delay > 0f)
        {
            CallLater(nameof(PlayFinish), _delay);
        }
        else
        {
            PlayFinish();
        }

        Finished?.Invoke();
    }

    private void PlayFinish()
    {
        if (_finishFX.IsAlive())
        {
            _finishFX.SetActive(true);
        }

        if (_chestAnimator.IsAlive())
        {
            _chestAnimator.Play(OPEN_STATE_NAME);
        }
    }
}

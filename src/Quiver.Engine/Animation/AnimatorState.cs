using Quiver.Engine.Content;

namespace Quiver.Engine.Animation;

/// <summary>
/// One state an animator declares. A state with a duration is a one-shot: it plays for that many seconds of
/// game time (faster or slower by its speed parameter) and then hands back to the state that was playing
/// before it. A state with no duration stays until another state is played (a chest's "Open").
/// </summary>
public sealed class AnimatorState
{
    [Authored]
    private string _name = string.Empty;

    [Authored]
    private float _duration;

    [Authored]
    private string _speedParameter = string.Empty;

    public AnimatorState()
    {
    }

    public AnimatorState(string name, float duration = 0f, string speedParameter = "")
    {
        _name = name;
        _duration = duration;
        _speedParameter = speedParameter;
    }

    /// <summary>The name <see cref="Animator.Play"/> is called with.</summary>
    public string Name => _name;

    /// <summary>Seconds a one-shot lasts at speed 1; 0 (or less) makes a state that stays.</summary>
    public float Duration => _duration;

    /// <summary>A float parameter whose value scales the one-shot's playback rate; empty for none.</summary>
    public string SpeedParameter => _speedParameter;

    public bool IsOneShot => _duration > 0f;
}

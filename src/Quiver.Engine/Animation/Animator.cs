using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Animation;

/// <summary>
/// A small animation state machine: named float and bool parameters that game code writes, and declared
/// states that are played at once, without a cross-fade. Poses are made by other components (a character
/// rig, a chest lid) that read <see cref="CurrentState"/>, <see cref="StateProgress"/> and the parameters
/// every frame; while the animator is disabled they stop posing, and its clock stands still.
/// </summary>
/// <remarks>
/// Before any state is played the animator is in its base pose, <see cref="CurrentState"/> empty: for a
/// character that is the locomotion its parameters drive. One-shot states return to the state that was
/// playing when they began (a one-shot played during another one-shot returns to the same state as the first).
/// Parameters need no declaration; one never written reads as 0 or false. Everything counts game time.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>A one-shot never plays slower than this, so a speed parameter of 0 cannot hold it for ever.</summary>
    public const float MIN_ONE_SHOT_RATE = 0.1f;

    [Authored]
    private List<AnimatorState> _states = new();

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private AnimatorState? _current;
    private string _returnState = string.Empty;

    /// <summary>The state playing now; empty for the base pose.</summary>
    public string CurrentState => _current?.Name ?? string.Empty;

    /// <summary>True while a one-shot state plays.</summary>
    public bool IsPlayingOneShot => _current is { IsOneShot: true };

    /// <summary>Seconds of playback in the current state (scaled by a one-shot's speed parameter); reset by every <see cref="Play"/>.</summary>
    public float StateTime { get; private set; }

    /// <summary>How far a one-shot has played, 0 to 1; 1 for a state that stays (it has fully arrived) and for the base pose.</summary>
    public float StateProgress => _current is { IsOneShot: true } shot ? Math.Clamp(StateTime / shot.Duration, 0f, 1f) : 1f;

    /// <summary>Bumped by every <see cref="Play"/>, so a poser can tell a replayed one-shot from the one before.</summary>
    public int PlayCount { get; private set; }

    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>
    /// Adds a state unless one of that name is declared already (authored declarations win). Called by the
    /// component that poses for this animator, when it is created, to declare what it can show.
    /// </summary>
    public void DeclareState(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (string.IsNullOrEmpty(state.Name))
        {
            throw new ArgumentException("An animator state needs a name.", nameof(state));
        }

        if (FindState(state.Name) is null)
        {
            _states.Add(state);
        }
    }

    public bool HasState(string name) => FindState(name) is not null;

    /// <summary>
    /// Switches to <paramref name="state"/> at once, from its beginning (a playing one-shot restarts). Works on a
    /// disabled animator too: the state is taken, but nothing plays until the animator is enabled again.
    /// A name that was never declared is a programming error and throws <see cref="ArgumentException"/>.
    /// </summary>
    public void Play(string state)
    {
        AnimatorState next = FindState(state)
            ?? throw new ArgumentException($"{Name}: the animator has no state \"{state}\".", nameof(state));
        if (!IsPlayingOneShot)
        {
            _returnState = CurrentState;
        }

        if (!next.IsOneShot)
        {
            _returnState = next.Name;
        }

        _current = next;
        StateTime = 0f;
        PlayCount++;
    }

    public void SetFloat(string name, float value) => _floats[name] = value;

    public float GetFloat(string name) => _floats.TryGetValue(name, out float value) ? value : 0f;

    public void SetBool(string name, bool value) => _bools[name] = value;

    public bool GetBool(string name) => _bools.TryGetValue(name, out bool value) && value;

    /// <summary>Advances the current state by the frame's game time; a finished one-shot hands back to the state it interrupted.</summary>
    protected internal override void OnFrame()
    {
        if (_current is null)
        {
            return;
        }

        float rate = 1f;
        if (_current.IsOneShot && _current.SpeedParameter.Length > 0)
        {
            rate = Math.Max(GetFloat(_current.SpeedParameter), MIN_ONE_SHOT_RATE);
        }

        StateTime += Scene!.Time.DeltaTime * rate;
        if (_current.IsOneShot && StateTime >= _current.Duration)
        {
            _current = _returnState.Length == 0 ? null : FindState(_returnState);
            StateTime = 0f;
        }
    }

    private AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in _states)
        {
            if (string.Equals(s.Name, name, StringComparison.Ordinal))
            {
                return s;
            }
        }

        return null;
    }
}

using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tweening;

/// <summary>
/// One animation of a value over a duration of game time. Made by <see cref="Tweens"/>; configure it with the
/// fluent setters right after making it. Start values are taken when the tween is made.
/// </summary>
public sealed class Tween
{
    private readonly Action<float>? _apply;

    // The facility's own tweens (move, scale, fade) say what they set between which values instead of carrying
    // a closure for it: a result screen's coins make a hundred tweens, and each closure was two objects more.
    private readonly Tweened _tweened;
    private readonly Vector3 _from;
    private readonly Vector3 _to;
    private Action? _onComplete;
    private float _elapsed;
    private int _completedLoops;

    internal Tween(object target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
    }

    internal Tween(Transform target, float duration, Tweened tweened, Vector3 from, Vector3 to)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _tweened = tweened;
        _from = from;
        _to = to;
    }

    internal Tween(IFadable target, float duration, float from, float to)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _tweened = Tweened.Alpha;
        _from = new Vector3(from, 0f, 0f);
        _to = new Vector3(to, 0f, 0f);
    }

    /// <summary>The value one of the facility's own tweens sets.</summary>
    internal enum Tweened
    {
        Custom = 0,
        Position,
        LocalPosition,
        LocalScale,
        Alpha,
    }

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object)"/> finds tweens by it.</summary>
    public object Target { get; }

    public float Duration { get; }

    public Ease Ease { get; private set; } = EaseCurves.DEFAULT;

    /// <summary>Number of cycles; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; } = LoopType.Restart;

    /// <summary>Whether the tween removes itself when complete; a kept tween can be restarted.</summary>
    public bool AutoKill { get; private set; } = true;

    public bool IsPlaying { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1 forever; 0 counts as one), each new one started as <paramref name="loopType"/> says.</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops;
        LoopType = loopType;
        return this;
    }

    /// <summary>False keeps the tween after it completes, holding its end value, so <see cref="Restart"/> or <see cref="Rewind"/> can play it again.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        AutoKill = autoKill;
        return this;
    }

    /// <summary>Adds a callback run once each time the tween completes (never for endless loops, never when killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without completing it or running its callbacks.</summary>
    public void Kill()
    {
        IsKilled = true;
        IsPlaying = false;
    }

    /// <summary>Jumps back to the start value and plays again from there; a killed tween stays killed.</summary>
    public void Restart() => BackToStart(play: true);

    /// <summary>Jumps back to the start value and pauses there; a killed tween stays killed.</summary>
    public void Rewind() => BackToStart(play: false);

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => IsPlaying = false;

    /// <summary>Resumes a paused tween; a completed or killed one stays as it is.</summary>
    public void Play()
    {
        if (!IsKilled && !IsComplete)
        {
            IsPlaying = true;
        }
    }

    private void BackToStart(bool play)
    {
        if (IsKilled)
        {
            return;
        }

        _elapsed = 0f;
        _completedLoops = 0;
        IsComplete = false;
        IsPlaying = play;
        Apply(EaseCurves.Evaluate(Ease, 0f));
    }

    private void Apply(float t)
    {
        switch (_tweened)
        {
            case Tweened.Position:
                ((Transform)Target).Position = Vector3.Lerp(_from, _to, t);
                break;
            case Tweened.LocalPosition:
                ((Transform)Target).LocalPosition = Vector3.Lerp(_from, _to, t);
                break;
            case Tweened.LocalScale:
                ((Transform)Target).LocalScale = Vector3.Lerp(_from, _to, t);
                break;
            case Tweened.Alpha:
                ((IFadable)Target).Alpha = _from.X + ((_to.X - _from.X) * t);
                break;
            default:
                _apply!(t);
                break;
        }
    }

    /// <summary>Advances by <paramref name="delta"/> game seconds; returns false once the tween should leave the manager.</summary>
    internal bool Advance(float delta)
    {
        if (IsKilled || (Target is Component c && c.IsDestroyed))
        {
            IsKilled = true;
            return false;
        }

        if (!IsPlaying)
        {
            return !(IsComplete && AutoKill);
        }

        _elapsed += delta;
        while (Duration <= 0f || _elapsed >= Duration)
        {
            _completedLoops++;
            if (Loops >= 0 && _completedLoops >= Loops)
            {
                bool endsAtStart = LoopType == LoopType.Yoyo && (Loops % 2) == 0;
                Apply(EaseCurves.Evaluate(Ease, endsAtStart ? 0f : 1f));
                IsPlaying = false;
                IsComplete = true;
                _onComplete?.Invoke();
                return !AutoKill && !IsKilled;
            }

            if (Duration <= 0f)
            {
                // An endless zero-length loop would spin; show the end value and wait for the next frame.
                Apply(EaseCurves.Evaluate(Ease, 1f));
                return true;
            }

            _elapsed -= Duration;
        }

        bool backwards = LoopType == LoopType.Yoyo && (_completedLoops % 2) == 1;
        float fraction = _elapsed / Duration;
        Apply(EaseCurves.Evaluate(Ease, backwards ? 1f - fraction : fraction));
        return true;
    }
}

using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tweening;

/// <summary>
/// One animation of a value over a duration of game time. Made by <see cref="Tweens"/>; configure it with the
/// fluent setters right after making it. Start values are taken when the tween is made.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private float _elapsed;
    private int _completedLoops;

    internal Tween(object target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = Math.Max(0f, duration);
        _apply = apply;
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
        _apply(EaseCurves.Evaluate(Ease, 0f));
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
                _apply(EaseCurves.Evaluate(Ease, endsAtStart ? 0f : 1f));
                IsPlaying = false;
                IsComplete = true;
                _onComplete?.Invoke();
                return !AutoKill && !IsKilled;
            }

            if (Duration <= 0f)
            {
                // An endless zero-length loop would spin; show the end value and wait for the next frame.
                _apply(EaseCurves.Evaluate(Ease, 1f));
                return true;
            }

            _elapsed -= Duration;
        }

        bool backwards = LoopType == LoopType.Yoyo && (_completedLoops % 2) == 1;
        float fraction = _elapsed / Duration;
        _apply(EaseCurves.Evaluate(Ease, backwards ? 1f - fraction : fraction));
        return true;
    }
}

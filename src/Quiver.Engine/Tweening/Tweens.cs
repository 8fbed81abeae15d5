using System.Numerics;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tweening;

/// <summary>
/// The scene's tweening facility: move, local move, scale and fade over game time. Tweens advance once per
/// frame after the frame steps; a tween whose target component is destroyed ends silently.
/// </summary>
public sealed class Tweens
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    public int Count => _tweens.Count + _added.Count;

    /// <summary>Moves <paramref name="target"/>'s world position from where it is now to <paramref name="to"/> over <paramref name="duration"/> game seconds.</summary>
    public Tween Move(Transform target, Vector3 to, float duration)
    {
        return Add(new Tween(target, duration, Tween.Tweened.Position, target.Position, to));
    }

    /// <summary>As <see cref="Move"/>, in the parent's space: the tween rides along when the parent moves.</summary>
    public Tween LocalMove(Transform target, Vector3 to, float duration)
    {
        return Add(new Tween(target, duration, Tween.Tweened.LocalPosition, target.LocalPosition, to));
    }

    /// <summary>Scales <paramref name="target"/>'s local scale from what it is now to <paramref name="to"/>.</summary>
    public Tween Scale(Transform target, Vector3 to, float duration)
    {
        return Add(new Tween(target, duration, Tween.Tweened.LocalScale, target.LocalScale, to));
    }

    /// <summary>Fades <paramref name="target"/>'s alpha from what it is now to <paramref name="to"/>.</summary>
    public Tween Fade(IFadable target, float to, float duration)
    {
        return Add(new Tween(target, duration, target.Alpha, to));
    }

    /// <summary>A tween of any value: <paramref name="apply"/> receives the eased fraction 0..1.</summary>
    public Tween Custom(object target, float duration, Action<float> apply) => Add(new Tween(target, duration, apply));

    /// <summary>Kills every tween on <paramref name="target"/> where it stands, without completing it; returns how many.</summary>
    public int Kill(object target) => KillIn(_tweens, target) + KillIn(_added, target);

    /// <summary>Whether a tween on <paramref name="target"/> is playing now, one made this frame included.</summary>
    public bool IsTweening(object target) => IsPlayingIn(_tweens, target) || IsPlayingIn(_added, target);

    /// <summary>
    /// Advances every tween. A tween made during this pass (from a completion callback) starts advancing next frame.
    /// </summary>
    public void Advance(float delta)
    {
        if (_added.Count > 0)
        {
            _tweens.AddRange(_added);
            _added.Clear();
        }

        int write = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.Advance(delta))
            {
                _tweens[write++] = t;
            }
        }

        _tweens.RemoveRange(write, _tweens.Count - write);
    }

    private static int KillIn(List<Tween> tweens, object target)
    {
        int killed = 0;
        foreach (Tween t in tweens)
        {
            if (!t.IsKilled && ReferenceEquals(t.Target, target))
            {
                t.Kill();
                killed++;
            }
        }

        return killed;
    }

    private static bool IsPlayingIn(List<Tween> tweens, object target)
    {
        foreach (Tween t in tweens)
        {
            if (t.IsPlaying && ReferenceEquals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    private Tween Add(Tween tween)
    {
        _added.Add(tween);
        return tween;
    }
}

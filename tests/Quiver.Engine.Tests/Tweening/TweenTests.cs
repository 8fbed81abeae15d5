/*
 * Checks tweens by running a scene for a length of time and reading the values they write. A tween
 * is started through the scene's Tweens, takes its start value from the target and moves on as the
 * scene runs. It is dropped when it ends, is killed or loses its target, unless SetAutoKill(false)
 * keeps a finished one. Fader gives fades a target that is nothing but an alpha.
 */
using System.Numerics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tweening;

namespace Quiver.Engine.Tests.Tweening;

public class TweenTests
{
    private sealed class Fader : IFadable
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void A_move_completes_at_its_end_calls_back_once_and_removes_itself()
    {
        using var scene = new Scene();
        Transform t = scene.CreateObject("t").Transform;
        int completed = 0;
        Tween tween = scene.Tweens.LocalMove(t, new Vector3(0, 0, 10), 1f).OnComplete(() => completed++);
        scene.Run(0.5f);
        // The lower bound lies above the midpoint of 5, so the default ease must run ahead of a
        // linear one at half time.
        Assert.InRange(t.LocalPosition.Z, 5.01f, 9.99f);
        scene.Run(0.6f);
        Assert.Equal(new Vector3(0, 0, 10), t.LocalPosition);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, scene.Tweens.Count);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Tweened
    {
        Position,
        LocalPosition,
        LocalScale,
        Alpha,
    }

    /// <summary>Under a parent that is moved, turned and scaled, so world and local values differ; linear, so halfway is the midpoint.</summary>
    [Theory]
    [InlineData(Tweened.Position)]
    [InlineData(Tweened.LocalPosition)]
    [InlineData(Tweened.LocalScale)]
    [InlineData(Tweened.Alpha)]
    public void Each_tween_sets_its_own_value_from_where_it_was_to_its_end_and_nothing_else(Tweened tweened)
    {
        using var scene = new Scene();
        Transform parent = scene.CreateObject("parent").Transform;
        parent.Position = new Vector3(5f, 0f, 0f);
        parent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        parent.LocalScale = new Vector3(2f);
        Transform t = scene.CreateObject("t", parent).Transform;
        t.LocalPosition = new Vector3(1f, 2f, 3f);
        t.LocalScale = new Vector3(0.5f);
        var fader = new Fader { Alpha = 0.8f };
        (Vector3 Position, Vector3 Local, Vector3 Scale, float Alpha) start = (t.Position, t.LocalPosition, t.LocalScale, fader.Alpha);
        var end = new Vector3(-4f, 6f, 8f);
        Tween tween = tweened switch
        {
            Tweened.Position => scene.Tweens.Move(t, end, 1f),
            Tweened.LocalPosition => scene.Tweens.LocalMove(t, end, 1f),
            Tweened.LocalScale => scene.Tweens.Scale(t, end, 1f),
            _ => scene.Tweens.Fade(fader, 0.2f, 1f),
        };
        // No frame has run yet, so the ease set here covers the whole tween.
        tween.SetEase(Ease.Linear);

        scene.Run(0.5f);

        (Vector3 Position, Vector3 Local, Vector3 Scale, float Alpha) expected = tweened switch
        {
            Tweened.Position => start with { Position = Vector3.Lerp(start.Position, end, 0.5f) },
            Tweened.LocalPosition => start with { Local = Vector3.Lerp(start.Local, end, 0.5f) },
            Tweened.LocalScale => start with { Scale = Vector3.Lerp(start.Scale, end, 0.5f) },
            _ => start with { Alpha = 0.5f },
        };
        const float close = 1e-3f;
        Assert.True(Vector3.Distance(expected.Scale, t.LocalScale) < close, $"scale {t.LocalScale}");
        Assert.Equal(expected.Alpha, fader.Alpha, 3);
        // A world move under this parent changes the local position too, so that case compares the
        // world position. In the others the local position must be either at the midpoint or
        // untouched.
        if (tweened == Tweened.Position)
        {
            Assert.True(Vector3.Distance(expected.Position, t.Position) < close, $"position {t.Position}");
        }
        else
        {
            Assert.True(Vector3.Distance(expected.Local, t.LocalPosition) < close, $"local position {t.LocalPosition}");
        }
    }

    /// <summary>
    /// The tween lasts 1 s of game time: at a scale of 0.1, 1.1 real seconds give only 0.11 s, and
    /// 10.2 give 1.02 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.1f, true)]
    [InlineData(0.1f, 1.1f, false)] // slow motion holds a tween ten times as long
    [InlineData(0.1f, 10.2f, true)]
    [InlineData(0f, 30f, false)] // a pause holds it for good
    public void Tweens_count_game_time(float timeScale, float realSeconds, bool complete)
    {
        using var scene = new Scene();
        scene.Time.TimeScale = timeScale;
        Tween tween = scene.Tweens.LocalMove(scene.CreateObject("t").Transform, new Vector3(0, 0, 10), 1f);
        scene.Run(realSeconds);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Loops_repeat_and_yoyo_returns_and_endless_never_completes()
    {
        using var scene = new Scene();
        var fader = new Fader();
        int done = 0;
        scene.Tweens.Fade(fader, 0f, 0.5f).SetLoops(2, LoopType.Yoyo).SetEase(Ease.Linear).OnComplete(() => done++);
        // Two loops of 0.5 s fade from 1 to 0 and back. At 0.75 s the second is half way, near
        // 0.5. At 1.25 s both are over, the alpha is back at 1 and the callback has run once, not
        // once a loop.
        scene.Run(0.75f);
        Assert.InRange(fader.Alpha, 0.4f, 0.6f);
        scene.Run(0.5f);
        Assert.Equal(1f, fader.Alpha);
        Assert.Equal(1, done);

        Transform t = scene.CreateObject("t").Transform;
        scene.Tweens.Scale(t, Vector3.Zero, 0.1f).SetLoops(-1).OnComplete(() => done++);
        scene.Run(2f);
        // Two seconds hold about twenty rounds of 0.1 s, yet the count stays at the 1 left by the
        // fade.
        Assert.Equal(1, done);
        Assert.True(scene.Tweens.IsTweening(t));
    }

    [Fact]
    public void Kill_by_target_stops_without_completing_and_a_kept_tween_restarts()
    {
        using var scene = new Scene();
        Transform t = scene.CreateObject("t").Transform;
        bool completed = false;
        scene.Tweens.Move(t, new Vector3(10, 0, 0), 1f).OnComplete(() => completed = true);
        scene.Run(0.3f);
        float x = t.Position.X;
        // Kill returns how many tweens it stopped. The target stays where it was at that moment,
        // not at either end.
        Assert.Equal(1, scene.Tweens.Kill(t));
        scene.Run(2f);
        Assert.False(completed);
        Assert.Equal(x, t.Position.X);

        var fader = new Fader();
        Tween kept = scene.Tweens.Fade(fader, 0f, 0.2f).SetAutoKill(false);
        scene.Run(0.5f);
        Assert.Equal(0f, fader.Alpha);
        kept.Restart();
        // Restart writes the start value at once; no frame has run since the call.
        Assert.Equal(1f, fader.Alpha);
        scene.Run(0.5f);
        Assert.Equal(0f, fader.Alpha);
    }

    [Fact]
    public void A_tween_on_a_destroyed_target_ends_silently()
    {
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("t");
        scene.Tweens.Move(obj.Transform, Vector3.One, 1f);
        obj.Destroy();
        // A tenth of a second is too short for this tween to finish, so the empty count comes from
        // the lost target.
        scene.Run(0.1f);
        Assert.Equal(0, scene.Tweens.Count);
    }

    [Theory]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.OutBack)]
    public void Eases_start_at_zero_and_end_at_one(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 4);
    }
}

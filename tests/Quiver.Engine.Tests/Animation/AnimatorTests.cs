/*
 * Checks how Animator moves between named states as scene time passes. States declared with a
 * length are one-shots that end by themselves and give way to the lasting state below them; states
 * without a length stay until another is played. The tests declare states, call Play, let the
 * scene run and then read CurrentState, with the clock affected by the time scale, a speed
 * parameter or the Enabled flag.
 */
using Quiver.Engine.Animation;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Kick and Wound are one-shots of half a second, Wound's speed being read from the
    /// AnimationSpeed parameter; Open and Closed have no length and last.
    /// </summary>
    private static Animator Make(Scene scene)
    {
        Animator animator = scene.CreateObject("character").AddComponent<Animator>();
        animator.DeclareState(new AnimatorState("Kick", 0.5f));
        animator.DeclareState(new AnimatorState("Wound", 0.5f, "AnimationSpeed"));
        animator.DeclareState(new AnimatorState("Open"));
        animator.DeclareState(new AnimatorState("Closed"));
        return animator;
    }

    [Fact]
    public void Playing_an_undeclared_state_throws_and_keeps_the_current_one()
    {
        using var scene = new Scene();
        Animator animator = Make(scene);
        animator.Play("Open");

        // State names are matched by case, so "kick" is not the declared "Kick".
        var error = Assert.Throws<ArgumentException>(() => animator.Play("kick"));
        Assert.Contains("\"kick\"", error.Message, StringComparison.Ordinal);
        Assert.Equal("Open", animator.CurrentState);
    }

    // Real seconds run at the given time scale; the one-shot lasts 0.5 s of game time at the given speed.
    [Theory]
    [InlineData("", 1f, 0.4f, "Kick")]
    [InlineData("", 1f, 0.6f, "")]
    [InlineData("Open", 1f, 0.6f, "Open")]
    [InlineData("Closed", 0.1f, 4.0f, "Kick")]
    [InlineData("Closed", 0.1f, 5.2f, "Closed")]
    [InlineData("", 0f, 10f, "Kick")]
    public void A_one_shot_returns_to_the_state_it_interrupted_after_its_game_time(
        string before, float timeScale, float realSeconds, string expected)
    {
        using var scene = new Scene();
        Animator animator = Make(scene);
        if (before.Length > 0)
        {
            animator.Play(before);
        }

        // At a scale of 0.1, 4 real seconds are 0.4 of game time and Kick still plays; 5.2 are
        // 0.52, past its 0.5, and the state before it is back.
        scene.Time.TimeScale = timeScale;
        animator.Play("Kick");
        scene.Run(realSeconds, 0.02f);
        Assert.Equal(expected, animator.CurrentState);
    }

    /// <summary>
    /// The length is divided by the speed: 0.5 / 2 ends at 0.25 s and 0.5 / 0.5 at 1 s. At speed 0
    /// the state still ends, between 4.9 and 5.1 s, so a zero parameter cannot trap the character
    /// in it.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.3f, "")]
    [InlineData(0.5f, 0.9f, "Wound")]
    [InlineData(0.5f, 1.1f, "")]
    [InlineData(0f, 4.9f, "Wound")]
    [InlineData(0f, 5.1f, "")]
    public void A_speed_parameter_scales_a_one_shot_but_never_holds_it(float speed, float seconds, string expected)
    {
        using var scene = new Scene();
        Animator animator = Make(scene);
        animator.SetFloat("AnimationSpeed", speed);
        animator.Play("Wound");
        scene.Run(seconds, 0.02f);
        Assert.Equal(expected, animator.CurrentState);
    }

    [Fact]
    public void A_one_shot_over_a_one_shot_returns_to_the_state_under_both()
    {
        using var scene = new Scene();
        Animator animator = Make(scene);
        // A parameter never written reads 0, which would stretch Wound to about 5 s, beyond the
        // 0.6 s run below.
        animator.SetFloat("AnimationSpeed", 1f);
        animator.Play("Open");
        animator.Play("Kick");
        // Stops short of Kick's 0.5 s, so Wound interrupts a one-shot that is still playing.
        // Returning to Kick afterwards would be the mistake this test catches.
        scene.Run(0.3f, 0.02f);
        animator.Play("Wound");
        Assert.Equal(0f, animator.StateTime);
        scene.Run(0.6f, 0.02f);
        Assert.Equal("Open", animator.CurrentState);
        // A state without a length counts as complete, so its progress reads 1.
        Assert.Equal(1f, animator.StateProgress);
    }

    [Fact]
    public void A_disabled_animator_takes_requests_but_its_clock_stands_still()
    {
        using var scene = new Scene();
        Animator animator = Make(scene);
        animator.Enabled = false;
        animator.Play("Kick");
        animator.SetFloat("VelocityY", 0.5f);
        animator.SetBool("IsAim", true);
        // Four times Kick's length, so only a stopped clock can leave it current with no progress.
        scene.Run(2f);

        Assert.Equal("Kick", animator.CurrentState);
        Assert.Equal(0f, animator.StateProgress);
        Assert.Equal(0.5f, animator.GetFloat("VelocityY"));
        Assert.True(animator.GetBool("IsAim"));
        Assert.Equal(0f, animator.GetFloat("never written"));
        Assert.False(animator.GetBool("never written"));
    }

    [Fact]
    public void Authored_declarations_win_over_a_posers_and_clones_keep_them()
    {
        using var scene = new Scene();
        var template = new SceneObject("chest");
        template.AddComponent<Animator>().DeclareState(new AnimatorState("Open", 2f));
        Animator clone = scene.Instantiate(template).GetComponent<Animator>()!;
        // The second declaration has no length; if it replaced the first, Open would stop being a
        // one-shot, and if it were added, there would be two states.
        clone.DeclareState(new AnimatorState("Open"));

        Assert.Single(clone.States);
        Assert.True(clone.States[0].IsOneShot);
        Assert.Throws<ArgumentException>(() => clone.DeclareState(new AnimatorState(string.Empty)));
    }
}

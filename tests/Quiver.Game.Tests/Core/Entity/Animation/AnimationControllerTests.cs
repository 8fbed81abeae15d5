/*
 * Checks what a SwitchState request makes an AnimationController write into its Animator:
 * parameters, the state played and the state reported as current. Make builds a character with
 * known speeds; the table-driven test then plants marker values in the animator, sends one request
 * and compares what changed. The other tests cover the velocity pair, the names shared with the
 * rig, death, and an object that starts without an animator. Tests that need a scene build and
 * dispose their own, so nothing carries over from one to the next.
 */
using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Engine.Animation;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Animation;

[Collection(SharesNothingCollection.NAME)]
public class AnimationControllerTests
{
    /// <summary>
    /// The five speeds and the sentinel all differ, so a request that writes the wrong speed, or
    /// none, cannot match the expected number. Keep them distinct when changing one.
    /// </summary>
    private const float WALK = 1.1f;
    private const float RUN = 1.7f;
    private const float FIRE = 0.6f;
    private const float HIDE = 0.8f;
    private const float WOUND = 2.5f;

    /// <summary>Written before each request, so a value the request leaves alone is still there after it.</summary>
    private const float SENTINEL = 99f;

    /// <summary>
    /// The animator is added before the controller, because a controller on an object without one
    /// gets its own. The declared states are the three names that the table expects to see played.
    /// The controller's settings are written by name, so the compiler does not catch a rename
    /// there.
    /// </summary>
    private static AnimationController Make(Scene scene, bool isSimpleMove = true)
    {
        SceneObject character = scene.CreateObject("character");
        Animator animator = character.AddComponent<Animator>();
        foreach (string state in new[] { "Kick", "Wound", "Shoot" })
        {
            animator.DeclareState(new AnimatorState(state, 0.5f));
        }

        return character.AddComponent<AnimationController>()
            .Set("_isSimpleMove", isSimpleMove)
            .Set("_walkSpeed", WALK)
            .Set("_runSpeed", RUN)
            .Set("_fireSpeed", FIRE)
            .Set("_hideSpeed", HIDE)
            .Set("_woundSpeed", WOUND);
    }

    /// <summary>
    /// A null in the speed or flag columns means the planted value must survive; a null state means
    /// nothing new is played. In "walk after run keeps the run flag", a Run comes first, then Walk
    /// must write 1.1 and clear IsAim and IsHide, while IsRun keeps whatever was planted. A kick as
    /// the very first request plays nothing, although one after Walk plays "Kick".
    /// </summary>
    public static TheoryData<string, AnimationState[], AnimationState, float?, bool?, bool?, bool?, string?, AnimationState> Table => new()
    {
        // name, requests before, request, "AnimationSpeed", "IsAim", "IsHide", "IsRun" (null: unchanged), state played, current after
        { "walk", [], AnimationState.Walk, WALK, false, false, null, null, AnimationState.Walk },
        { "fire", [], AnimationState.Fire, FIRE, true, false, null, null, AnimationState.Fire },
        { "hide", [], AnimationState.Hide, HIDE, false, true, null, null, AnimationState.Hide },
        { "run", [], AnimationState.Run, RUN, false, false, true, null, AnimationState.Run },
        { "walk after run keeps the run flag", [AnimationState.Run], AnimationState.Walk, WALK, false, false, null, null, AnimationState.Walk },
        { "kick", [AnimationState.Walk], AnimationState.Kick, null, null, null, null, "Kick", AnimationState.Kick },
        { "first kick after creation", [], AnimationState.Kick, null, null, null, null, null, AnimationState.Kick },
        { "wound", [AnimationState.Hide], AnimationState.Wound, WOUND, null, null, null, "Wound", AnimationState.Wound },
        { "wound while firing is ignored", [AnimationState.Fire], AnimationState.Wound, null, null, null, null, null, AnimationState.Fire },
        { "wound after wound is ignored", [AnimationState.Walk, AnimationState.Wound], AnimationState.Wound, null, null, null, null, null, AnimationState.Wound },
        { "immediate fire", [AnimationState.Fire], AnimationState.ImmediateFire, null, null, null, null, "Shoot", AnimationState.ImmediateFire },
        { "repeated fire", [AnimationState.Fire], AnimationState.Fire, null, null, null, null, null, AnimationState.Fire },
        { "death", [AnimationState.Walk], AnimationState.Death, null, null, null, null, null, AnimationState.Death },
        { "request after death", [AnimationState.Death], AnimationState.Walk, WALK, false, false, null, null, AnimationState.Walk },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Each_request_writes_its_row_of_the_parameter_table(
        string name, AnimationState[] before, AnimationState request,
        float? speed, bool? isAim, bool? isHide, bool? isRun, string? played, AnimationState current)
    {
        // The name only labels the row in the test results; the discard marks it as deliberately
        // unused.
        _ = name;

        // Both polarities of the untouched flags, so "unchanged" can never pass by coincidence.
        foreach (bool sentinelFlag in new[] { true, false })
        {
            // Each polarity needs a fresh scene: in a reused one the second request would repeat
            // the current state, and a repeated Fire, for one, writes no speed or flags.
            using var scene = new Scene();
            AnimationController controller = Make(scene);
            foreach (AnimationState state in before)
            {
                controller.SwitchState(state, Vector3.Zero);
            }

            Animator animator = controller.Animator!;
            // Planted after the earlier requests, since those write the same parameters and would
            // overwrite the markers.
            animator.SetFloat("AnimationSpeed", SENTINEL);
            animator.SetBool("IsAim", sentinelFlag);
            animator.SetBool("IsHide", sentinelFlag);
            animator.SetBool("IsRun", sentinelFlag);
            string stateBefore = animator.CurrentState;
            // Earlier requests may already have played something: "wound after wound is ignored"
            // has one play behind it. Only the difference from this count shows whether the tested
            // request played a state.
            int playsBefore = animator.PlayCount;

            controller.SwitchState(request, Vector3.Zero);

            Assert.Equal(speed ?? SENTINEL, animator.GetFloat("AnimationSpeed"));
            Assert.Equal(isAim ?? sentinelFlag, animator.GetBool("IsAim"));
            Assert.Equal(isHide ?? sentinelFlag, animator.GetBool("IsHide"));
            Assert.Equal(isRun ?? sentinelFlag, animator.GetBool("IsRun"));
            Assert.Equal(played is null ? playsBefore : playsBefore + 1, animator.PlayCount);
            Assert.Equal(played ?? stateBefore, animator.CurrentState);
            Assert.Equal(current, controller.CurrentState);
        }
    }

    /// <summary>
    /// In simple mode the expected pair is 0 and 1 for a non-zero direction, even the purely
    /// vertical (0, 0.5, 0), and 0 and 0 for a zero one. Otherwise X and Z pass through with their
    /// signs and Y is dropped, so (0.3, -1, 0.2) gives 0.3 and 0.2.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, -1f, 0.2f, 0f, 1f)]
    [InlineData(false, 0.3f, -1f, 0.2f, 0.3f, 0.2f)]
    [InlineData(true, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(false, -0.7f, 0f, -0.7f, -0.7f, -0.7f)]
    [InlineData(true, 0f, 0.5f, 0f, 0f, 1f)]
    public void The_shown_direction_drives_the_velocity_parameters_on_every_request(
        bool isSimpleMove, float x, float y, float z, float velocityX, float velocityY)
    {
        using var scene = new Scene();
        AnimationController controller = Make(scene, isSimpleMove);
        Animator animator = controller.Animator!;
        var direction = new Vector3(x, y, z);

        controller.SwitchState(AnimationState.Walk, direction);
        Assert.Equal((velocityX, velocityY), (animator.GetFloat("VelocityX"), animator.GetFloat("VelocityY")));

        // A repeated state still writes both, and nothing else.
        animator.SetFloat("VelocityX", SENTINEL);
        animator.SetFloat("VelocityY", SENTINEL);
        // The first Walk already wrote 1.1 here, so only a planted value can show that the repeat
        // leaves the speed alone.
        animator.SetFloat("AnimationSpeed", SENTINEL);
        controller.SwitchState(AnimationState.Walk, direction);
        Assert.Equal((velocityX, velocityY, SENTINEL), (animator.GetFloat("VelocityX"), animator.GetFloat("VelocityY"), animator.GetFloat("AnimationSpeed")));
    }

    // The rig poses the shipped characters from these names; a rename on one side alone would leave them standing still.
    [Theory]
    [InlineData(AnimationController.AIM_PARAMETER_NAME, CharacterRig.AIM)]
    [InlineData(AnimationController.HIDE_PARAMETER_NAME, CharacterRig.HIDE)]
    [InlineData(AnimationController.RUN_PARAMETER_NAME, CharacterRig.RUN)]
    [InlineData(AnimationController.FORWARD_VELOCITY_PARAMETER_NAME, CharacterRig.FORWARD_VELOCITY)]
    [InlineData(AnimationController.RIGHT_VELOCITY_PARAMETER_NAME, CharacterRig.RIGHT_VELOCITY)]
    [InlineData(AnimationController.ANIMATION_SPEED_PARAMETER_NAME, CharacterRig.SPEED)]
    [InlineData(AnimationController.KICK_STATE_NAME, CharacterRig.KICK_STATE)]
    [InlineData(AnimationController.WOUND_STATE_NAME, CharacterRig.WOUND_STATE)]
    [InlineData(AnimationController.IMMEDIATE_FIRE_STATE_NAME, CharacterRig.SHOOT_STATE)]
    public void The_controller_writes_the_names_the_rig_reads(string written, string read) => Assert.Equal(read, written);

    /// <summary>
    /// Death must leave the velocities alone even though it comes with a non-zero direction, which
    /// in simple mode would otherwise write 0 and 1 over the sentinels.
    /// </summary>
    [Fact]
    public void Death_writes_no_velocity_and_stops_the_animator_for_good()
    {
        using var scene = new Scene();
        AnimationController controller = Make(scene);
        Animator animator = controller.Animator!;
        controller.SwitchState(AnimationState.Walk, Vector3.UnitX);
        animator.SetFloat("VelocityX", SENTINEL);
        animator.SetFloat("VelocityY", SENTINEL);

        controller.SwitchState(AnimationState.Death, new Vector3(5f, 0f, 0f));
        Assert.False(animator.Enabled);
        Assert.Equal((SENTINEL, SENTINEL), (animator.GetFloat("VelocityX"), animator.GetFloat("VelocityY")));

        // A later request still changes the state that both the controller and the animator
        // report; what must not come back, even after the scene has run, is the animator's Enabled
        // flag.
        controller.SwitchState(AnimationState.Kick, Vector3.Zero);
        scene.Run(1f);
        Assert.False(animator.Enabled);
        Assert.Equal("Kick", animator.CurrentState);
        Assert.Equal(AnimationState.Kick, controller.CurrentState);
    }

    [Fact]
    public void An_object_without_an_animator_gets_one()
    {
        using var scene = new Scene();
        AnimationController controller = scene.CreateObject("character").AddComponent<AnimationController>();
        Assert.Same(controller.SceneObject.GetComponent<Animator>(), controller.Animator);
        // No states are declared on this animator, which is enough because Fire only writes
        // parameters. The flag read back shows that the animator is really driven.
        controller.SwitchState(AnimationState.Fire, Vector3.UnitZ);
        Assert.True(controller.Animator!.GetBool("IsAim"));
    }
}

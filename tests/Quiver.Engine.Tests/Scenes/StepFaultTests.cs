/*
 * Makes one behaviour throw from a chosen step and checks both settings of ContainsStepFaults.
 * Arena builds the scene: Faulty sits on a trigger box under Level, a ball overlaps that box, and
 * Counter on a separate object shows whether frames go on. Faulty calls Fail from each kind of
 * step, and Fail throws only when that step equals At, so one class serves all the cases.
 */
using System.Numerics;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Tests.Physics;
using Quiver.Engine.Timing;

namespace Quiver.Engine.Tests.Scenes;

/// <summary>
/// One behaviour's step that throws (a NaN reaching a path search, say) ended the program. Contained, it is one
/// line, that behaviour is switched off and the rest of the scene plays on; left to the default, it is thrown.
/// </summary>
public class StepFaultTests
{
    public enum Step
    {
        FirstFrame,
        Frame,
        Physics,
        Routine,
        DelayedCall,
        Trigger,
    }

    /// <summary>Throws from the step it is told to, once it is told to.</summary>
    private sealed class Faulty : Behaviour
    {
        public Step At { get; set; }

        protected internal override void OnFirstFrame()
        {
            // Comes before the two starts below, so a first-frame fault leaves no routine or
            // delayed call behind.
            Fail(Step.FirstFrame);
            StartRoutine(Later());
            // The method is given by name, and that name returns in the expected message as
            // "delayed call Called".
            CallLater(nameof(Called), 0.05f);
        }

        protected internal override void OnFrame() => Fail(Step.Frame);

        protected internal override void OnPhysicsStep() => Fail(Step.Physics);

        protected internal override void OnTriggerEnter(Collider other) => Fail(Step.Trigger);

        private void Called() => Fail(Step.DelayedCall);

        private IEnumerator<Wait> Later()
        {
            // Puts the throw after a yield, so it happens when the engine resumes the routine and
            // not inside OnFirstFrame.
            yield return Wait.For(0.05f);
            Fail(Step.Routine);
        }

        private void Fail(Step step)
        {
            if (step == At)
            {
                throw new ArgumentException($"bad position <NaN, 0, NaN> in the {step} step");
            }
        }
    }

    private sealed class Counter : Behaviour
    {
        public int Frames { get; private set; }

        protected internal override void OnFrame() => Frames++;
    }

    private static (Scene Scene, Faulty Faulty, Counter Other) Arena(Step at, bool contain)
    {
        var scene = new Scene { ContainsStepFaults = contain };
        // Box and ball both start at the origin; without gravity the ball stays there, so the
        // trigger is entered without any movement.
        scene.Physics.Gravity = Vector3.Zero;
        SceneObject level = scene.CreateObject("Level");
        BoxCollider zone = PhysicsFixture.Box(scene, "Bot", Vector3.Zero, new Vector3(2f, 2f, 2f), PhysicsFixture.ZONE, trigger: true);
        zone.Transform.SetParent(level.Transform);
        Faulty faulty = zone.SceneObject.AddComponent<Faulty>();
        // Until this line At is FirstFrame, the enum's zero value. That does no harm, as the
        // first-frame step runs in a scene step and not in AddComponent.
        faulty.At = at;
        PhysicsFixture.Ball(scene, new Vector3(0f, 0f, 0f), name: "visitor");
        return (scene, faulty, scene.CreateObject("Other").AddComponent<Counter>());
    }

    [Theory]
    [InlineData(Step.FirstFrame, "first-frame step")]
    [InlineData(Step.Frame, "frame step")]
    [InlineData(Step.Physics, "physics step")]
    [InlineData(Step.Routine, "routine")]
    [InlineData(Step.DelayedCall, "delayed call Called")]
    [InlineData(Step.Trigger, "trigger step")]
    public void A_contained_fault_is_one_line_switches_its_behaviour_off_and_the_scene_plays_on(Step at, string step)
    {
        (Scene scene, Faulty faulty, Counter other) = Arena(at, contain: true);
        using (scene)
        {
            scene.Run(1f);

            // A single entry after a whole second also shows that the behaviour stopped: a frame
            // step left enabled would fail and log again on the next frame.
            LogEntry line = Assert.Single(scene.Log.Entries);
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Equal($"Level/Bot: Faulty failed in its {step} (ArgumentException: bad position <NaN, 0, NaN> in the {at} step); it is switched off and the game goes on.", line.Message);
            Assert.False(faulty.Enabled);
            // One second of Run is 60 frames, so the other object lost none, not even the one in
            // which the fault came.
            Assert.Equal(60, other.Frames);
        }
    }

    [Theory]
    [InlineData(Step.Frame)]
    [InlineData(Step.Routine)]
    [InlineData(Step.DelayedCall)]
    [InlineData(Step.Trigger)]
    public void By_default_a_fault_is_thrown_so_that_a_test_fails_on_it(Step at)
    {
        (Scene scene, _, _) = Arena(at, contain: false);
        using (scene)
        {
            Exception thrown = Assert.ThrowsAny<Exception>(() => scene.Run(1f));
            // A method invoked by reflection has its exception wrapped in
            // TargetInvocationException; unwrapping it lets one type check serve all the cases.
            Exception cause = thrown is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : thrown;
            Assert.IsType<ArgumentException>(cause);
        }
    }
}

/*
 * Checks how a scene's clock drives physics steps, frame callbacks, routine waits and delayed
 * calls. The tests step a scene by hand with real seconds, in single frames or through Run, and
 * the scene turns them into game time through TimeScale. TimedWork writes a line in its Journal at
 * each event, so comparing that list shows both what ran and in which order.
 */
using Quiver.Engine.Scenes;
using Quiver.Engine.Timing;

namespace Quiver.Engine.Tests.Timing;

public class TimeTests
{
    /// <summary>
    /// The caller owns the scene and must dispose it; the work lives on an object in it.
    /// </summary>
    private static (Scene Scene, TimedWork Work) Make()
    {
        var scene = new Scene();
        TimedWork work = scene.CreateObject("w").AddComponent<TimedWork>();
        return (scene, work);
    }

    /// <summary>
    /// At full scale, 60 frames of 1/60 s make 1 s of game time and 50 steps, so a step is 0.02 s.
    /// A scale of 0.1 leaves 0.1 s, or 5 steps. At 0 there are no steps, yet OnFrame still runs 60
    /// times.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 50)]
    [InlineData(0.1f, 60, 5)]
    [InlineData(0f, 60, 0)]
    public void Fixed_steps_follow_game_time(float timeScale, int frames, int expectedSteps)
    {
        using var scene = new Scene();
        scene.Time.TimeScale = timeScale;
        int steps = 0;
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        for (int i = 0; i < frames; i++)
        {
            scene.Step(1f / 60f);
        }

        steps = counter.PhysicsSteps;
        Assert.Equal(expectedSteps, steps);
        Assert.Equal(frames, counter.Frames);
    }

    [Fact]
    public void A_long_hitch_is_clipped_and_not_paid_back()
    {
        using var scene = new Scene();
        var counter = scene.CreateObject("c").AddComponent<StepCounter>();
        // Five steps of 0.02 s cover only 0.1 s of this one-second frame, and the rest is dropped.
        // Time carried over would give the next frame more than its one step.
        scene.Step(1f);
        Assert.Equal(5, counter.PhysicsSteps);
        scene.Step(0.02f);
        Assert.Equal(6, counter.PhysicsSteps);
    }

    [Theory]
    [InlineData(1f, 1.0f, true)]
    [InlineData(0.1f, 1.0f, false)]
    [InlineData(0.1f, 10.1f, true)]
    [InlineData(0f, 30f, false)]
    public void Routine_waits_count_game_time(float timeScale, float realSeconds, bool reachedEnd)
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            scene.Time.TimeScale = timeScale;
            work.StartRoutine(work.Steps(0.5f, 0.5f));
            // The routine runs up to its first wait inside StartRoutine, so this line is there
            // before any frame, even at a scale of 0.
            Assert.Equal(new[] { "start" }, work.Journal);
            scene.Run(realSeconds);
            Assert.Equal(reachedEnd, work.Journal.Contains("end"));
        }
    }

    /// <summary>
    /// Waits that are not whole frames matter here. At 60 frames a second 0.025 s is 1.5 frames:
    /// rounding each wait up to 2 would fit only 30 into the 60 frames, not 40. At 144, 0.1 s is
    /// 14.4 frames, and rounding up to 15 would fit 9, not 10.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 60f, 10)]
    [InlineData(0.05f, 60f, 20)]
    [InlineData(0.025f, 60f, 40)]
    [InlineData(0.1f, 144f, 10)]
    public void Repeated_short_waits_keep_to_the_clock_instead_of_losing_a_frame_each(float seconds, float framesPerSecond, int count)
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            work.StartRoutine(work.Repeated(seconds, count));
            // Rounds because the float product can fall just under a whole number, and a plain
            // cast would then lose a frame.
            int frames = (int)MathF.Round(framesPerSecond * seconds * count);
            for (int i = 0; i < frames; i++)
            {
                scene.Step(1f / framesPerSecond);
            }

            Assert.Equal(count, work.Journal.Count);
        }
    }

    [Fact]
    public void After_a_hitch_a_routine_owed_several_waits_takes_one_a_frame()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            work.StartRoutine(work.Repeated(0.02f, 4));
            // The hitch covers all four waits (0.08 s), but only one line is written in it. The
            // next two frames are far shorter than a wait, so their lines come from time already
            // owed.
            scene.Step(0.1f);
            Assert.Single(work.Journal);
            scene.Step(0.001f);
            scene.Step(0.001f);
            Assert.Equal(3, work.Journal.Count);
        }
    }

    [Fact]
    public void A_zero_wait_continues_inside_the_start_call_and_stop_all_ends_routines()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            work.StartRoutine(work.Steps(0f, -1f));
            // Neither a zero nor a negative wait gives up the frame, so the routine ends before
            // StartRoutine returns.
            Assert.Equal(new[] { "start", "middle", "end" }, work.Journal);

            work.Journal.Clear();
            Routine r = work.StartRoutine(work.EveryFrame());
            scene.Step(0.01f);
            scene.Step(0.01f);
            work.StopAllRoutines();
            scene.Step(0.01f);
            Assert.Equal(new[] { "tick", "tick", "tick" }, work.Journal);
            Assert.False(r.IsRunning);
        }
    }

    [Fact]
    public void A_handle_to_an_ended_routine_neither_reads_as_running_nor_stops_the_routine_that_took_its_place()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            Routine ended = work.StartRoutine(work.EveryFrame());
            ended.Stop();
            scene.Step(0.01f);

            work.Journal.Clear();
            Routine next = work.StartRoutine(work.EveryFrame());
            Assert.False(ended.IsRunning);
            // Stopping the old handle again must leave the newer routine alone: it ticks once in
            // its start call and once in the next step.
            ended.Stop();
            scene.Step(0.01f);
            Assert.True(next.IsRunning);
            Assert.Equal(new[] { "tick", "tick" }, work.Journal);
            Assert.False(default(Routine).IsRunning);
        }
    }

    [Fact]
    public void Reusable_steps_run_again_only_once_their_last_routine_has_ended()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            var pool = new List<JournalledWait>();
            JournalledWait first = ReusableSteps.Take(pool);
            first.Start(work, "a", 0.1f);
            JournalledWait second = ReusableSteps.Take(pool);
            Assert.NotSame(first, second);
            second.Start(work, "b", 0.2f);

            scene.Run(0.15f);
            Assert.Same(first, ReusableSteps.Take(pool));
            first.Start(work, "c", 0.1f);
            // Stopping ends both b and c before they write, and frees the first object at once,
            // with no step in between.
            work.StopAllRoutines();
            Assert.Same(first, ReusableSteps.Take(pool));
            first.Start(work, "d", 0.1f);
            scene.Run(0.3f);

            Assert.Equal(new[] { "a", "d" }, work.Journal);
            Assert.Equal(2, pool.Count);
        }
    }

    [Fact]
    public void Routines_end_with_their_component()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            work.StartRoutine(work.Steps(0.1f, 0.1f));
            work.Destroy();
            scene.Run(1f);
            Assert.Equal(new[] { "start" }, work.Journal);
        }
    }

    [Theory]
    [InlineData(1f, 0.5f, 0.49f, false)]
    [InlineData(1f, 0.5f, 0.52f, true)]
    [InlineData(0.1f, 0.5f, 4.9f, false)]
    [InlineData(0.1f, 0.5f, 5.1f, true)]
    [InlineData(0f, 0.5f, 100f, false)]
    public void Delayed_calls_run_after_game_time(float timeScale, float delay, float realSeconds, bool ran)
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            scene.Time.TimeScale = timeScale;
            work.CallLater("Ring", delay);
            // The small margin keeps rounding errors in t from adding a step: 0.49 s should be 49
            // steps, just short of the delay.
            for (float t = 0f; t < realSeconds - 1e-4f; t += 0.01f)
            {
                scene.Step(0.01f);
            }

            Assert.Equal(ran, work.Journal.Count == 1);
        }
    }

    [Fact]
    public void Delayed_calls_can_be_cancelled_dropped_and_must_name_a_method()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            Assert.Throws<ArgumentException>(() => work.CallLater("NoSuchMethod", 1f));

            // Scheduled first and due at the same time as the first Ring, CancelMine runs before
            // it and cancels both.
            work.CallLater("CancelMine", 0.1f);
            work.CallLater("Ring", 0.1f);
            work.CallLater("Ring", 0.5f);
            Assert.True(work.IsCallPending("Ring"));
            scene.Run(1f);
            Assert.Equal(new[] { "cancel" }, work.Journal);

            work.CallLater("Ring", 0.1f);
            work.Destroy();
            scene.Run(1f);
            Assert.Equal(new[] { "cancel" }, work.Journal);
        }
    }

    [Fact]
    public void A_call_scheduled_while_due_calls_run_waits_its_delay_and_the_calls_due_with_it_run_as_scheduled()
    {
        (Scene scene, TimedWork work) = Make();
        using (scene)
        {
            work.CallLater("RingAndTockLater", 0.1f);
            work.CallLater("Ring", 0.1f);
            // Both calls are due at 0.1 s. The first schedules Tock for 0.5 s later, so Tock comes
            // at about 0.6 s: not by 0.5 s, but by 0.8 s.
            scene.Run(0.2f);
            Assert.Equal(new[] { "ring and tock later", "ring@0.10" }, work.Journal);

            scene.Run(0.3f);
            Assert.Equal(2, work.Journal.Count);
            scene.Run(0.3f);
            Assert.Equal(new[] { "ring and tock later", "ring@0.10", "tock" }, work.Journal);

            // Records of calls that ran or were cancelled serve again, for the owner's calls and no others.
            work.CallLater("CancelMine", 0.1f);
            work.CallLater("Ring", 0.2f);
            scene.Run(0.5f);
            work.CallLater("Tock", 0.1f);
            scene.Run(0.5f);
            Assert.Equal(new[] { "ring and tock later", "ring@0.10", "tock", "cancel", "tock" }, work.Journal);
        }
    }

    private sealed class StepCounter : Behaviour
    {
        public int PhysicsSteps { get; private set; }

        public int Frames { get; private set; }

        protected internal override void OnPhysicsStep() => PhysicsSteps++;

        protected internal override void OnFrame() => Frames++;
    }
}

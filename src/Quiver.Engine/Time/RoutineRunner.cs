/*
 * Drives iterators that yield waits, holding them in one list between frames. Start runs a
 * routine's first part inside the caller's call, and Advance resumes it once its wait is over.
 * Ending a routine only clears IsRunning; the sweep that closes Advance does the removing, so
 * indexes stay valid while steps start or stop routines.
 */
using Quiver.Engine.Scene;

namespace Quiver.Engine.Time;

/// <summary>Runs the scene's resumable routines in game time.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _routines = new();
    private readonly GameTime _time;

    public RoutineRunner(GameTime time) => _time = time;

    /// <summary>
    /// Includes ended routines until the next sweep.
    /// </summary>
    public int Count => _routines.Count;

    public Routine Start(object owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(owner, steps);
        _routines.Add(routine);
        RunUntilWait(routine);
        return routine;
    }

    public void StopAll(object owner)
    {
        foreach (Routine r in _routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                r.IsRunning = false;
            }
        }
    }

    /// <summary>Counts down every waiting routine by this frame's game time and resumes those whose wait is over.</summary>
    public void Advance(float gameDelta)
    {
        // Taken before the loop, so routines that steps start meanwhile are not counted down in
        // this pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (!r.IsRunning || IsOwnerGone(r))
            {
                r.IsRunning = false;
                continue;
            }

            if (r.WaitsForNextFrame)
            {
                if (_time.FrameCount < r.ResumeFrame)
                {
                    continue;
                }

                // Cleared before resuming, or a following wait in seconds would be taken for a
                // next-frame wait.
                r.WaitsForNextFrame = false;
                RunUntilWait(r);
                continue;
            }

            // With a wait of 0.05 and deltas of 0.02, the third pass resumes it; the overshoot is
            // not carried into the next wait.
            r.Remaining -= gameDelta;
            if (r.Remaining <= 0f)
            {
                RunUntilWait(r);
            }
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    private void RunUntilWait(Routine routine)
    {
        while (routine.IsRunning)
        {
            if (IsOwnerGone(routine) || !routine.Steps.MoveNext())
            {
                routine.IsRunning = false;
                return;
            }

            Wait wait = routine.Steps.Current;
            if (wait.IsNextFrame)
            {
                routine.WaitsForNextFrame = true;
                // Yielded inside a frame: resume in the next one; between frames: in the coming one.
                routine.ResumeFrame = _time.InFrame ? _time.FrameCount + 1 : _time.FrameCount;
                return;
            }

            // A wait of zero or less takes the next step at once.
            if (wait.Seconds > 0f)
            {
                routine.Remaining = wait.Seconds;
                return;
            }
        }
    }

    /// <summary>
    /// An owner that is not a Component never counts as gone.
    /// </summary>
    private static bool IsOwnerGone(Routine routine) => routine.Owner is Component c && c.IsDestroyed;
}

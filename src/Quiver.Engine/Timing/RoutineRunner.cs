using Quiver.Engine.Scenes;

namespace Quiver.Engine.Timing;

/// <summary>
/// Runs the scene's resumable routines in game time. A wait ends on the first frame that reaches its time;
/// what that frame went past it is taken off the routine's next wait, so a routine waiting 0.1 s ten times
/// takes one second, not one second plus up to ten frames. The slots of ended routines are kept for the next
/// ones, so a fight that starts routines all the time leaves no garbage behind them.
/// </summary>
internal sealed class RoutineRunner
{
    /// <summary>Float sums of frame times land a hair short of round figures: 6 frames of 1/60 s are a 0.1 s wait.</summary>
    internal const float TOLERANCE = 1e-5f;

    private readonly List<RoutineSlot> _routines = new();
    private readonly Stack<RoutineSlot> _free = new();
    private readonly GameTime _time;

    private readonly StepFaults _faults;

    public RoutineRunner(GameTime time, StepFaults faults)
    {
        _time = time;
        _faults = faults;
    }

    public int Count => _routines.Count;

    public Routine Start(object owner, IEnumerator<Wait> steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        if (!_free.TryPop(out RoutineSlot? routine))
        {
            routine = new RoutineSlot();
        }

        routine.Begin(owner, steps);
        var handle = new Routine(routine);
        _routines.Add(routine);
        RunUntilWait(routine, 0f);
        return handle;
    }

    public void StopAll(object owner)
    {
        foreach (RoutineSlot r in _routines)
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
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            RoutineSlot r = _routines[i];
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

                r.WaitsForNextFrame = false;
                RunUntilWait(r, 0f);
                continue;
            }

            r.Remaining -= gameDelta;
            if (r.Remaining <= TOLERANCE)
            {
                RunUntilWait(r, Math.Min(r.Remaining, 0f));
            }
        }

        RecycleEnded();
    }

    // Routines started during this pass were added at the end and kept their order; only ended ones leave.
    private void RecycleEnded()
    {
        int write = 0;
        for (int read = 0; read < _routines.Count; read++)
        {
            RoutineSlot r = _routines[read];
            if (r.IsRunning)
            {
                _routines[write++] = r;
                continue;
            }

            r.Clear();
            _free.Push(r);
        }

        _routines.RemoveRange(write, _routines.Count - write);
    }

    /// <param name="overshoot">Zero or less: the time the ended wait was overrun by, owed to a wait that follows at once.</param>
    private void RunUntilWait(RoutineSlot routine, float overshoot)
    {
        while (routine.IsRunning)
        {
            if (IsOwnerGone(routine) || !Advance(routine))
            {
                routine.IsRunning = false;
                return;
            }

            Wait wait = routine.Steps!.Current;
            if (wait.IsNextFrame)
            {
                routine.WaitsForNextFrame = true;
                // Yielded inside a frame: resume in the next one; between frames: in the coming one.
                routine.ResumeFrame = _time.InFrame ? _time.FrameCount + 1 : _time.FrameCount;
                return;
            }

            if (wait.Seconds > 0f)
            {
                routine.Remaining = wait.Seconds + overshoot;
                return;
            }
        }
    }

    /// <summary>The routine's next part; false when it has ended, or failed with its fault contained to its owner.</summary>
    private bool Advance(RoutineSlot routine)
    {
        try
        {
            return routine.Steps!.MoveNext();
        }
        catch (Exception e) when (_faults.Contain && routine.Owner is Behaviour)
        {
            _faults.Report((Behaviour)routine.Owner, "routine", e);
            return false;
        }
    }

    private static bool IsOwnerGone(RoutineSlot routine) => routine.Owner is Component c && c.IsDestroyed;
}

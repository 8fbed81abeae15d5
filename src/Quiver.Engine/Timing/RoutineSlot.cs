namespace Quiver.Engine.Timing;

/// <summary>
/// Where the runner keeps one routine while it runs. Slots of ended routines go back to the runner's free list,
/// so starting a routine costs no new slot; <see cref="Run"/> counts the routines a slot has held, which is how
/// a <see cref="Routine"/> handle tells its own routine from a later one.
/// </summary>
internal sealed class RoutineSlot
{
    public int Run { get; private set; }

    public bool IsRunning { get; set; }

    public object? Owner { get; private set; }

    public IEnumerator<Wait>? Steps { get; private set; }

    public float Remaining { get; set; }

    public bool WaitsForNextFrame { get; set; }

    public long ResumeFrame { get; set; }

    public void Begin(object owner, IEnumerator<Wait> steps)
    {
        Run++;
        Owner = owner;
        Steps = steps;
        IsRunning = true;
        Remaining = 0f;
        WaitsForNextFrame = false;
        ResumeFrame = 0;
    }

    /// <summary>Lets go of the ended routine's owner and steps, so a free slot keeps nothing alive.</summary>
    public void Clear()
    {
        Owner = null;
        Steps = null;
    }
}

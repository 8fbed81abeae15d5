namespace Quiver.Engine.Timing;

/// <summary>A handle to a running routine; it can be asked whether it still runs, or stopped.</summary>
public sealed class Routine
{
    internal Routine(object owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public bool IsRunning { get; internal set; } = true;

    internal object Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    internal float Remaining { get; set; }

    internal bool WaitsForNextFrame { get; set; }

    internal long ResumeFrame { get; set; }

    /// <summary>Ends the routine; it runs no further step.</summary>
    public void Stop() => IsRunning = false;
}

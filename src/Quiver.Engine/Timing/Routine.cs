namespace Quiver.Engine.Timing;

/// <summary>
/// A handle to a routine; it can be asked whether the routine still runs, or stop it. The runner reuses the
/// slot of a routine that has ended for a later one, so a handle remembers which run of the slot it was given
/// for: once its routine has ended it reads as not running for ever and stops nothing, whatever the slot runs
/// now. The default handle names no routine.
/// </summary>
public readonly struct Routine
{
    private readonly RoutineSlot? _slot;
    private readonly int _run;

    internal Routine(RoutineSlot slot)
    {
        _slot = slot;
        _run = slot.Run;
    }

    public bool IsRunning => IsCurrent && _slot!.IsRunning;

    private bool IsCurrent => _slot is not null && _slot.Run == _run;

    /// <summary>Ends the routine; it runs no further step. A routine that already ended is left alone.</summary>
    public void Stop()
    {
        if (IsCurrent)
        {
            _slot!.IsRunning = false;
        }
    }
}

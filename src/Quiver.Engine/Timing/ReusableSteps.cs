using System.Collections;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Timing;

/// <summary>
/// The steps of a routine written out as a class, for routines a behaviour starts so often that a new iterator
/// each time would be garbage (a bot's every change of state, a weapon's every shot). One object runs again once
/// its last run is over; a behaviour keeps a few in a list and <see cref="Take{T}"/> hands out a free one. The
/// steps run exactly as an iterator's would: the first part inside the call that starts them.
/// </summary>
public abstract class ReusableSteps : IEnumerator<Wait>
{
    private Routine _run;
    private bool _stepping;
    private bool _starting;

    public Wait Current { get; protected set; }

    object IEnumerator.Current => Current;

    /// <summary>Neither running nor in the middle of a step: its last routine has ended (or none began), so it can run again.</summary>
    public bool IsFree => !_starting && !_stepping && !_run.IsRunning;

    /// <summary>A free object of <paramref name="pool"/>, or a new one added to it when every one is busy.</summary>
    public static T Take<T>(List<T> pool)
        where T : ReusableSteps, new()
    {
        ArgumentNullException.ThrowIfNull(pool);
        foreach (T steps in pool)
        {
            if (steps.IsFree)
            {
                return steps;
            }
        }

        var fresh = new T();
        pool.Add(fresh);
        return fresh;
    }

    public bool MoveNext()
    {
        _stepping = true;
        try
        {
            return Step();
        }
        finally
        {
            _stepping = false;
        }
    }

    public void Reset() => throw new NotSupportedException("Steps run again by being started again.");

    public void Dispose()
    {
        GC.SuppressFinalize(this);
    }

    /// <summary>Starts these steps as a routine of <paramref name="owner"/>; the caller has set up the run first.</summary>
    protected void RunOn(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _starting = true;
        try
        {
            _run = owner.StartRoutine(this);
        }
        finally
        {
            _starting = false;
        }
    }

    /// <summary>The next part of the run: sets <see cref="Current"/> and returns true to wait, or returns false when the run is over.</summary>
    protected abstract bool Step();
}

using System.Numerics;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.Base;

namespace Quiver.Core.Entity;

/// <summary>
/// What a character's controller, the player's or a bot's, hears from its own movement and health: each step,
/// each stop, each hit and the death. Both controllers listen to the same four, so adding and removing them
/// is written once; each controller chooses when it starts.
/// </summary>
internal sealed class CharacterEvents
{
    private readonly Action<Vector3> _moved;
    private readonly Action _stopped;
    private readonly Action _damaged;
    private readonly Action<Vector3> _died;

    public CharacterEvents(Action<Vector3> moved, Action stopped, Action damaged, Action<Vector3> died)
    {
        _moved = moved;
        _stopped = stopped;
        _damaged = damaged;
        _died = died;
    }

    /// <summary>Starts hearing the steps, the stops and the hits; the death is heard on its own (<see cref="ListenToDeath"/>), as a bot hears it from creation.</summary>
    public void ListenToPlay(TransferController transfer, HealthController health)
    {
        transfer.Moved += _moved;
        transfer.CharacterStopped += _stopped;
        health.Damaged += _damaged;
    }

    public void ListenToDeath(HealthController health) => health.Died += _died;

    /// <summary>Takes the listeners away from whichever of the two components there is; safe when none were added.</summary>
    public void StopListening(TransferController? transfer, HealthController? health)
    {
        if (transfer is not null)
        {
            transfer.Moved -= _moved;
            transfer.CharacterStopped -= _stopped;
        }

        if (health is not null)
        {
            health.Damaged -= _damaged;
            health.Died -= _died;
        }
    }
}

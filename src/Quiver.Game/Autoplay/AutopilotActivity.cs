namespace Quiver.Autoplay;

/// <summary>What the <see cref="Autopilot"/> is doing this frame: why it steers where it does, or why it lets go.</summary>
public enum AutopilotActivity
{
    /// <summary>Nothing driven yet.</summary>
    Idle = 0,

    /// <summary>No level, or the player is down: hands off until there is something to play.</summary>
    Waiting = 1,

    /// <summary>A result screen has just come up: left on show for a moment, as a player would read it.</summary>
    ReadingResult = 2,

    /// <summary>Pressing and releasing the result screen's button.</summary>
    PressingResultButton = 3,

    /// <summary>The bots are down: off to open the chest.</summary>
    RunningToChest = 4,

    /// <summary>The bow is empty: off to the nearest arrows.</summary>
    FetchingArrows = 5,

    /// <summary>The bow has a bot in sight: standing still so it shoots.</summary>
    Shooting = 6,

    /// <summary>Walking towards the nearest bot.</summary>
    ClosingIn = 7,

    /// <summary>Pressed against a bot the bow cannot sight: stepping back for a line on it.</summary>
    BackingOff = 8,

    /// <summary>Nothing to shoot at for a long while: standing somewhere else for a moment.</summary>
    LookingForALine = 9,

    /// <summary>The on-screen stick is not there to drag.</summary>
    NoStick = 10,
}

namespace Quiver.Engine.Timing;

/// <summary>What a routine waits for before its next step: a number of game seconds, or the next frame.</summary>
public readonly record struct Wait
{
    private Wait(float seconds, bool nextFrame)
    {
        Seconds = seconds;
        IsNextFrame = nextFrame;
    }

    public float Seconds { get; }

    public bool IsNextFrame { get; }

    /// <summary>Continues once <paramref name="seconds"/> of game time have passed; 0 or less continues at once.</summary>
    public static Wait For(float seconds) => new(seconds, false);

    /// <summary>Continues in the next frame, whatever the time scale.</summary>
    public static Wait NextFrame => new(0f, true);
}

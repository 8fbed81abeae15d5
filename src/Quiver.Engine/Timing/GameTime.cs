namespace Quiver.Engine.Timing;

/// <summary>
/// The scene's clock. Game time is real time multiplied by <see cref="TimeScale"/>; everything the game
/// schedules (physics steps, routines, delayed calls, tweens) counts game time, so a time scale of 0 holds
/// them all. Read <see cref="DeltaTime"/> inside a step: it is the fixed step during physics steps and the
/// frame's game delta otherwise.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time per physics step.</summary>
    public const float FIXED_DELTA_TIME = 0.02f;

    /// <summary>Longest real frame the loop accepts; a longer hitch is clipped so it never snowballs into more steps.</summary>
    public const float MAX_REAL_DELTA_TIME = 0.1f;

    /// <summary>Most physics steps run in one frame, even at a large time scale.</summary>
    public const int MAX_STEPS_PER_FRAME = 10;

    private float _timeScale = 1f;

    /// <summary>Multiplier from real to game time; 0 freezes the game. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The game time of the current step: the fixed step inside physics steps, the frame's game delta otherwise.</summary>
    public float DeltaTime => InPhysicsStep ? FIXED_DELTA_TIME : FrameDeltaTime;

    /// <summary>This frame's game delta (real delta × time scale).</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>This frame's real delta, after clipping.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the scene started.</summary>
    public double TotalTime { get; private set; }

    /// <summary>Real seconds since the scene started.</summary>
    public double UnscaledTotalTime { get; private set; }

    public long FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>True from the start of a frame's steps to their end; false between frames.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// How far the game clock has run past the last physics step, as a fraction of a step (0..1). The renderer
    /// draws free bodies between their last two poses by this fraction, so slow motion stays smooth.
    /// </summary>
    public float PhysicsInterpolation => Math.Clamp(_accumulator / FIXED_DELTA_TIME, 0f, 1f);

    private float _accumulator;

    internal void BeginFrame(float realDelta)
    {
        UnscaledDeltaTime = float.IsFinite(realDelta) ? Math.Clamp(realDelta, 0f, MAX_REAL_DELTA_TIME) : 0f;
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        _accumulator += FrameDeltaTime;
        UnscaledTotalTime += UnscaledDeltaTime;
        InFrame = true;
    }

    /// <summary>Takes one fixed step from the accumulator when enough game time has gathered.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A hair of tolerance so that 0.02 accumulated from float frames still counts as one step.
        if (_accumulator + 1e-6f < FIXED_DELTA_TIME)
        {
            return false;
        }

        _accumulator = Math.Max(0f, _accumulator - FIXED_DELTA_TIME);
        return true;
    }

    /// <summary>Drops game time that a step cap left over, so a long frame is not paid back later.</summary>
    internal void DropBacklog() => _accumulator = Math.Min(_accumulator, FIXED_DELTA_TIME);

    internal void EndFrame()
    {
        TotalTime += FrameDeltaTime;
        FrameCount++;
        InFrame = false;
    }
}

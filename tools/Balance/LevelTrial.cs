using Quiver.App;
using Quiver.Autoplay;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;

namespace Quiver.Balance;

/// <summary>
/// Plays one level once with the autopilot, headless, as <c>--level FILE --autoplay --headless</c> would: a
/// fresh scene under the given seed, with its own data folder in the temp folder (deleted afterwards), watched
/// until the chest is reached, the archer is down, or the time a run is given runs out.
/// </summary>
public static class LevelTrial
{
    /// <summary>Seconds of play a run is given before it counts as unfinished: twice what a level may need.</summary>
    public const double LIMIT_SECONDS = 120;

    public static TrialResult Play(string level, int seed, double limitSeconds = LIMIT_SECONDS)
    {
        string data = Path.Combine(Path.GetTempPath(), "quiver-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            return Play(level, seed, limitSeconds, data);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static TrialResult Play(string level, int seed, double limitSeconds, string dataFolder)
    {
        var log = new Log();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = dataFolder, Level = level };
        using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, seed, log), TextWriter.Null)
        {
            InputDriver = new Autopilot().Drive,
        };

        int arrows = 0;
        int hits = 0;
        LevelController? watched = null;
        long startFrame = 0;
        long limitFrames = (long)Math.Ceiling(limitSeconds / HeadlessHost.FRAME_SECONDS);
        TrialOutcome outcome = TrialOutcome.Unfinished;
        while (watched is null ? host.FramesRun < limitFrames : host.FramesRun - startFrame < limitFrames)
        {
            host.Run(1);
            LevelController? live = LevelController.Instance;
            if (live is null || live.Player is not { } player)
            {
                continue;
            }

            if (watched is null)
            {
                // Counted from the level's own first frame, so the scene's start-up is not play.
                watched = live;
                startFrame = host.FramesRun - 1;
                if (player.SceneObject.GetComponentInChildren<Weapon>() is { } bow)
                {
                    bow.ShotEnded += () => arrows++;
                }

                if (player.GetComponent<HealthController>() is { } health)
                {
                    health.Damaged += () => hits++;
                }
            }

            if (!ReferenceEquals(live, watched) || Outcome(live, player) is not { } ended)
            {
                continue;
            }

            outcome = ended;
            break;
        }

        double seconds = (host.FramesRun - startFrame) * (double)HeadlessHost.FRAME_SECONDS;
        string? problem = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.ToString()).FirstOrDefault();
        return new TrialResult(level, seed, outcome, Math.Round(seconds, 2), arrows, hits, problem);
    }

    private static TrialOutcome? Outcome(LevelController level, PlayerController player)
    {
        if (level.Finisher is { IsFinished: true })
        {
            return TrialOutcome.Won;
        }

        return player.GetComponent<HealthController>() is { HealthRatio: <= 0f } ? TrialOutcome.Lost : null;
    }
}

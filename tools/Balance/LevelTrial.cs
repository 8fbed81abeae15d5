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

        Tally? tally = null;
        long limitFrames = (long)Math.Ceiling(limitSeconds / HeadlessHost.FRAME_SECONDS);
        TrialOutcome outcome = TrialOutcome.Unfinished;
        while (tally is null ? host.FramesRun < limitFrames : host.FramesRun - tally.StartFrame < limitFrames)
        {
            host.Run(1);
            LevelController? live = LevelController.Instance;
            if (live is null || live.Player is not { } player)
            {
                continue;
            }

            // Counted from the level's own first frame, so the scene's start-up is not play.
            tally ??= new Tally(host, live, player);
            if (!ReferenceEquals(live, tally.Level))
            {
                continue;
            }

            if (live.Bots.Count == 0)
            {
                // The walk to the chest is no stand-off.
                tally.EndFight();
            }

            if (live.Outcome is bool won)
            {
                outcome = won ? TrialOutcome.Won : TrialOutcome.Lost;
                break;
            }
        }

        string? problem = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.ToString()).FirstOrDefault();
        if (tally is null)
        {
            return new TrialResult(level, seed, outcome, 0, 0, 0, 0, problem ?? "no level was ever live");
        }

        // The stretch before the end counts too: a fight that stalls until time runs out is one long lull.
        tally.EndFight();
        double seconds = (host.FramesRun - tally.StartFrame) * (double)HeadlessHost.FRAME_SECONDS;
        double lull = tally.LongestLullFrames * (double)HeadlessHost.FRAME_SECONDS;
        return new TrialResult(level, seed, outcome, Math.Round(seconds, 2), tally.Arrows, tally.Hits, Math.Round(lull, 2), problem);
    }

    /// <summary>What one run counts from its level's first frame: the archer's arrows and hits, and the longest stretch without either.</summary>
    private sealed class Tally
    {
        private readonly HeadlessHost _host;
        private long _lastEventFrame;
        private bool _isFightOver;

        public Tally(HeadlessHost host, LevelController level, PlayerController player)
        {
            _host = host;
            Level = level;
            StartFrame = host.FramesRun - 1;
            _lastEventFrame = StartFrame;
            if (player.SceneObject.GetComponentInChildren<Weapon>() is { } bow)
            {
                bow.ShotEnded += () =>
                {
                    Arrows++;
                    Mark();
                };
            }

            if (player.GetComponent<HealthController>() is { } health)
            {
                health.Damaged += () =>
                {
                    Hits++;
                    Mark();
                };
            }
        }

        public LevelController Level { get; }

        public long StartFrame { get; }

        public int Arrows { get; private set; }

        public int Hits { get; private set; }

        public long LongestLullFrames { get; private set; }

        /// <summary>Closes the last stretch; later arrows and hits still count, but no stretch after this does.</summary>
        public void EndFight()
        {
            Mark();
            _isFightOver = true;
        }

        private void Mark()
        {
            if (!_isFightOver)
            {
                LongestLullFrames = Math.Max(LongestLullFrames, _host.FramesRun - _lastEventFrame);
                _lastEventFrame = _host.FramesRun;
            }
        }
    }
}

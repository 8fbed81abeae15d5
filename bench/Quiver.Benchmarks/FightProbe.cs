using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;

namespace Quiver.Benchmarks;

/// <summary>
/// The check a fight benchmark runs in its set-up: over a probe of frames like the measured ones, bots have
/// started, bots and player fire, and arrows land on characters. A benchmark whose bots slept (they start only
/// with the player's first step) measured an empty arena; this makes such a run fail instead of reporting it.
/// </summary>
internal static class FightProbe
{
    private const int PROBE_FRAMES = 240;

    // The autopilot's frames run on through level ends, result screens and new levels, so its probe spans
    // twenty seconds: a level's whole play and what comes after it, as the measured frames do.
    private const int AUTOPLAY_PROBE_FRAMES = 1200;

    /// <summary>A filled level that stays for the probe: every one of its bots must have started.</summary>
    public static void Require(HeadlessHost host, IReadOnlyList<AIController> bots, int expectedBots)
    {
        if (bots.Count != expectedBots)
        {
            throw new InvalidOperationException($"the level holds {bots.Count} bots, not the {expectedBots} the benchmark names");
        }

        int sleeping = bots.Count(b => !HasStarted(b));
        if (sleeping > 0)
        {
            throw new InvalidOperationException($"{sleeping} of {bots.Count} bots never started");
        }

        var fight = new Tally();
        fight.Watch(LevelController.Instance!, bots);
        host.Run(PROBE_FRAMES);
        fight.Forget();
        fight.RequireFight($"{bots.Count} bots started", PROBE_FRAMES);
    }

    /// <summary>
    /// The game as the autopilot plays it, one frame at a time through <paramref name="frame"/>: levels may end
    /// and the next come during the probe, so each level is watched while it is the live one, and some bot of
    /// one of them must have started.
    /// </summary>
    public static void RequireAutoplay(Action frame)
    {
        var fight = new Tally();
        LevelController? watched = null;
        int started = 0;
        for (int i = 0; i < AUTOPLAY_PROBE_FRAMES; i++)
        {
            if (!ReferenceEquals(LevelController.Instance, watched))
            {
                fight.Forget();
                watched = LevelController.Instance;
                if (watched is not null)
                {
                    fight.Watch(watched, watched.Bots);
                }
            }

            frame();
            started = Math.Max(started, watched?.Bots.Count(HasStarted) ?? 0);
        }

        fight.Forget();
        if (started == 0)
        {
            throw new InvalidOperationException($"no bot started in {AUTOPLAY_PROBE_FRAMES} frames of autoplay");
        }

        fight.RequireFight($"{started} bots started", AUTOPLAY_PROBE_FRAMES);
    }

    private static bool HasStarted(AIController bot) => bot.Get("_isInitialized") is true;

    /// <summary>Counts the shots ended and the hits taken by the characters of the levels it watches.</summary>
    private sealed class Tally
    {
        private readonly List<Weapon> _weapons = [];
        private readonly List<HealthController> _healths = [];
        private int _shots;
        private int _hits;

        public void Watch(LevelController level, IEnumerable<AIController> bots)
        {
            List<SceneObject> characters = bots.Select(b => b.SceneObject).ToList();
            if (level.Player is { } player)
            {
                characters.Add(player.SceneObject);
            }

            foreach (SceneObject character in characters)
            {
                if (character.GetComponentInChildren<Weapon>() is { } weapon)
                {
                    weapon.ShotEnded += Shot;
                    _weapons.Add(weapon);
                }

                if (character.GetComponent<HealthController>() is { } health)
                {
                    health.Damaged += Hit;
                    _healths.Add(health);
                }
            }
        }

        public void Forget()
        {
            _weapons.ForEach(w => w.ShotEnded -= Shot);
            _healths.ForEach(h => h.Damaged -= Hit);
            _weapons.Clear();
            _healths.Clear();
        }

        public void RequireFight(string started, int frames)
        {
            if (_shots == 0 || _hits == 0)
            {
                throw new InvalidOperationException($"no fight in the measured frames: {_shots} shots fired and {_hits} arrows landed in {frames} frames");
            }

            Console.WriteLine($"// fight probe: {started}, {_shots} shots and {_hits} arrows landing in {frames} frames");
        }

        private void Shot() => _shots++;

        private void Hit() => _hits++;
    }
}

using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Hosting;

namespace Quiver.Benchmarks;

/// <summary>
/// The check a fight benchmark runs in its set-up: over a probe of frames like the measured ones, every bot has
/// started, bots and player fire, and arrows land on characters. A benchmark whose bots slept (they start only
/// with the player's first step) measured an empty arena; this makes such a run fail instead of reporting it.
/// </summary>
internal static class FightProbe
{
    private const int PROBE_FRAMES = 240;

    public static void Require(HeadlessHost host, IReadOnlyList<AIController> bots, int expectedBots)
    {
        if (bots.Count != expectedBots)
        {
            throw new InvalidOperationException($"the level holds {bots.Count} bots, not the {expectedBots} the benchmark names");
        }

        int sleeping = bots.Count(b => b.Get("_isInitialized") is not true);
        if (sleeping > 0)
        {
            throw new InvalidOperationException($"{sleeping} of {bots.Count} bots never started");
        }

        int shots = 0, hits = 0;
        void Shot() => shots++;
        void Hit() => hits++;
        var weapons = bots.Select(b => b.SceneObject.GetComponentInChildren<Weapon>()).Append(LevelController.Instance!.Player!.SceneObject.GetComponentInChildren<Weapon>()).OfType<Weapon>().ToList();
        var healths = bots.Select(b => b.GetComponent<HealthController>()).Append(LevelController.Instance!.Player!.GetComponent<HealthController>()).OfType<HealthController>().ToList();
        weapons.ForEach(w => w.ShotEnded += Shot);
        healths.ForEach(h => h.Damaged += Hit);
        host.Run(PROBE_FRAMES);
        weapons.ForEach(w => w.ShotEnded -= Shot);
        healths.ForEach(h => h.Damaged -= Hit);
        if (shots == 0 || hits == 0)
        {
            throw new InvalidOperationException($"no fight in the measured frames: {shots} shots fired and {hits} arrows landed in {PROBE_FRAMES} frames");
        }

        Console.WriteLine($"// fight probe: {bots.Count} bots started, {shots} shots and {hits} arrows landing in {PROBE_FRAMES} frames");
    }
}

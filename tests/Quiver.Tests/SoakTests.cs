using System.Text.Json;
using Quiver.Autoplay;
using Quiver.Core;
using Quiver.Core.Level;
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;
using Quiver.App;

namespace Quiver.Tests;

/// <summary>
/// The shipped game played by autoplay, headless, level after level (under a fresh seed in a long run): nothing
/// throws, every spawn leaves the same number of objects outside the level (nothing leaks from one level into
/// the next), managed memory stays flat, and the saved level index counts every level completed or skipped.
/// </summary>
[Collection(SoakCollection.NAME)]
public class SoakTests
{
    /// <summary>Levels to play; <c>QUIVER_SOAK_LEVELS</c> raises it for a long run, <c>QUIVER_SOAK_SEED</c> repeats a run.</summary>
    private static int Levels => int.TryParse(Environment.GetEnvironmentVariable("QUIVER_SOAK_LEVELS"), out int levels) && levels > 0 ? levels : 20;

    /// <summary>Game time a level may take before the run counts as stuck: three minutes at 60 frames a second (a level takes about 20 s).</summary>
    private const int FRAMES_PER_LEVEL = 3 * 60 * 60;

    [Fact]
    public void Autoplay_plays_level_after_level_without_leaking_objects_or_memory_and_saves_every_level()
    {
        // A long run draws its seed; the short one in every test run keeps one, so it cannot fail by chance.
        int seed = int.TryParse(Environment.GetEnvironmentVariable("QUIVER_SOAK_SEED"), out int chosen) ? chosen
            : Environment.GetEnvironmentVariable("QUIVER_SOAK_LEVELS") is null ? 1 : Environment.TickCount;
        var pilot = new Autopilot();
        using var folder = new TempFolder();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = folder.Path };
        var log = new Log();
        string context = $"seed {seed}";
        int spawns = 0;
        int repeats = 0;

        // What the world around a level holds right after each template's first spawn. A level brings some
        // things of its own outside its tree (its weapon's ammo counter on the canvas), so the same template
        // must find the same world again, not every template the same one.
        var firstSeen = new Dictionary<string, (int Outside, long Memory)>(StringComparer.Ordinal);
        using (var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, seed, log), TextWriter.Null) { InputDriver = pilot.Drive })
        {
            LevelController? level = null;
            // Played on past the count until some level has come round again (a run of wins can pass every
            // template once), so a second spawn is always compared with the first.
            for (long frame = 0; spawns <= Levels || (repeats == 0 && spawns <= 3 * Levels); frame++)
            {
                Assert.True(frame < (long)FRAMES_PER_LEVEL * (spawns + 1), $"{context}: level {spawns} did not end in three minutes of game time; {LevelController.Instance?.SceneObject.Name}: the pilot is {pilot.Activity}, the player at {LevelController.Instance?.Player?.Transform.Position}");
                host.Run(1);
                LevelController? current = GameController.Instance?.CurrentLevel;
                if (current is null || ReferenceEquals(current, level))
                {
                    continue;
                }

                level = current;
                spawns++;
                if (spawns == 1)
                {
                    // The first start also makes what lives on for good (screens, the complete screen's coins).
                    continue;
                }

                int outside = host.Scene.CountLiveObjects() - CountTree(current.SceneObject);
                long memory = GC.GetTotalMemory(forceFullCollection: true);
                string name = current.SceneObject.Name;
                if (!firstSeen.TryGetValue(name, out (int Outside, long Memory) first))
                {
                    firstSeen[name] = (outside, memory);
                    continue;
                }

                repeats++;
                Assert.True(first.Outside == outside, $"{context}: spawn {spawns} of {name} leaves {outside} objects outside the level, its first spawn left {first.Outside}");
                Assert.True(memory <= first.Memory * 1.1, $"{context}: spawn {spawns} of {name}: managed memory {memory:N0} bytes, {first.Memory:N0} at its first spawn");
            }
        }

        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
        string[] events = File.ReadAllLines(Path.Combine(folder.Path, "app-events.jsonl"));
        int completed = Count(events, "Level Complete Event");
        int skipped = Count(events, "Level Skip Event");
        PlayerData saved = PlayerData.Load(new Preferences(folder.Path, new Log()), new Log());
        Assert.True(saved.LevelIndex == completed + skipped, $"{context}: saved level {saved.LevelIndex}, {completed} completed and {skipped} skipped");
        Assert.True(completed + skipped > 0, $"{context}: {spawns} spawns and no level passed");
        Assert.True(repeats > 0, $"{context}: no level came round twice in {spawns} spawns, so nothing was compared");
    }

    private static int CountTree(SceneObject root)
    {
        int count = 1;
        foreach (Transform child in root.Transform.Children)
        {
            count += CountTree(child.SceneObject);
        }

        return count;
    }

    /// <summary>Events of the services' log with this description that succeeded (a failed level is a complete event too, with success 0).</summary>
    private static int Count(string[] events, string description)
    {
        int count = 0;
        foreach (string line in events)
        {
            using var json = JsonDocument.Parse(line);
            if (json.RootElement.TryGetProperty("parameters", out JsonElement parameters)
                && parameters.TryGetProperty("description", out JsonElement said) && said.GetString() == description
                && parameters.TryGetProperty("success", out JsonElement success) && success.GetString() == "1")
            {
                count++;
            }
        }

        return count;
    }
}

/*
 * Plays the shipped levels with the autopilot driving the input of a headless host, one frame at a
 * time, and watches the current level controller for an outcome. Each test prepares its own game
 * on a temporary data folder, so saved progress does not leak from one to the next. Some tests pin
 * one level through the options, while the progress test leaves the level unset and follows the
 * game from win to win. Seeds are fixed, and the logs collected during play are part of what is
 * checked.
 */
using System.Numerics;
using Quiver.Autoplay;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Level;
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.App;
using Quiver.Testing;

namespace Quiver.Tests;

/// <summary>The shipped levels played by the autopilot, headless, as a player would through the stick.</summary>
[Collection(GameInProcessCollection.NAME)]
public class AutoplayTests
{
    /// <summary>
    /// 9000 frames, which the failure message turns into 150 s by counting 60 frames to the second.
    /// </summary>
    private const int MAX_FRAMES_PER_LEVEL = 60 * 150;

    public static TheoryData<string> ShippedLevels()
    {
        var levels = new TheoryData<string>();
        // Directory.GetFiles promises no order, so the names are sorted ordinally to list the
        // cases the same way on every machine.
        foreach (string file in Directory.GetFiles(Path.Combine(ContentFolders.Shipped, "levels"), "*.json").Order(StringComparer.Ordinal))
        {
            levels.Add("levels/" + Path.GetFileName(file));
        }

        return levels;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void Every_shipped_level_ends_under_autoplay(string level)
    {
        // The hardest loop levels are lost more often than won, so two tries alone say little: the pilot plays on
        // (at least two tries, each of which must end cleanly) until it wins one.
        int[] seeds = [11, 23, 37, 41, 53, 67];
        int tries = 0;
        bool won = false;
        // Two wins stop after the second try; loss, loss, win stops after the third; six losses
        // use up the seeds and fail the last assertion. A win on the first try still gets a
        // second.
        while (tries < seeds.Length && (tries < 2 || !won))
        {
            int seed = seeds[tries++];
            using var data = new TempFolder();
            (bool ended, bool isWon, Log log) = PlayOnce(level, seed, data.Path);
            Assert.True(ended, $"{level} with seed {seed} neither won nor lost in {MAX_FRAMES_PER_LEVEL / 60} s");
            Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
            won |= isWon;
        }

        // Levels are made to be won by a careful player.
        Assert.True(won, $"{level}: the autopilot lost all its {tries} tries");
    }

    [Fact]
    public void Playing_on_from_a_fresh_start_advances_and_saves_with_every_win()
    {
        using var data = new TempFolder();
        var log = new Log();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = data.Path };
        using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, 5, log), TextWriter.Null);
        host.InputDriver = new Autopilot().Drive;

        int wins = 0;
        int losses = 0;
        // A controller not seen before means a new level has begun, which re-arms the counted
        // flag; without the flag one outcome would be counted again on each frame it stays set.
        var seenLevels = new HashSet<LevelController>();
        bool counted = false;
        // At most 14400 passes, four minutes at 60 frames a second. The frames run after an
        // outcome to wait for the save come on top of these.
        for (int frame = 0; frame < 60 * 60 * 4 && wins < 6; frame++)
        {
            host.Run(1);
            LevelController? level = LevelController.Instance;
            if (level is null || seenLevels.Add(level))
            {
                counted = false;
                continue;
            }

            if (!counted && level.Outcome is bool isWon)
            {
                counted = true;
                // Read as soon as the outcome shows, because the check needs the index from before
                // the win is saved. The 180 frames that follow give the game time to write it;
                // reading later could find the index already advanced and see no difference.
                int before = PlayerData.Load(host.Scene.Preferences, log).LevelIndex;
                host.Run(60 * 3);
                int after = PlayerData.Load(host.Scene.Preferences, log).LevelIndex;
                Assert.Equal(isWon ? before + 1 : before, after);
                wins += isWon ? 1 : 0;
                losses += isWon ? 0 : 1;
            }
        }

        Assert.True(wins >= 6, $"won {wins}, lost {losses} in four minutes of play");
        // The data folder started out fresh, so the stored index must equal the number of wins:
        // six wins and two losses leave 6.
        Assert.Equal(wins, PlayerData.Load(host.Scene.Preferences, log).LevelIndex);
    }

    [Fact]
    public void A_bot_in_reach_before_the_first_step_does_not_keep_the_pilot_standing()
    {
        using var data = new TempFolder();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = data.Path, Level = "levels/level-01.json" };
        using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, 3, new Log()), TextWriter.Null);
        // One frame has to run before the level controller, its player and its bots are used
        // below.
        host.Run(1);
        LevelController level = LevelController.Instance!;
        PlayerController player = level.Player!;
        // The bot is put 6 units from the player, and the five frames without an input driver let
        // the weapon find it while no one has steered the player yet. The assertion after them
        // proves the set-up, since the test would mean nothing with no enemy in reach.
        level.Bots[0].Transform.Position = player.Transform.Position + new Vector3(0f, 0f, 6f);
        host.Run(5);
        Assert.True(player.SceneObject.GetComponentInChildren<Weapon>()!.IsEnemyFound);

        // The fight only starts with the player's first step, so a pilot that stood to shoot would wait for ever.
        host.InputDriver = new Autopilot().Drive;
        host.Run(60 * 3);
        Assert.True(player.IsInPlay);
    }

    /// <summary>The last sniper of level 8 and the archer shot at each other for 80 s and nothing landed: the pilot's runs must say so.</summary>
    [Fact]
    public void A_fight_where_the_archer_stands_and_no_hit_lands_for_ten_seconds_is_reported_once()
    {
        using var data = new TempFolder();
        var log = new Log();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = data.Path, Level = "levels/level-01.json" };
        using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, 3, log), TextWriter.Null);
        host.InputDriver = new Autopilot().Drive;
        host.Run(1);
        LevelController level = LevelController.Instance!;

        // Arrows that land without hurting: both sides shoot, nobody is hit.
        foreach (Weapon weapon in new[] { level.Player!.SceneObject.GetComponentInChildren<Weapon>()!, level.Bots[0].SceneObject.GetComponentInChildren<Weapon>()! })
        {
            ((Ammo)weapon.Get("_ammoPrefab")!).Set("_damage", 0f);
        }

        // 1800 frames are 30 s, three times the ten-second limit, so a warning repeated for every
        // further ten seconds would break the single match.
        host.Run(60 * 30);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("content fault", StringComparison.Ordinal));
    }

    /// <summary>
    /// Plays one level until its outcome is set or the frames run out. Outcome is null while the
    /// level is undecided, and the bool pattern matches only a set value, so a loss ends the loop
    /// just as a win does. The log is handed back for the caller to search after the host is
    /// disposed.
    /// </summary>
    private static (bool Ended, bool Won, Log Log) PlayOnce(string level, int seed, string dataDir)
    {
        var log = new Log();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = dataDir, Level = level };
        using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, seed, log), TextWriter.Null);
        host.InputDriver = new Autopilot().Drive;
        for (int frame = 0; frame < MAX_FRAMES_PER_LEVEL; frame++)
        {
            host.Run(1);
            if (LevelController.Instance is { Outcome: bool won })
            {
                return (true, won, log);
            }
        }

        // When Ended is false, Won says nothing about the play; the caller asserts Ended first.
        return (false, false, log);
    }
}

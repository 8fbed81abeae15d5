using System.Diagnostics;
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;

namespace Quiver.Tests;

/// <summary>
/// The game killed outright (SIGKILL: no flush, no finaliser, no handler) at random moments while autoplay
/// completes levels and saves them. Every next start must find a store that reads cleanly and holds a record no
/// older than the one before the kill.
/// </summary>
public class CrashSafetyTests
{
    /// <summary>How many kills a run of this test makes; <c>QUIVER_CRASH_RUNS</c> raises it (CI runs 200).</summary>
    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("QUIVER_CRASH_RUNS"), out int runs) && runs > 0 ? runs : 20;

    [Fact]
    public void A_store_killed_at_any_moment_holds_the_last_or_the_previous_record()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        var random = new Random(Runs);
        var before = new PlayerData();
        int advanced = 0;
        for (int run = 0; run < Runs; run++)
        {
            DateTime savedBefore = SavedAt(data);
            using (Process game = GameProcess.Start("--headless", "--autoplay", "--frames", "10000000", "--seed", run.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", data))
            {
                // On a busy machine start-up alone can outlast the longest wait below: every fifth run first
                // waits for a save of its own, so some kills are sure to come after progress was made.
                if (run % 5 == 4)
                {
                    WaitForSave(data, savedBefore, game, run);
                }

                // Start-up takes a few hundred milliseconds and a level about as long again headless, so the kills
                // fall before the first save, between a level's two saves, and in the middle of a flush.
                Thread.Sleep(random.Next(150, 1500));
                game.Kill();
                game.WaitForExit();
            }

            var log = new Log();
            var store = new Preferences(data, log);
            PlayerData after = PlayerData.Load(store, log);

            Assert.True(log.Entries.Count == 0, $"run {run}: {string.Join(" / ", log.Entries)}");
            // A kill that comes before the game made its data folder leaves no folder at all, which is fine too.
            Assert.Empty(Directory.Exists(data) ? Directory.GetFiles(data, "preferences.damaged-*") : []);
            Assert.False(File.Exists(Path.Combine(data, Preferences.TEMP_FILE_NAME)), "opening the store clears a cut-off flush");
            Assert.True(after.LevelIndex >= before.LevelIndex, $"run {run}: level {before.LevelIndex} went back to {after.LevelIndex}");
            Assert.True(after.Coins >= before.Coins, $"run {run}: {before.Coins} coins went back to {after.Coins}");
            if (after.LevelIndex > before.LevelIndex)
            {
                advanced++;
            }

            before = after;
        }

        // Without progress the kills would only ever have hit a game that had not saved yet.
        Assert.True(advanced > 0, $"no level was saved in {Runs} runs");
    }

    private static DateTime SavedAt(string data)
    {
        string file = Path.Combine(data, Preferences.FILE_NAME);
        return File.Exists(file) ? File.GetLastWriteTimeUtc(file) : DateTime.MinValue;
    }

    /// <summary>Waits for the store to be written after <paramref name="savedBefore"/>; a game that exits or never saves fails the run here.</summary>
    private static void WaitForSave(string data, DateTime savedBefore, Process game, int run)
    {
        TimeSpan limit = TimeSpan.FromSeconds(60);
        var clock = Stopwatch.StartNew();
        while (SavedAt(data) == savedBefore)
        {
            if (game.HasExited)
            {
                Assert.Fail($"run {run}: waited for a save to {data}, but the game exited first with code {game.ExitCode}");
            }

            if (clock.Elapsed > limit)
            {
                Assert.Fail($"run {run}: waited {limit.TotalSeconds} s for a save to {data}; none came");
            }

            Thread.Sleep(10);
        }
    }
}

using Quiver.Engine.Storage;

namespace Quiver.Tests;

/// <summary>The game on a data folder it cannot have to itself: in use by another copy, or not writable at all.</summary>
public class DataFolderUseTests
{
    /// <summary>Two copies on one folder each saved over the other's progress and some saves failed on the shared temp file.</summary>
    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_and_a_killed_copy_leaves_no_lock_behind()
    {
        using var folder = new TempFolder();
        string data = folder.File("data");
        using (var first = GameProcess.Start("--headless", "--frames", "10000000", "--data-dir", data))
        {
            // The first line comes once the program runs, after it took the folder.
            first.StandardOutput.ReadLine();

            (int code, string output, string error) = GameProcess.Run("--headless", "--frames", "1", "--data-dir", data);

            Assert.Equal(1, code);
            Assert.Empty(output);
            string said = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("another copy of the game is playing on the data folder", said, StringComparison.Ordinal);
            Assert.Contains(Path.GetFullPath(data), said, StringComparison.Ordinal);

            first.Kill();
            first.WaitForExit();
        }

        Assert.True(File.Exists(Path.Combine(data, DataFolderLock.FILE_NAME)), "the lock file stays; only its hold goes with the process");
        Assert.Equal(0, GameProcess.Run("--headless", "--frames", "1", "--data-dir", data).Code);
    }

    /// <summary>A data folder that cannot be written exited 0 with one line a save; it is said once, at the start, and play goes on.</summary>
    [Fact]
    public void A_data_folder_that_cannot_be_written_is_said_once_and_the_game_plays_on()
    {
        using var folder = new TempFolder();
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, string.Empty);

        // Autoplay completes the first level within these frames, which saves twice.
        (int code, string output, string error) = GameProcess.Run("--headless", "--autoplay", "--frames", "2400", "--seed", "1", "--data-dir", Path.Combine(blocker, "data"));

        Assert.True(code == 0, error);
        string[] lines = (output + error).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        string said = Assert.Single(lines, l => l.Contains("cannot be written", StringComparison.Ordinal));
        Assert.Contains("playing on without saving", said, StringComparison.Ordinal);
        Assert.DoesNotContain(lines, l => l.Contains("Could not save", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("Ran 2400 frames headless", StringComparison.Ordinal));
    }
}

using System.Text;
using Quiver.Engine.Storage;

namespace Quiver.Tests;

/// <summary>
/// The game started on a preferences store that a crash, a full disk or a person left damaged: it plays, the
/// damaged file is kept aside byte for byte, and it says so in one line.
/// </summary>
public class DamagedStoreTests
{
    public static TheoryData<string, byte[]> Damage()
    {
        const string valid = "{\n  \"Player Data\": \"{\\\"_coins\\\":40,\\\"_levelIndex\\\":3}\"\n}";
        var garbage = new byte[10 * 1024 * 1024];
        new Random(9).NextBytes(garbage);
        return new TheoryData<string, byte[]>
        {
            { "truncated", Encoding.UTF8.GetBytes(valid[..(valid.Length / 2)]) },
            { "not JSON", Encoding.UTF8.GetBytes("Player Data = 40 coins") },
            { "a field of the wrong type", Encoding.UTF8.GetBytes("{ \"Player Data\": { \"_coins\": 40 } }") },
            { "an array", Encoding.UTF8.GetBytes("[\"Player Data\"]") },
            { "10 MB of garbage", garbage },
            { "empty", [] },
        };
    }

    // Not enumerated at discovery: the runner would serialise the 10 MB case into the test list and run out of memory.
    [Theory]
    [MemberData(nameof(Damage), DisableDiscoveryEnumeration = true)]
    public void The_game_plays_on_a_damaged_store_keeps_it_aside_and_says_so_once(string damage, byte[] bytes)
    {
        using var folder = new TempFolder();
        string content = MinimalContent.Write(folder.File("content"));
        string data = folder.File("data");
        Directory.CreateDirectory(data);
        File.WriteAllBytes(Path.Combine(data, Preferences.FILE_NAME), bytes);

        (int code, string output, string error) = GameProcess.Run("--headless", "--frames", "120", "--seed", "1", "--content", content, "--data-dir", data);

        Assert.True(code == 0, $"{damage}: exit code {code}: {error}");
        string[] lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith("Ran 120 frames headless", StringComparison.Ordinal));
        string[] aside = Directory.GetFiles(data, "preferences.damaged-*.json");
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(aside)));
        string said = Assert.Single(lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Contains(Path.GetFileName(aside[0]), said, StringComparison.Ordinal);
        Assert.True(said.Length < 1000, $"{damage}: the log line quotes too much: {said.Length} characters");

        // The next start finds nothing wrong and says nothing about it.
        (code, output, _) = GameProcess.Run("--headless", "--frames", "1", "--content", content, "--data-dir", data);
        Assert.Equal(0, code);
        Assert.DoesNotContain("damaged", output, StringComparison.Ordinal);
    }
}

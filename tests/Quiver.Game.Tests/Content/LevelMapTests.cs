/*
 * Checks the level maker: which text maps it refuses and whether the JSON it writes reads back
 * unchanged. A map goes through LevelMap.Parse, which throws a MapException for a fault, and then
 * through LevelBuilder.Build, which makes the level file's text. JsonText.Write is tried
 * separately with awkward strings.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quiver.LevelMaker;

namespace Quiver.Game.Tests.Content;

[Collection(SharesNothingCollection.NAME)]
public class LevelMapTests
{
    /// <summary>
    /// Ends right after the map line, so the rows under test follow directly. The letter a must be
    /// declared here to stand for a bot in them.
    /// </summary>
    private const string HEADER = "difficulty: Easy\nbot a: prefabs/bot.json\nmap:\n";

    [Theory]
    [InlineData("#######\n#..C..#\n#.....#\n#.#G#.#\n#.....#\n#..a..#\n#.....#\n#..o..#\n#.....#\n#..P..#\n#######", "")]
    [InlineData("#######\n#..C..#\n#.....#\n#.#G#.#\n#.....#\n#a....#\n#.....#\n#..P..#\n#######", "row 6, column 2: 'a' is next to a wall")]
    [InlineData("#######\n#..C..#\n#.....#\n#.#G#.#\n#.....#\n#..a..#\n#.....#\n#==.==#\n#.....#\n#..o..#\n#.....#\n#..P..#\n#######", "'o' cannot be reached from row 6, column 4")]
    [InlineData("#######\n#..C..#\n#.....#\n#.#G#.#\n#.....#\n#..a..#\n#.....#\n#..=..#\n#..P..#\n#######", "row 8: a wall stands in the player's lane to the chest")]
    [InlineData("#######\n#..C..#\n#.....#\n#.....#\n#..a..#\n#.....#\n#.....#\n#######", "exactly one player 'P' and one chest 'C'")]
    [InlineData("######\n#.C..#\n#.a..#\n#.P..#\n######", "odd number of columns")]
    public void A_map_the_game_could_not_play_is_refused_where_it_goes_wrong(string rows, string fault)
    {
        // An empty fault marks the playable map, which must also build and name the prefab
        // declared for its bot.
        if (fault.Length == 0)
        {
            Assert.Contains("\"prefab\": \"prefabs/bot.json\"", LevelBuilder.Build(LevelMap.Parse("small", HEADER + rows), "small.txt"), StringComparison.Ordinal);
            return;
        }

        MapException refused = Assert.Throws<MapException>(() => LevelMap.Parse("small", HEADER + rows));
        // Rows and columns in the messages count from 1 at the map's first row, not from the top
        // of the text.
        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("a \"quoted\" back\\slash")]
    [InlineData("tab\tbell\u0007nul\u0000")]
    [InlineData("line\nbreak\r\n")]
    [InlineData("Zone ü, Pfeil é")]
    public void Any_text_in_a_level_file_reads_back_as_written(string text)
    {
        // Long enough that the writer lays the array out over lines, and short pieces stay on one.
        var level = new JsonObject().With("name", text).With("children", new JsonArray([.. Enumerable.Range(0, 8).Select(i => new JsonObject().With("name", $"{text} {i}"))]));

        string written = JsonText.Write(level);

        using JsonDocument read = JsonDocument.Parse(written);
        Assert.Equal(text, read.RootElement.GetProperty("name").GetString());
        Assert.Equal($"{text} 7", read.RootElement.GetProperty("children")[7].GetProperty("name").GetString());
        // The letter ü must be written as itself, not as an escape; for texts without it both
        // sides are false.
        Assert.Equal(text.Contains('ü', StringComparison.Ordinal), written.Contains('ü', StringComparison.Ordinal));
    }
}

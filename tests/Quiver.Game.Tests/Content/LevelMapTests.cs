using Quiver.LevelMaker;

namespace Quiver.Game.Tests.Content;

[Collection(SharesNothingCollection.NAME)]
public class LevelMapTests
{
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
        if (fault.Length == 0)
        {
            Assert.Contains("\"prefab\": \"prefabs/bot.json\"", LevelBuilder.Build(LevelMap.Parse("small", HEADER + rows), "small.txt"), StringComparison.Ordinal);
            return;
        }

        MapException refused = Assert.Throws<MapException>(() => LevelMap.Parse("small", HEADER + rows));
        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
    }
}

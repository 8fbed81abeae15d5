/*
 * Checks the content rules by breaking a small valid game in one place and comparing the
 * validator's complete list of problem lines with the lines expected. Most tests build a SmallGame
 * with text edits to one file, call its Validate and compare whole lists, so an extra line, a
 * missing line or a changed order fails as much as a wrong text. The last test instead damages a
 * copy of the shipped content. The JSON paths in the expected lines hold child and component
 * indexes, so they depend on the order of the objects in SmallGame's level.
 */
using Quiver.Engine.Content;

namespace Quiver.Game.Tests.ContentRules;

[Collection(SharesNothingCollection.NAME)]
public class ContentRulesTests
{
    /// <summary>
    /// Index of the bot among the level's children: Spot 0, Away 1, Grid 2, Chest 3, Player 4, Bot
    /// 5. It holds only while an edit adds or removes no child ahead of the bot.
    /// </summary>
    private const string BOT = "$.children[5]";

    /// <summary>
    /// Only the first match of the text found is replaced, so a text must be long enough to hit the
    /// right place, and it takes a neighbouring comma along where the JSON would otherwise break.
    /// Two problem lines are joined with a line feed, in the order the validator gives them. The
    /// Guard row inserts a child before Chest, so Guard becomes children[3] and the real bot moves
    /// to 6. Guard carries the other parts a bot needs, which leaves its absence from _bots as the
    /// only thing to tell.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, text found, replaced by, the problem lines expected
        { SmallGame.SCENE, "\"_gameConfig\": \"configs/game.json\"", "\"_enableServices\": true", "scenes/main.json: $.components[0]._gameConfig: the game controller names no game configuration (_gameConfig), so no level is ever played" },
        { SmallGame.GAME, "\"_levels\": [{ \"_title\": \"One\", \"_prefab\": \"levels/one.json\" }]", "\"_levels\": []", "configs/game.json: $._levels: the list of opening levels is empty" },
        { SmallGame.GAME, "\"_levels\": [{ \"_title\": \"One\", \"_prefab\": \"levels/one.json\" }]", "\"_levels\": 3", "configs/game.json: $._levels: expected a list, found 3" },
        { SmallGame.GAME, ", \"_loopConfig\": \"configs/loop.json\"", string.Empty, "configs/game.json: $._loopConfig: no loop configuration, so the game has nothing to play after the opening levels" },
        { SmallGame.GAME, "\"_levels\"", "\"_debugLevel\": { \"_prefab\": \"levels/one.json\" }, \"_levels\"", "configs/game.json: $._debugLevel._prefab: the debug level is set, so the game plays only that level and never saves; leave it empty (the --level option sets it for a run)" },
        { SmallGame.LOOP, "\"_difficultyPatterns\": [{ \"_difficulties\": [\"Easy\"] }]", "\"_difficultyPatterns\": []", "configs/loop.json: $._difficultyPatterns: the list of difficulty patterns is empty" },
        { SmallGame.LOOP, "{ \"_difficulties\": [\"Easy\"] }", "{ \"_difficulties\": [] }", "configs/loop.json: $._difficultyPatterns[0]._difficulties: the difficulty pattern is empty" },
        { SmallGame.LOOP, "[\"Easy\"]", "[\"Easy\", \"Hard\"]", "configs/loop.json: $._difficultyPatterns[0]._difficulties[1]: no loop level declares the difficulty Hard" },
        { SmallGame.GAME, "\"_prefab\": \"levels/one.json\" }]", "\"_prefab\": \"levels/one.json\" }, { \"_title\": \"Two\" }]", "configs/game.json: $._levels[1]._prefab: the level has no template" },
        { SmallGame.GAME, "\"_prefab\": \"levels/one.json\" }]", "\"_prefab\": \"levels/one.json\" }, { \"_prefab\": \"prefabs/post.json\" }]", "configs/game.json: $._levels[1]._prefab: the template Post is not a level: its root carries no LevelController" },
        { SmallGame.REWARDS, "\"Easy\"", "\"Hard\"", "configs/rewards.json: $._rewardData: no reward entry for the difficulty Easy, which a level declares; it would pay 0 coins" },
        { SmallGame.REWARDS, "\"_minimumCoins\": 5", "\"_minimumCoins\": 11", "configs/rewards.json: $._rewardData[0]: the reward for Easy has a minimum of 11 above its maximum of 10" },
        { SmallGame.LEVEL, "\"_player\": { \"ref\": \"Player\" },", string.Empty, "levels/one.json: $.components[0]._player: the level has no player (_player), so it removes itself when it is made" },
        { SmallGame.LEVEL, "\"_bots\": [{ \"ref\": \"Bot\" }]", "\"_bots\": []", "levels/one.json: $.components[0]._bots: the level has no bots (_bots), so it removes itself when it is made\n" +
            $"levels/one.json: {BOT}.components[0]: the bot Bot is not in the level's _bots, so it never starts and the level is won without it" },
        { SmallGame.LEVEL, "\"_referencePoints\": [{ \"ref\": \"Spot\" }]", "\"_referencePoints\": [{ \"ref\": \"Spot\" }, { \"ref\": \"Away\" }]", $"levels/one.json: {BOT}.components[1]: _referencePoints must stand on way points of the level's grid; none stands at Away" },
        { SmallGame.LEVEL, "\"_referencePoints\": [{ \"ref\": \"Spot\" }]", "\"_referencePoints\": []", $"levels/one.json: {BOT}.components[1]._referencePoints: the bot Bot lists no reference points (_referencePoints), so it never walks" },
        { SmallGame.LEVEL, "{ \"name\": \"Chest\",", "{ \"name\": \"Guard\", \"components\": [{ \"type\": \"AIController\" }, { \"type\": \"AITransferController\", \"_referencePoints\": [{ \"ref\": \"Spot\" }] }, { \"type\": \"CharacterMover\" }, { \"type\": \"HealthController\" }, { \"type\": \"AnimationController\" }] }, { \"name\": \"Chest\",", "levels/one.json: $.children[3].components[0]: the bot Guard is not in the level's _bots, so it never starts and the level is won without it" },
        { SmallGame.LEVEL, "\"_player\": { \"ref\": \"Player\" }", "\"_player\": \"prefabs/post.json\"", "levels/one.json: $.components[0]._player: the player Post is not an object of this level" },
        { SmallGame.LEVEL, "\"_eyeMask\": [3, 2]", "\"_eyeMask\": [2]", $"levels/one.json: {BOT}.children[0].components[1]: _eyeMask must hold every layer of _enemyMask, or those enemies are never seen; missing: 3" },
        { SmallGame.LEVEL, "\"_targetMask\": [3]", "\"_targetMask\": [4, 8]", "levels/one.json: $.children[3].components[1]._targetMask: the finisher's target mask lacks the player's layer 3, so reaching the chest never ends the level" },
    };

    /// <summary>
    /// This is the baseline for the tests below: they compare whole lists, so a problem in the
    /// unedited game would turn up in their results as well.
    /// </summary>
    [Fact]
    public void The_small_game_breaks_no_rule()
    {
        using var game = new SmallGame();
        Assert.Empty(game.Validate());
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_told_at_its_place(string file, string find, string replace, string expected)
    {
        using var game = new SmallGame(file, (find, replace));
        // Splitting turns a one-line expectation into a list of one, so single and double faults
        // go through the same comparison, order included.
        Assert.Equal(expected.Split('\n'), game.Validate());
    }

    [Fact]
    public void A_grid_placed_after_a_bot_is_made_too_late_for_it()
    {
        // Must match the grid's text in SmallGame character for character, with its trailing
        // comma, because the edit removes exactly this text.
        const string GRID = """{ "name": "Grid", "components": [{ "type": "PathfindingGrid", "WayPoints": [{ "_referencePoint": { "ref": "Spot" } }] }] },""";
        // The closing brackets run from the Bow component out to the bot object itself, so what is
        // added after them becomes the bot's next sibling.
        const string LAST = "\"_eyeMask\": [3, 2] }] }] }";
        // The grid is cut out first and then put back as the last child, where the trailing comma
        // has to go. With the grid gone from index 2 the bot moves from 5 to 4, and the problem is
        // expected at children[4], on components[1], its AITransferController.
        using var game = new SmallGame(SmallGame.LEVEL, (GRID, string.Empty), (LAST, LAST + ", " + GRID.Replace("\"Grid\"", "\"Late Grid\"", StringComparison.Ordinal).TrimEnd(',')));

        Assert.Equal(["levels/one.json: $.children[4].components[1]: the level's PathfindingGrid must come before its bots, which ask it for their way points as they are created"], game.Validate());
    }

    /// <summary>A bot sent through a crate its grid does not know pushed against it on the spot for ever.</summary>
    [Theory]
    [InlineData("0", false, true)] // a crate on the default layer, which stops bots
    [InlineData("2", false, false)] // on the grid's wall layer
    [InlineData("0", true, false)] // a trigger volume stops nobody
    [InlineData("9", false, false)] // a layer bots pass through
    public void Whatever_stops_a_bot_is_a_wall_of_its_grid(string layer, bool trigger, bool told)
    {
        // The flag is spelled out by hand because C# would format a bool as True or False, which
        // JSON does not accept.
        string crate = $$"""{ "name": "Crate", "layer": {{layer}}, "components": [{ "type": "BoxCollider", "_isTrigger": {{(trigger ? "true" : "false")}} }] },""";
        // The first edit makes layer 2 the grid's wall layer. The second puts the crate in front
        // of the chest, so the crate is children[3], and turns the chest's own box into a trigger,
        // which stops nobody and so cannot be told beside the crate.
        using var game = new SmallGame(SmallGame.LEVEL,
            ("\"type\": \"PathfindingGrid\",", "\"type\": \"PathfindingGrid\", \"WallMask\": [2],"),
            ("{ \"name\": \"Chest\", \"components\": [{ \"type\": \"BoxCollider\" }", crate + " { \"name\": \"Chest\", \"components\": [{ \"type\": \"BoxCollider\", \"_isTrigger\": true }"));
        // SmallGame writes no layer file, so the shipped one is added before Validate reads the
        // folder. Its configs folder exists already, since the constructor has written the game's
        // configuration there.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "configs", "physics-layers.json"), Path.Combine(game.Root, "configs", "physics-layers.json"));

        string[] expected = told
            ? ["levels/one.json: $.children[3].components[0]: Crate stops bots but its layer is not on the grid's wall mask, so a bot sent through it pushes against it for ever; put it on a wall layer or on one bots pass through"]
            : [];
        Assert.Equal(expected, game.Validate());
    }

    [Fact]
    public void A_level_with_bots_and_no_grid_says_so()
    {
        // Only the component is swapped, so the object named Grid stays and the indexes do not
        // move. The one line expected sits on the LevelController; the bot, which still lists Spot
        // as a reference point, adds none of its own.
        using var game = new SmallGame(SmallGame.LEVEL, ("\"type\": \"PathfindingGrid\", \"WayPoints\": [{ \"_referencePoint\": { \"ref\": \"Spot\" } }]", "\"type\": \"Rotate\""));

        Assert.Equal(["levels/one.json: $.components[0]: the level has bots but no PathfindingGrid, so its bots never walk"], game.Validate());
    }

    /// <summary>Every prefab names its layers from the layer file: broken, it was said once and again for each of ~48 uses, from line 0.</summary>
    [Fact]
    public void A_broken_layer_file_is_one_line_counted_from_one()
    {
        using var folder = new TempFolder();
        string content = folder.File("content");
        // The whole shipped content is copied because the small game has too few uses of layers to
        // show a repeated problem, and the shipped files themselves must stay unharmed for other
        // tests.
        foreach (string file in Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json", SearchOption.AllDirectories))
        {
            // The path below the content folder is kept, since content files refer to each other
            // by it and the problem lines name it.
            string copy = Path.Combine(content, Path.GetRelativePath(Path.Combine(AppContext.BaseDirectory, "content"), file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // The text ends inside the layers object. Its second line is 28 characters long, counting
        // the trailing space, so the input runs out at column 29 when columns are counted from
        // one.
        File.WriteAllText(Path.Combine(content, "configs", "physics-layers.json"), "{\n  \"layers\": { \"Default\": 0, ");
        var validator = new ContentValidator(GameContentTypes.Create());
        foreach (IContentRule rule in GameContentRules.Create())
        {
            validator.AddRule(rule);
        }

        // Single fails on a second problem, which is what shows that the prefabs do not repeat the
        // fault of the layer file.
        ContentProblem problem = Assert.Single(validator.Validate(content));
        // Only the start is compared: the place is fixed by the text written above, while the
        // wording after it is left open.
        Assert.StartsWith("configs/physics-layers.json: $: malformed JSON at line 2, column 29: ", problem.ToString(), StringComparison.Ordinal);
    }
}

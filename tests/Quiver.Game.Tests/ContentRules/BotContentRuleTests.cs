/*
 * Checks BotContentRule, which finds bots and path-finding grids that would not work in play. Each
 * case writes one template into a temporary content folder, runs ContentValidator with the rule
 * added and compares the problems as text. The shipped content goes through the same validator and
 * must come out with no problem.
 */
using Quiver.ContentRules;
using Quiver.Engine.Content;

namespace Quiver.Game.Tests.ContentRules;

[Collection(SharesNothingCollection.NAME)]
public class BotContentRuleTests
{
    /// <summary>
    /// The grid's one way point refers by name to the object A, whose position comes from SPOT.
    /// </summary>
    private const string GRID = """{ "name": "Grid", "components": [ { "type": "PathfindingGrid", "WayPoints": [ { "_referencePoint": { "ref": "A" } } ] } ] }""";
    private const string SPOT = """{ "name": "A", "position": [4, 0, 4] }""";
    /// <summary>
    /// Has no AIController, so the demand for health and animation controllers does not arise in
    /// the cases that use it.
    /// </summary>
    private const string WALKER = """{ "name": "Bot", "components": [ { "type": "CharacterMover" }, { "type": "AITransferController", "_referencePoints": [ { "ref": "A" } ] } ] }""";
    /// <summary>
    /// One unit away from A. The object exists, so the reference itself resolves, but no way point
    /// stands there.
    /// </summary>
    private const string STRAY = """{ "name": "Stray", "position": [4, 0, 5] }""";

    /// <summary>
    /// Child and component numbers in the expected paths count from 0, so moving a piece of a
    /// template changes its message. In the raw strings with two dollar signs, double braces insert
    /// a constant and single ones are JSON. A grid of 100000 units in cells of 0.0001 has
    /// 1,000,000,000 cells each way, far beyond the limit, while a width of 1 is less than one cell
    /// of 2.
    /// </summary>
    public static TheoryData<string, string?> Cases => new()
    {
        // the template, the problem expected (null: none)
        { $$"""{ "children": [ {{GRID}}, {{SPOT}}, {{WALKER}} ] }""", null },
        {
            $$"""{ "children": [ {{SPOT}}, {{WALKER}}, {{GRID}} ] }""",
            "prefabs/thing.json: $.children[1].components[1]: the level's PathfindingGrid must come before its bots, which ask it for their way points as they are created"
        },
        {
            $$"""{ "children": [ {{GRID}}, {{SPOT}}, {{STRAY}}, { "name": "Bot", "components": [ { "type": "CharacterMover" }, { "type": "AITransferController", "_referencePoints": [ { "ref": "A" }, { "ref": "Stray" } ] } ] } ] }""",
            "prefabs/thing.json: $.children[3].components[1]: _referencePoints must stand on way points of the level's grid; none stands at Stray"
        },
        { $$"""{ "children": [ {{SPOT}}, {{WALKER}} ] }""", null }, // a bot prefab alone
        {
            """{ "components": [ { "type": "PathfindingGrid", "CellSize": 0 } ] }""",
            "prefabs/thing.json: $.components[0]: The cell size 0 of a path-finding grid must be a positive number. The game would build no grid and the bots would never walk."
        },
        {
            """{ "components": [ { "type": "PathfindingGrid", "WorldSize": [1, 10] } ] }""",
            "prefabs/thing.json: $.components[0]: a path-finding grid needs a WorldSize of at least one cell each way; it has 2 and (1, 10)"
        },
        {
            // What the game refused at run time, so its bots never walked, while validate passed it.
            """{ "components": [ { "type": "PathfindingGrid", "CellSize": 0.0001, "WorldSize": [100000, 100000] } ] }""",
            "prefabs/thing.json: $.components[0]: A path-finding grid of <100000, 100000> in cells of 0.0001 would hold more than 16777216 cells. The game would build no grid and the bots would never walk."
        },
        {
            """{ "components": [ { "type": "CharacterMover" }, { "type": "AITransferController" }, { "type": "AIController" } ] }""",
            "prefabs/thing.json: $.components[2]: AIController needs a HealthController and an AnimationController on its object"
        },
        {
            """{ "components": [ { "type": "CharacterMover" }, { "type": "AITransferController" }, { "type": "HealthController" }, { "type": "AnimationController" }, { "type": "AIController" } ] }""",
            null
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bots_and_grids_are_checked_for_what_they_need(string template, string? problem)
    {
        using var folder = new TempFolder();
        // The file sits in prefabs because problems give its path relative to the content folder,
        // as in prefabs/thing.json.
        Directory.CreateDirectory(folder.File("prefabs"));
        File.WriteAllText(folder.File("prefabs/thing.json"), template);

        IReadOnlyList<ContentProblem> problems = new ContentValidator(GameContentTypes.Create()).AddRule(new BotContentRule()).Validate(folder.Path);

        // The whole list is compared, so a second problem fails the case as surely as a missing
        // one, and a null problem demands an empty list.
        Assert.Equal(problem is null ? [] : [problem], problems.Select(p => p.ToString()));
    }

    [Fact]
    public void The_shipped_content_passes()
    {
        var validator = new ContentValidator(GameContentTypes.Create()).AddRule(new BotContentRule());

        Assert.Empty(validator.Validate(Path.Combine(AppContext.BaseDirectory, "content")));
    }
}

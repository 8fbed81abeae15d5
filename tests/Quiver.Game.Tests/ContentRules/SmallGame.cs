/*
 * Writes a tiny set of content files to a temporary folder and validates them with the full list
 * of game rules. The constructor does the writing and applies the edits to the one file named;
 * Validate then reads the folder afresh on each call. A test may therefore change or add files
 * under Root between the two. Dispose comes last, as it gives up the folder that Root points into.
 */
using Quiver.Engine.Content;

namespace Quiver.Game.Tests.ContentRules;

/// <summary>
/// The smallest content that passes every content rule: a game and a loop of one Easy level, its reward, and
/// the level (a grid with one way point before one bot, a player on layer 3, a chest). Each fault is one
/// or two text replacements in one file.
/// </summary>
public sealed class SmallGame : IDisposable
{
    /// <summary>
    /// These paths are relative to Root and use forward slashes. They serve as keys of the file
    /// table, as the names by which the files refer to each other and as the start of the expected
    /// problem lines.
    /// </summary>
    public const string GAME = "configs/game.json";
    public const string LOOP = "configs/loop.json";
    public const string REWARDS = "configs/rewards.json";
    public const string LEVEL = "levels/one.json";
    public const string SCENE = "scenes/main.json";

    /// <summary>
    /// Tests depend on the exact text, spacing included, and on the order of children and
    /// components, so a change here can break edits and expected paths elsewhere. The layers have
    /// to agree: the player is on 3, which the chest's _targetMask and the bow's _enemyMask and
    /// _eyeMask contain. The post is used by no other file here; tests point at it when they need a
    /// template that is neither a level nor an object of the level.
    /// </summary>
    private static readonly Dictionary<string, string> s_files = new()
    {
        ["prefabs/post.json"] = """{ "name": "Post", "layer": 3, "components": [{ "type": "PlayerController" }, { "type": "PlayerTransferController" }, { "type": "CharacterMover" }, { "type": "HealthController" }, { "type": "AnimationController" }] }""",
        [SCENE] = """{ "name": "Main", "components": [{ "type": "GameController", "_gameConfig": "configs/game.json" }] }""",
        [GAME] = """
            { "type": "GameConfig", "_rewardsConfig": "configs/rewards.json", "_loopConfig": "configs/loop.json",
              "_levels": [{ "_title": "One", "_prefab": "levels/one.json" }] }
            """,
        [LOOP] = """
            { "type": "LoopConfig", "_levels": [{ "_prefab": "levels/one.json" }],
              "_difficultyPatterns": [{ "_difficulties": ["Easy"] }] }
            """,
        [REWARDS] = """{ "type": "RewardsConfig", "_rewardData": [{ "_difficulty": "Easy", "_minimumCoins": 5, "_maximumCoins": 10 }] }""",
        [LEVEL] = """
            { "name": "One",
              "components": [{ "type": "LevelController", "_difficulty": "Easy", "_player": { "ref": "Player" },
                               "_bots": [{ "ref": "Bot" }], "_levelFinisher": { "ref": "Chest" } }],
              "children": [
                { "name": "Spot", "position": [2, 0, 5] },
                { "name": "Away", "position": [-2, 0, 5] },
                { "name": "Grid", "components": [{ "type": "PathfindingGrid", "WayPoints": [{ "_referencePoint": { "ref": "Spot" } }] }] },
                { "name": "Chest", "components": [{ "type": "BoxCollider" }, { "type": "LevelFinisher", "_targetMask": [3] }] },
                { "name": "Player", "layer": 3, "components": [{ "type": "PlayerController" }, { "type": "PlayerTransferController" }, { "type": "CharacterMover" }, { "type": "HealthController" }, { "type": "AnimationController" }] },
                { "name": "Bot", "layer": 4,
                  "components": [{ "type": "AIController", "_weapon": { "ref": "Bot/Weapon" } },
                                 { "type": "AITransferController", "_referencePoints": [{ "ref": "Spot" }] },
                                 { "type": "CharacterMover" }, { "type": "HealthController" }, { "type": "AnimationController" }],
                  "children": [{ "name": "Weapon", "components": [{ "type": "BoxCollider" },
                                 { "type": "Bow", "_enemyMask": [3], "_eyeMask": [3, 2] }] }] }
              ] }
            """,
    };

    /// <summary>
    /// Owned by this object and released in Dispose.
    /// </summary>
    private readonly TempFolder _folder = new();

    /// <param name="file">The file to break, or null for the sound game.</param>
    /// <param name="edits">Texts in that file, each replaced once, in order.</param>
    public SmallGame(string? file = null, params (string Find, string Replace)[] edits)
    {
        Root = Path.Combine(_folder.Path, "content");
        foreach ((string path, string text) in s_files)
        {
            string written = text;
            // Each edit works on the result of the one before, so a later edit can also find text
            // that an earlier one put in. The shared table is not changed, since only the local
            // string is replaced.
            foreach ((string find, string replace) in path == file ? edits : [])
            {
                // The first match counts. In the level the reference to Spot occurs twice, for
                // instance, so an edit meant for the bot's list has to include the name
                // _referencePoints.
                int at = written.IndexOf(find, StringComparison.Ordinal);
                // An edit that matches nothing would leave a sound game, and its test would then
                // fail or pass for the wrong reason; this stops it here with the text that was not
                // found.
                Assert.True(at >= 0, $"{path} holds no \"{find}\"");
                written = written[..at] + replace + written[(at + find.Length)..];
            }

            string full = Path.Combine(Root, path);
            // WriteAllText does not create folders, and creating one that exists does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, written);
        }
    }

    public string Root { get; }

    /// <summary>
    /// Returns the problems as text in the validator's own order, which the tests compare. The list
    /// is filled before it is returned, so it stays usable after Dispose.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var validator = new ContentValidator(GameContentTypes.Create());
        foreach (IContentRule rule in GameContentRules.Create())
        {
            validator.AddRule(rule);
        }

        return validator.Validate(Root).Select(p => p.ToString()).ToList();
    }

    public void Dispose() => _folder.Dispose();
}

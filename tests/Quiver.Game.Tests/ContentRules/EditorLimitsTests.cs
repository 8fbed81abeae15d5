namespace Quiver.Game.Tests.ContentRules;

/// <summary>
/// Values an editor would never let through are refused when content is read, in one line naming the file,
/// the JSON path, the value and the limit: each of these passed before and then broke the game in play.
/// </summary>
[Collection(SharesNothingCollection.NAME)]
public class EditorLimitsTests
{
    private const string SLOW = "levels/one.json: $.components[0]._slowTimeScale: LevelController._slowTimeScale: ";

    public static TheoryData<string, string, string, string> Faults => new()
    {
        // file, text found, replaced by, the problem line expected
        { SmallGame.REWARDS, "\"_minimumCoins\": 5", "\"_minimumCoins\": -5", "configs/rewards.json: $._rewardData[0]._minimumCoins: RewardData._minimumCoins: -5 is outside the limit of 0 to 10000" },
        { SmallGame.REWARDS, "\"_maximumCoins\": 10", "\"_maximumCoins\": 10001", "configs/rewards.json: $._rewardData[0]._maximumCoins: RewardData._maximumCoins: 10001 is outside the limit of 0 to 10000" },
        { SmallGame.LEVEL, "\"_difficulty\": \"Easy\"", "\"_difficulty\": \"Easy\", \"_slowTimeScale\": 0", SLOW + "0 is outside the limit of 0.01 to 1" },
        { SmallGame.LEVEL, "\"_difficulty\": \"Easy\"", "\"_difficulty\": \"Easy\", \"_slowTimeScale\": 1e-6", SLOW + "1E-06 is outside the limit of 0.01 to 1" },
        { SmallGame.LEVEL, "\"_difficulty\": \"Easy\"", "\"_difficulty\": \"Easy\", \"_slowTimeScale\": -1", SLOW + "-1 is outside the limit of 0.01 to 1" },
        { SmallGame.LEVEL, "\"_difficulty\": \"Easy\"", "\"_difficulty\": \"Easy\", \"_slowTimeScale\": 1e9", SLOW + "1E+09 is outside the limit of 0.01 to 1" },
        { SmallGame.LEVEL, "\"_difficulty\": \"Easy\"", "\"_difficulty\": \"Easy\", \"_finishDelay\": -0.5", "levels/one.json: $.components[0]._finishDelay: LevelController._finishDelay: -0.5 is outside the limit of 0 or more" },
        { SmallGame.LEVEL, "\"type\": \"Bow\",", "\"type\": \"Bow\", \"_preShotDelay\": -1,", "levels/one.json: $.children[5].children[0].components[1]._preShotDelay: Weapon._preShotDelay: -1 is outside the limit of 0 or more" },
        {
            SmallGame.LEVEL,
            "\"_bots\": [{ \"ref\": \"Bot\" }]",
            "\"_bots\": [" + string.Join(", ", Enumerable.Repeat("{ \"ref\": \"Bot\" }", 1001)) + "]",
            "levels/one.json: $.components[0]._bots: LevelController._bots: 1001 entries are more than the limit of 1000"
        },

        // A chest without its box could never be reached, so the level could never be completed.
        { SmallGame.LEVEL, "{ \"type\": \"BoxCollider\" }, { \"type\": \"LevelFinisher\"", "{ \"type\": \"LevelFinisher\"", "levels/one.json: $.children[3].components[0]: LevelFinisher needs a BoxCollider on its object (BoxCollider: it is the volume the player reaches to finish the level)" },

        // Read deep inside building, a lone surrogate escape crashed validate and the game with a stack trace.
        { SmallGame.LEVEL, "\"name\": \"One\"", "\"name\": \"One\\ud800\"", "levels/one.json: $.name: a name or a text here is not valid text (a lone surrogate escape such as \\ud800, or bytes that are not UTF-8)" },
        { SmallGame.GAME, "\"_title\": \"One\"", "\"_title\": \"\\udc00\"", "configs/game.json: $._levels[0]._title: a name or a text here is not valid text (a lone surrogate escape such as \\ud800, or bytes that are not UTF-8)" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_value_outside_its_limit_is_one_line_at_its_place(string file, string find, string replace, string expected)
    {
        using var game = new SmallGame(file, (find, replace));
        Assert.Equal([expected], game.Validate());
    }

    [Fact]
    public void Values_on_the_limits_pass()
    {
        using var game = new SmallGame(
            SmallGame.LEVEL,
            ("\"_difficulty\": \"Easy\"", "\"_difficulty\": \"Easy\", \"_slowTimeScale\": 0.01, \"_finishDelay\": 0"),
            ("\"type\": \"Bow\",", "\"type\": \"Bow\", \"_preShotDelay\": 0,"));
        Assert.Empty(game.Validate());
    }
}

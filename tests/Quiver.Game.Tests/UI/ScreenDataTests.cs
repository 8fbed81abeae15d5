/*
 * Checks the value types that carry texts and flags to the screens: ScreenData must put a payload
 * in the member of its own type and nowhere else, and the payloads must return what their
 * constructors were given. Expected and actual values are compared as whole tuples, so a value in
 * a wrong or second member fails the same assertion as a missing one. The tests use plain values
 * and need no scene.
 */
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Game.Tests.UI;

[Collection(SharesNothingCollection.NAME)]
public class ScreenDataTests
{
    [Fact]
    public void Each_constructor_fills_its_own_member_and_leaves_the_others_empty()
    {
        // The values differ from the defaults, so a dropped argument cannot pass for an empty
        // member.
        var level = new LevelScreenData("LEVEL 3", "40", isTutorial: true, levelIndex: 2);
        var menu = new MenuScreenData("Quiver", "40");
        var fail = new LevelFailScreenData("LEVEL 3", "40");
        var complete = new LevelCompleteScreenData("LEVEL 3", "40", "+25", isExtraRewardClicked: true);

        Assert.Equal((level, default(MenuScreenData), default(LevelFailScreenData), default(LevelCompleteScreenData)), Members(new ScreenData(level)));
        Assert.Equal((default(LevelScreenData), menu, default(LevelFailScreenData), default(LevelCompleteScreenData)), Members(new ScreenData(menu)));
        Assert.Equal((default(LevelScreenData), default(MenuScreenData), fail, default(LevelCompleteScreenData)), Members(new ScreenData(fail)));
        Assert.Equal((default(LevelScreenData), default(MenuScreenData), default(LevelFailScreenData), complete), Members(new ScreenData(complete)));
    }

    [Fact]
    public void Records_keep_what_they_were_made_with()
    {
        var level = new LevelScreenData("LEVEL 3", "40", true, 2);
        var complete = new LevelCompleteScreenData("Done", "40", "25", false);

        Assert.Equal(("LEVEL 3", "40", true, 2), (level.Title, level.Coins, level.IsTutorial, level.LevelIndex));
        Assert.Equal(("Done", "40", "25", false), (complete.Title, complete.Coins, complete.Reward, complete.IsExtraRewardClicked));
    }

    [Fact]
    public void A_default_record_has_absent_texts_false_flags_and_index_zero()
    {
        // A default struct runs no constructor, so its texts are null, not empty strings. Readers
        // of an unfilled ScreenData member get exactly this.
        LevelScreenData level = default;
        LevelCompleteScreenData complete = default;

        Assert.Equal((null, null, false, 0), (level.Title, level.Coins, level.IsTutorial, level.LevelIndex));
        Assert.Equal((null, null, null, false), (complete.Title, complete.Coins, complete.Reward, complete.IsExtraRewardClicked));
        Assert.Equal((null, null), (default(MenuScreenData).Title, default(LevelFailScreenData).Coins));
    }

    /// <summary>
    /// The order here must match the order of the expected tuples above.
    /// </summary>
    private static (LevelScreenData, MenuScreenData, LevelFailScreenData, LevelCompleteScreenData) Members(ScreenData data) =>
        (data.LevelScreenData, data.MenuScreenData, data.LevelFailScreenData, data.LevelCompleteScreenData);
}

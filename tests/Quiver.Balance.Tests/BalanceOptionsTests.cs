/*
 * Feeds argument lists straight to BalanceOptions.Parse: one mixed list must give the right
 * values, and each wrong list must end in a UsageException whose whole message is compared.
 */
namespace Quiver.Balance.Tests;

public class BalanceOptionsTests
{
    [Fact]
    public void Options_and_level_names_are_read_in_any_order()
    {
        BalanceOptions options = BalanceOptions.Parse(["level-03", "--seeds", "3", "--out", "docs", "--jobs", "2", "levels/loop-easy-1.json"]);

        Assert.Equal((3, 2, "docs"), (options.Seeds, options.Jobs, options.OutputFolder));
        Assert.Equal(["level-03", "levels/loop-easy-1.json"], options.Levels);
        // The value of --seeds is a count, not a seed: 3 means that seeds 1, 2 and 3 are played.
        Assert.Equal([1, 2, 3], options.SeedList);
        Assert.Equal(BalanceOptions.DEFAULT_SEEDS, BalanceOptions.Parse([]).Seeds);
    }

    /// <summary>
    /// The accepted range starts at 1, so 0 and -2 are refused with the same words as a value that
    /// is no number.
    /// </summary>
    [Theory]
    [InlineData("unknown option --seed", "--seed", "5")]
    [InlineData("--seeds needs a value", "--seeds")]
    [InlineData("--seeds 0: expected a whole number from 1 to 1000", "--seeds", "0")]
    [InlineData("--seeds -2: expected a whole number from 1 to 1000", "--seeds", "-2")]
    [InlineData("--jobs many: expected a whole number from 1 to 1000", "--jobs", "many")]
    [InlineData("--out needs a value", "--out")]
    public void A_wrong_option_is_one_line_naming_it(string message, params string[] args)
    {
        UsageException e = Assert.Throws<UsageException>(() => BalanceOptions.Parse(args));
        Assert.Equal(message, e.Message);
    }
}

/*
 * Checks that a log keeps its lines in order, raises them through Written, and hands late
 * followers the earlier ones. Each test has its own Log.
 */
using Quiver.Engine.Diagnostics;

namespace Quiver.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Lines_are_kept_in_order_and_raised_as_written()
    {
        var log = new Log();
        var seen = new List<string>();
        log.Written += e => seen.Add(e.Message);
        log.Error("Game config is empty.");
        log.Info("ready");
        Assert.Equal(new[] { "Game config is empty.", "ready" }, seen);
        Assert.Equal(LogLevel.Error, log.Entries[0].Level);
    }

    [Fact]
    public void A_follower_gets_the_lines_written_before_it_then_the_new_ones_once()
    {
        var log = new Log();
        log.Error("Preferences file is damaged.");
        var seen = new List<string>();
        // Follow must replay the stored line before passing on new ones; a missed or repeated line
        // would break the exact list below.
        log.Follow(e => seen.Add(e.Message));
        log.Info("ready");
        Assert.Equal(new[] { "Preferences file is damaged.", "ready" }, seen);
    }
}

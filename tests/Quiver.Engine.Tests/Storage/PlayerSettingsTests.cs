/*
 * Checks that settings survive a restart and that a damaged value costs no more than itself.
 * PlayerSettings keeps its values as one JSON text under a single key of a Preferences store. The
 * tests therefore either reopen the folder with new objects or plant a bad text under that key,
 * then look at both the values and the log.
 */
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;

namespace Quiver.Engine.Tests.Storage;

public class PlayerSettingsTests
{
    [Fact]
    public void What_the_player_changes_is_there_at_the_next_start_beside_the_progress()
    {
        using var folder = new TempFolder();
        var store = new Preferences(folder.Path, new Log());
        // Belongs to another user of the same store; saving the settings must leave it as it is.
        store.SetString("Player Data", "{\"_coins\":5}");
        PlayerSettings settings = PlayerSettings.Load(store, new Log());
        // The test never calls Flush, and unflushed values do not reach the disk, so the setters
        // have to save by themselves.
        settings.SetSound(false);
        settings.SetVolume(0.4f);
        settings.SetShadows(false);
        settings.SetFullscreen(true);
        settings.SetWindow(new WindowPlacement(120, -30, 700, 1000));

        var log = new Log();
        PlayerSettings reopened = PlayerSettings.Load(new Preferences(folder.Path, log), log);
        Assert.Equal((false, 0.4f, false, true, new WindowPlacement(120, -30, 700, 1000)),
            (reopened.Sound, reopened.Volume, reopened.Shadows, reopened.Fullscreen, reopened.Window));
        Assert.Equal("{\"_coins\":5}", new Preferences(folder.Path, log).GetString("Player Data"));
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// The first two texts give no settings at all. The other three spoil one value and put a good
    /// "shadows":false beside it.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{sound:" },
        { "not an object", "[true]" },
        { "a wrong kind", "{\"sound\":\"yes\",\"shadows\":false}" },
        { "out of range", "{\"volume\":7,\"shadows\":false}" },
        { "a window too small", "{\"window\":{\"x\":0,\"y\":0,\"width\":3,\"height\":900},\"shadows\":false}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_value_falls_back_to_its_default_with_one_line(string what, string stored)
    {
        var store = Preferences.CreateInMemory();
        store.SetString(PlayerSettings.KEY, stored);
        var log = new Log();
        PlayerSettings settings = PlayerSettings.Load(store, log);

        // The case's name is passed as the failure message. Sound, volume and window are checked
        // in all the cases, so a volume of 7 must give 1 and a window 3 wide must give null.
        Assert.True(settings.Sound, what);
        Assert.Equal(1f, settings.Volume);
        Assert.Null(settings.Window);
        // The values beside a damaged one are kept.
        Assert.Equal(!stored.Contains("\"shadows\":false", StringComparison.Ordinal), settings.Shadows);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains("Settings", line.Message, StringComparison.Ordinal);
    }
}

/*
 * Checks the life of a player's progress in a Preferences store: the exact text Save writes, what
 * Load makes of complete, partial and damaged text, and when a change reaches the store. Save
 * writes the record under PLAYER_DATA_KEY and Load reads it back from there. Text that Load cannot
 * accept is moved to a key starting with DAMAGED_KEY_PREFIX, so the next Load finds nothing and
 * starts from zero without another error.
 */
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;

namespace Quiver.Game.Tests.Data.Player;

[Collection(SharesNothingCollection.NAME)]
public class PlayerDataTests
{
    [Fact]
    public void The_record_is_stored_as_its_four_fields_in_order_as_json_integers()
    {
        Preferences store = Preferences.CreateInMemory();
        var data = new PlayerData { Coins = 120, LevelIndex = 7, DifficultyIndex = 2, DifficultyPatternIndex = 1 };

        data.Save(store);

        // The whole string is compared, so renaming a field, changing the order or adding
        // whitespace fails here. Load finds fields by these names, so a rename would also make
        // stored progress read as zero.
        Assert.Equal(
            "{\"_coins\":120,\"_levelIndex\":7,\"_difficultyIndex\":2,\"_difficultyPatternIndex\":1}",
            store.GetString(PlayerData.PLAYER_DATA_KEY));
    }

    [Fact]
    public void Progress_saved_in_a_scene_s_store_loads_back()
    {
        using var scene = new Scene();
        new PlayerData { Coins = 5, LevelIndex = 3, DifficultyIndex = 1, DifficultyPatternIndex = 2 }.Save(scene.Preferences);

        PlayerData back = PlayerData.Load(scene.Preferences, scene.Log);

        // The four values all differ, so two fields swapped between saving and loading would show.
        Assert.Equal((5, 3, 1, 2), (back.Coins, back.LevelIndex, back.DifficultyIndex, back.DifficultyPatternIndex));
        Assert.Empty(scene.Log.Entries);
    }

    [Fact]
    public void A_save_lasts_even_when_nothing_runs_after_it()
    {
        using var folder = new TempFolder();
        // Nothing flushes this store after Save, so Save itself has to bring the record to disk.
        new PlayerData { Coins = 40, LevelIndex = 2 }.Save(new Preferences(folder.Path, new Log()));

        // A new store on the same folder is what the next start sees; the old store is never flushed again.
        PlayerData back = PlayerData.Load(new Preferences(folder.Path, new Log()), new Log());

        Assert.Equal((40, 2), (back.Coins, back.LevelIndex));
    }

    /// <summary>
    /// A null case leaves the key out of the store altogether, while "" stores an empty value; both
    /// count as fresh progress. The other cases show that member order does not matter and that an
    /// unknown member is ignored, all without a log entry.
    /// </summary>
    [Theory]
    [InlineData(null, 0, 0, 0, 0)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("{}", 0, 0, 0, 0)]
    [InlineData("{\"_coins\":7}", 7, 0, 0, 0)]
    [InlineData("{\"_difficultyPatternIndex\":1,\"_levelIndex\":3}", 0, 3, 0, 1)]
    [InlineData("{\"_coins\":1,\"_levelIndex\":2,\"_difficultyIndex\":3,\"_difficultyPatternIndex\":4,\"_extra\":9}", 1, 2, 3, 4)]
    public void Members_missing_from_the_stored_text_read_as_zero(string? stored, int coins, int level, int position, int pattern)
    {
        Preferences store = Preferences.CreateInMemory();
        if (stored is not null)
        {
            store.SetString(PlayerData.PLAYER_DATA_KEY, stored);
        }

        var log = new Log();
        PlayerData data = PlayerData.Load(store, log);

        Assert.Equal((coins, level, position, pattern), (data.Coins, data.LevelIndex, data.DifficultyIndex, data.DifficultyPatternIndex));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Writing_a_property_does_not_save()
    {
        Preferences store = Preferences.CreateInMemory();
        PlayerData data = PlayerData.Load(store, new Log());
        // Saving once first gives the store a known text, so the last check compares real content
        // rather than a missing key.
        data.Save(store);
        string saved = store.GetString(PlayerData.PLAYER_DATA_KEY);

        data.Coins = 99;
        data.LevelIndex = 4;

        Assert.Equal(saved, store.GetString(PlayerData.PLAYER_DATA_KEY));
    }

    /// <summary>
    /// The cases are text cut off in the middle, an array in place of an object, a string in place
    /// of a number, and a fraction where an integer is needed.
    /// </summary>
    [Theory]
    [InlineData("{\"_coins\":")]
    [InlineData("[1,2]")]
    [InlineData("{\"_coins\":\"many\"}")]
    [InlineData("{\"_levelIndex\":2.5}")]
    public void Damaged_text_starts_fresh_progress_and_is_kept_aside(string damaged)
    {
        Preferences store = Preferences.CreateInMemory();
        store.SetString(PlayerData.PLAYER_DATA_KEY, damaged);
        var log = new Log();

        PlayerData data = PlayerData.Load(store, log);

        Assert.Equal((0, 0, 0, 0), (data.Coins, data.LevelIndex, data.DifficultyIndex, data.DifficultyPatternIndex));
        // Only the start of the key is fixed, so the test searches by prefix and then expects the
        // log line to name the full key.
        string kept = Assert.Single(store.Keys, k => k.StartsWith(PlayerData.DAMAGED_KEY_PREFIX, StringComparison.Ordinal));
        Assert.Equal(damaged, store.GetString(kept));
        Assert.False(store.HasKey(PlayerData.PLAYER_DATA_KEY));
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(kept, line.Message, StringComparison.Ordinal);

        // The next start finds no progress and says nothing more.
        PlayerData.Load(store, log);
        Assert.Single(log.Entries);
    }
}

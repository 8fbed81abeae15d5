using System.Text.Json;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;

namespace Quiver.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Flushed_values_are_there_when_the_store_is_opened_again()
    {
        using var folder = new TempFolder();
        var log = new Log();
        var store = new Preferences(folder.Path, log);
        store.SetString("Player Data", "{\"_coins\":5}");
        store.SetString("gone", "x");
        store.SetString("quote \" and é", "line\nbreak");
        store.DeleteKey("gone");
        Assert.True(store.Flush());

        var reopened = new Preferences(folder.Path, log);
        Assert.Equal("{\"_coins\":5}", reopened.GetString("Player Data", ""));
        Assert.Equal("line\nbreak", reopened.GetString("quote \" and é"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        Assert.False(File.Exists(folder.File(Preferences.TEMP_FILE_NAME)));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Values_set_but_not_flushed_are_not_on_disk()
    {
        using var folder = new TempFolder();
        var store = new Preferences(folder.Path, new Log());
        store.SetString("a", "1");
        Assert.True(store.Flush());
        store.SetString("a", "2");

        Assert.Equal("1", new Preferences(folder.Path, new Log()).GetString("a"));
    }

    [Fact]
    public void A_flush_cut_off_before_its_rename_leaves_the_old_store_readable()
    {
        using var folder = new TempFolder();
        var first = new Preferences(folder.Path, new Log());
        first.SetString("Player Data", "old");
        first.Flush();

        // What a kill between writing the temp file and renaming it leaves behind: a whole old file and a
        // temp file that may be cut anywhere.
        File.WriteAllText(folder.File(Preferences.TEMP_FILE_NAME), "{\"Player Data\":\"ne");

        var log = new Log();
        var reopened = new Preferences(folder.Path, log);
        Assert.Equal("old", reopened.GetString("Player Data"));
        Assert.False(File.Exists(folder.File(Preferences.TEMP_FILE_NAME)));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("", "not valid JSON")]
    [InlineData("{\"Player Data\":\"{\\\"_coins\\\"", "not valid JSON")]
    [InlineData("[\"a\"]", "expected an object, found Array")]
    [InlineData("{\"a\":\"1\",\"b\":2}", "member \"b\" is Number, not a string")]
    public void A_damaged_store_file_is_moved_aside_and_the_store_starts_empty(string content, string problem)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File(Preferences.FILE_NAME), content);
        var log = new Log();

        var store = new Preferences(folder.Path, log);

        Assert.Empty(store.Keys);
        LogEntry line = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(problem, line.Message, StringComparison.Ordinal);
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.json"));
        Assert.Matches(@"preferences\.damaged-\d{8}T\d{6}Z\.json$", aside);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File(Preferences.FILE_NAME)));

        store.SetString("a", "fresh");
        Assert.True(store.Flush());
        Assert.Equal("fresh", new Preferences(folder.Path, log).GetString("a"));
    }

    [Fact]
    public void The_store_file_is_a_json_object_of_strings()
    {
        using var folder = new TempFolder();
        var store = new Preferences(folder.Path, new Log());
        store.SetString("b", "2");
        store.SetString("a", "1");
        store.Flush();

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(folder.File(Preferences.FILE_NAME)));
        Assert.Equal(
            new[] { ("a", "1"), ("b", "2") },
            file.RootElement.EnumerateObject().Select(p => (p.Name, p.Value.GetString()!)));
    }

    [Fact]
    public void A_flush_that_cannot_write_logs_one_line_and_keeps_the_values()
    {
        using var folder = new TempFolder();

        // A file where the store's folder should be: the folder can never be made.
        string blocked = folder.File("blocked");
        File.WriteAllText(blocked, "");
        var log = new Log();
        var store = new Preferences(blocked, log);
        store.SetString("a", "1");

        Assert.False(store.Flush());

        Assert.Contains("Could not save preferences", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.Equal("1", store.GetString("a"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        Preferences store = Preferences.CreateInMemory();
        store.SetString("a", "1");
        Assert.True(store.Flush());
        Assert.Equal("1", store.GetString("a"));
        Assert.Null(store.FilePath);
    }
}

/*
 * Checks a store of strings kept in one JSON file: what a flush makes lasting, and what happens
 * when a save is cut off, the file is damaged or access is refused. A test typically changes a
 * store or the file under it, then opens a second Preferences on the same folder, as a restarted
 * program would. Saving writes a temp file and renames it over the store, so a whole file remains
 * at any moment. Damaged content is moved aside and saving goes on, while a file that cannot be
 * read stays put and saving stops.
 */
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
        // The quotation mark and the line break must be escaped in JSON, and the accented letter
        // must keep its encoding, in a key as well as in a value.
        store.SetString("quote \" and é", "line\nbreak");
        store.DeleteKey("gone");
        Assert.True(store.Flush());

        var reopened = new Preferences(folder.Path, log);
        Assert.Equal("{\"_coins\":5}", reopened.GetString("Player Data", ""));
        Assert.Equal("line\nbreak", reopened.GetString("quote \" and é"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal("fallback", reopened.GetString("gone", "fallback"));
        // A completed flush renames its temp file, so nothing is left under that name.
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
        // Changes memory only; without another Flush this value is lost with the object.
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
        // Opening the store deletes the leftover and logs nothing, since the store file itself is
        // whole.
        Assert.False(File.Exists(folder.File(Preferences.TEMP_FILE_NAME)));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Until_its_rename_a_flush_leaves_the_last_store_untouched_and_a_refused_rename_keeps_it()
    {
        using var folder = new TempFolder();
        var first = new Preferences(folder.Path, new Log());
        first.SetString("Player Data", "old");
        first.Flush();
        // Kept as exact text, so that the later comparisons would notice even a rewrite with the
        // same values.
        string old = File.ReadAllText(folder.File(Preferences.FILE_NAME));

        var log = new Log();
        (string Store, string Temp)? atRename = null;
        // ReplaceFile is the rename step of a flush. Replacing it lets the test look at both files
        // just before the rename and then make the rename fail.
        var store = new Preferences(folder.Path, log)
        {
            ReplaceFile = (temp, target) =>
            {
                // What a kill at this moment would leave on disk.
                atRename = (File.ReadAllText(target), File.ReadAllText(temp));
                throw new IOException("rename refused");
            },
        };
        store.SetString("Player Data", "new");

        // The IOException does not reach the caller; it becomes a false result and one log line.
        Assert.False(store.Flush());

        Assert.NotNull(atRename);
        // At the moment of the rename the target still holds the old text and the temp file
        // already holds the new value.
        Assert.Equal(old, atRename.Value.Store);
        Assert.Contains("\"new\"", atRename.Value.Temp, StringComparison.Ordinal);
        Assert.Equal(old, File.ReadAllText(folder.File(Preferences.FILE_NAME)));
        // A failed rename also removes its temp file.
        Assert.False(File.Exists(folder.File(Preferences.TEMP_FILE_NAME)));
        Assert.Contains("rename refused", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        Assert.Equal("old", new Preferences(folder.Path, new Log()).GetString("Player Data"));
    }

    /// <summary>
    /// The last case shows that damage counts for the whole file: "a" is a good string, but the
    /// number in "b" makes the store start without either.
    /// </summary>
    [Theory]
    [InlineData("", "empty, or not a regular file")]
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
        // The damaged text is kept whole under its new name, and the log line gives that path so
        // that it can be found.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(aside, line.Message, StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File(Preferences.FILE_NAME)));

        // Moving the file freed its name, so the store can save again at once.
        store.SetString("a", "fresh");
        Assert.True(store.Flush());
        Assert.Equal("fresh", new Preferences(folder.Path, log).GetString("a"));
    }

    /// <summary>
    /// 0xFF never occurs in UTF-8, and 0xC3 needs a continuation byte but meets a quotation mark.
    /// The last two cases are plain ASCII: their escapes are well-formed JSON but name half a
    /// surrogate pair, which is no character.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedBytes() => new()
    {
        // {"a":"<0xFF>"} and {"<0xC3>":"1"}: bytes that are no UTF-8 at all.
        { "invalid UTF-8 in a value", [.. "{\"a\":\""u8, 0xFF, .. "\"}"u8] },
        { "invalid UTF-8 in a key", [.. "{\""u8, 0xC3, .. "\":\"1\"}"u8] },
        { "a lone surrogate in a value", "{\"a\":\"\\ud800\"}"u8.ToArray() },
        { "a lone surrogate in a key", "{\"\\udc00x\":\"1\"}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_store_of_text_that_is_not_text_is_damage_not_a_crash(string damage, byte[] bytes)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File(Preferences.FILE_NAME), bytes);
        var log = new Log();

        var store = new Preferences(folder.Path, log);

        Assert.Empty(store.Keys);
        Assert.Contains("not valid text", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        // Compared as bytes, because decoding would replace the invalid ones and could hide a
        // change.
        Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, "preferences.damaged-*.json")))), damage);
    }

    [Fact]
    public void A_store_that_starts_with_a_byte_order_mark_reads_as_what_it_holds()
    {
        using var folder = new TempFolder();
        // The first three bytes are the UTF-8 byte order mark. It must count neither as damage nor
        // as part of the text.
        File.WriteAllBytes(folder.File(Preferences.FILE_NAME), [0xEF, 0xBB, 0xBF, .. "{\"Player Data\":\"{}\"}"u8]);
        var log = new Log();

        var store = new Preferences(folder.Path, log);

        Assert.Equal("{}", store.GetString("Player Data"));
        Assert.Empty(log.Entries);
        Assert.Empty(Directory.GetFiles(folder.Path, "preferences.damaged-*"));
    }

    /// <summary>
    /// These names select the fault that Open sets up below.
    /// </summary>
    public static TheoryData<string> Unreadable() => ["no permission", "a folder in its place"];

    /// <summary>The progress in a store that could not be read is only out of reach: no save may replace it.</summary>
    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_store_that_cannot_be_read_is_never_replaced_and_is_said_once(string fault)
    {
        using var folder = new TempFolder();
        string path = folder.File(Preferences.FILE_NAME);
        // Puts the chosen fault in place and then opens the store, so that the constructor is what
        // meets it.
        Preferences Open(Log log)
        {
            if (fault == "a folder in its place")
            {
                Directory.CreateDirectory(path);
                return new Preferences(folder.Path, log);
            }

            // Tests run as any user, root included, for whom no permission stops a read: the read is made to fail.
            File.WriteAllText(path, "{\"Player Data\":\"{\\\"_coins\\\":900}\"}");
            // The third argument stands in for reading the file and throws what a denied read
            // would throw.
            return new Preferences(folder.Path, log, p => throw new UnauthorizedAccessException($"Access to the path '{p}' is denied."));
        }

        var log = new Log();
        Preferences store = Open(log);
        store.SetString("Player Data", "{}");

        Assert.False(store.Flush());
        // The second flush must fail like the first and still add no line to the log.
        Assert.False(store.Flush());

        LogEntry line = Assert.Single(log.Entries);
        Assert.Contains(path, line.Message, StringComparison.Ordinal);
        Assert.Contains("without saving", line.Message, StringComparison.Ordinal);
        // SavesOff is set while saving is turned off. No temp file is written either, so the flush
        // stops before it touches the disk.
        Assert.NotNull(store.SavesOff);
        Assert.False(File.Exists(folder.File(Preferences.TEMP_FILE_NAME)));
        if (fault == "no permission")
        {
            // The 900 written by Open is still there, although the store was given "{}" and
            // flushed twice.
            Assert.Contains("900", File.ReadAllText(path), StringComparison.Ordinal);
        }
        else
        {
            Assert.True(Directory.Exists(path));
        }
    }

    [Fact]
    public void A_pipe_in_place_of_the_store_is_moved_aside_without_being_opened()
    {
        // Windows has no mkfifo command, so the test passes there without checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var folder = new TempFolder();
        string path = folder.File(Preferences.FILE_NAME);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            // The pipe must exist before the store is opened, or the store would simply find no
            // file.
            mkfifo.WaitForExit();
        }

        var log = new Log();

        // Opening a pipe for reading waits for a writer that never comes: this constructor would never return.
        var store = new Preferences(folder.Path, log);

        Assert.Empty(store.Keys);
        Assert.Contains("not a regular file", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        store.SetString("a", "1");
        // The pipe no longer holds the name, so the flush can put a regular file there.
        Assert.True(store.Flush());
        Assert.Equal("1", new Preferences(folder.Path, new Log()).GetString("a"));
    }

    [Fact]
    public void The_store_file_is_a_json_object_of_strings()
    {
        using var folder = new TempFolder();
        var store = new Preferences(folder.Path, new Log());
        // Set in reverse order: the file is expected to list "a" first, so names are written
        // sorted and not in the order they were set.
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
        // Opening on a blocked path neither throws nor logs; the one line expected below comes
        // from the flushes.
        var store = new Preferences(blocked, log);
        store.SetString("a", "1");

        Assert.False(store.Flush());
        Assert.False(store.Flush());

        // Once, not once a save: a player on a full disk reads one line.
        Assert.Contains("Could not save preferences", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
        // A failed flush drops nothing from memory.
        Assert.Equal("1", store.GetString("a"));
    }

    [Fact]
    public void An_in_memory_store_keeps_values_and_writes_nothing()
    {
        Preferences store = Preferences.CreateInMemory();
        store.SetString("a", "1");
        // Flush reports success although there is nothing to write to, so callers can treat both
        // kinds of store alike; a null FilePath tells them apart.
        Assert.True(store.Flush());
        Assert.Equal("1", store.GetString("a"));
        Assert.Null(store.FilePath);
    }
}

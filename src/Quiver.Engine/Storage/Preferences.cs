using System.Text.Json;
using Quiver.Engine.Diagnostics;

namespace Quiver.Engine.Storage;

/// <summary>
/// The player's key-value store: text values under text keys, kept in memory and written to one JSON file
/// (an object of string members) when <see cref="Flush"/> is called. Used from the main thread only.
/// </summary>
/// <remarks>
/// A flush writes a temporary file beside the store, forces it to disk and renames it over the old file,
/// so a process killed at any moment leaves either the old store or the new one on disk, never a torn one.
/// </remarks>
public sealed class Preferences
{
    public const string FILE_NAME = "preferences.json";
    public const string TEMP_FILE_NAME = FILE_NAME + ".tmp";

    private static readonly byte[] s_utf8Bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;
    private readonly Func<string, byte[]> _readBytes = File.ReadAllBytes;
    private bool _lastFlushFailed;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (made on the first flush if missing) and reads it. A
    /// leftover temporary file from an interrupted flush is deleted; a damaged store file is moved aside under
    /// a timestamped name, the store starts empty and one error line goes to <paramref name="log"/>.
    /// </summary>
    /// <remarks>
    /// A store file that is there but cannot be read (no permission), or a folder where the file should be,
    /// is never replaced: the store starts empty, says so in one line and <see cref="SavesOff"/> stays set,
    /// so the progress inside it is still there once the player fixes the file.
    /// </remarks>
    public Preferences(string folder, Log log)
        : this(folder, log, File.ReadAllBytes)
    {
    }

    /// <summary>Opens the store reading its file with <paramref name="readBytes"/>, so tests can make a read fail.</summary>
    internal Preferences(string folder, Log log, Func<string, byte[]> readBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        _log = log;
        _readBytes = readBytes;
        DeleteLeftoverTempFile();
        ReadFile();
    }

    private Preferences()
    {
    }

    /// <summary>The folder of the store file; null for an in-memory store.</summary>
    public string? Folder { get; }

    /// <summary>The store file's full path; null for an in-memory store.</summary>
    public string? FilePath => Folder is null ? null : Path.Combine(Folder, FILE_NAME);

    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// Why nothing is written to disk this run (the file could not be read, the data folder cannot be
    /// written), said once on the log when it was set; null while flushes write.
    /// </summary>
    public string? SavesOff { get; private set; }

    /// <summary>
    /// Puts the written temporary file (first argument) in the store file's place (second). Called by
    /// <see cref="Flush"/> once the new values are on disk; tests make it fail, as a refused rename or a kill
    /// at that moment would.
    /// </summary>
    internal Action<string, string> ReplaceFile { get; init; } = static (temp, store) => File.Move(temp, store, overwrite: true);

    /// <summary>A store that never touches the disk; flushing it does nothing. For tests and tools.</summary>
    public static Preferences CreateInMemory() => new();

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> in memory; <see cref="Flush"/> makes it last.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = value;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    /// <summary>
    /// Stops every later flush from writing, for <paramref name="reason"/> (a data folder found read-only at
    /// start), and says so in one line; the values stay in memory for the rest of the run.
    /// </summary>
    public void TurnSavesOff(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (SavesOff is not null || Folder is null)
        {
            return;
        }

        SavesOff = reason;
        _log!.Error($"{reason}: playing on without saving progress this run.");
    }

    /// <summary>
    /// Writes every value to disk now. Returns false when the file cannot be written (full disk, no
    /// permission) or <see cref="SavesOff"/> is set; the values stay in memory and the old file stays as it
    /// was. A failure is said in one error line, and failures after it only once a flush has written again,
    /// so a player on a full disk reads one line, not one a level.
    /// </summary>
    public bool Flush()
    {
        if (Folder is null)
        {
            return true;
        }

        if (SavesOff is not null)
        {
            return false;
        }

        string tempPath = Path.Combine(Folder, TEMP_FILE_NAME);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    WriteValues(writer);
                }

                stream.Flush(flushToDisk: true);
            }

            ReplaceFile(tempPath, FilePath!);
            _lastFlushFailed = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_lastFlushFailed)
            {
                _log!.Error($"Could not save preferences to {FilePath}: {e.Message} (later saves that fail are not reported again)");
            }

            _lastFlushFailed = true;
            TryDelete(tempPath);
            return false;
        }
    }

    private void WriteValues(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();

        // Sorted, so the file is the same for the same values whatever order they were set in.
        foreach (string key in _values.Keys.Order(StringComparer.Ordinal))
        {
            writer.WriteString(key, _values[key]);
        }

        writer.WriteEndObject();
    }

    private void DeleteLeftoverTempFile()
    {
        // A temp file is only left when a flush was cut off before its rename, so the store file beside it
        // is still the last complete one.
        TryDelete(Path.Combine(Folder!, TEMP_FILE_NAME));
    }

    private void ReadFile()
    {
        string path = FilePath!;
        if (Directory.Exists(path))
        {
            TurnSavesOff($"Preferences file {path} is a folder, not a file");
            return;
        }

        if (!File.Exists(path))
        {
            return;
        }

        // A pipe or a device reports a length of 0 and opening one can wait for ever (or read for ever), so an
        // empty entry is never opened: whatever it is, it holds no store, and it is moved aside like damage.
        if (new FileInfo(path).Length == 0)
        {
            MoveAside(path, "it is empty, or not a regular file");
            return;
        }

        byte[] bytes;
        try
        {
            bytes = _readBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Never replaced: the progress in it is only out of reach until its permissions are fixed.
            TurnSavesOff($"Could not read preferences from {path} ({e.Message}), so it is kept as it is");
            return;
        }

        string? problem = TryParse(bytes);
        if (problem is not null)
        {
            _values.Clear();
            MoveAside(path, problem);
        }
    }

    private string? TryParse(byte[] bytes)
    {
        // A byte-order mark is how some editors start a UTF-8 file; the text after it is the store.
        ReadOnlyMemory<byte> json = bytes.AsMemory();
        if (json.Span.StartsWith(s_utf8Bom))
        {
            json = json[s_utf8Bom.Length..];
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return $"expected an object, found {root.ValueKind}";
            }

            foreach (JsonProperty member in root.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    return $"member \"{member.Name}\" is {member.Value.ValueKind}, not a string";
                }

                _values[member.Name] = member.Value.GetString()!;
            }

            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
        catch (InvalidOperationException)
        {
            // The parser checks a string's bytes only when the string is read: invalid UTF-8 or a lone
            // surrogate escape in a key or a value.
            return "a key or a value is not valid text (invalid UTF-8 or a lone surrogate escape)";
        }
    }

    private void MoveAside(string path, string problem)
    {
        string aside = DamagedName.FirstFree(Path.Combine(Folder!, "preferences.damaged-"), ".json", File.Exists);

        try
        {
            File.Move(path, aside);
            _log!.Error($"Preferences file {path} is damaged: {problem}; moved it to {aside} and started with empty preferences.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"Preferences file {path} is damaged: {problem}; could not move it aside ({e.Message}), started with empty preferences and the next save replaces it.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Harmless: the next flush overwrites it and the next start tries again.
        }
    }
}

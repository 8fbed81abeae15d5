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

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Log? _log;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> (made on the first flush if missing) and reads it. A
    /// leftover temporary file from an interrupted flush is deleted; a damaged store file is moved aside under
    /// a timestamped name, the store starts empty and one error line goes to <paramref name="log"/>.
    /// </summary>
    public Preferences(string folder, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentNullException.ThrowIfNull(log);
        Folder = Path.GetFullPath(folder);
        _log = log;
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
    /// Writes every value to disk now. Returns false, with one error line on the log, when the file cannot be
    /// written (full disk, no permission); the values stay in memory and the old file stays as it was.
    /// </summary>
    public bool Flush()
    {
        if (Folder is null)
        {
            return true;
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

            File.Move(tempPath, FilePath!, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"Could not save preferences to {FilePath}: {e.Message}");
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
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log!.Error($"Could not read preferences from {path}: {e.Message}");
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
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes);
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
    }

    private void MoveAside(string path, string problem)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string aside = Path.Combine(Folder!, $"preferences.damaged-{stamp}.json");
        for (int n = 2; File.Exists(aside); n++)
        {
            aside = Path.Combine(Folder!, $"preferences.damaged-{stamp}-{n}.json");
        }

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

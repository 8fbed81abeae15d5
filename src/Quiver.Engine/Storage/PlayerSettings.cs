using System.Text.Json;
using Quiver.Engine.Diagnostics;

namespace Quiver.Engine.Storage;

/// <summary>
/// How the player likes the game on this machine: sound on or off and its volume, shadows, full screen, and
/// where the window was and how big. Kept in the preferences store under <see cref="KEY"/>, a record of its own
/// beside the progress. Read once at start (<see cref="Load"/>); a value that is missing keeps its default, and
/// a damaged one falls back to its default with one log line that names it. Every change is saved at once.
/// </summary>
public sealed class PlayerSettings
{
    public const string KEY = "Settings";

    /// <summary>The smallest window the game keeps; below it the screens stop being readable.</summary>
    public const int MIN_WINDOW_SIDE = 200;

    private const int MAX_WINDOW_SIDE = 16384;
    private const int MAX_WINDOW_OFFSET = 100_000;

    private readonly Preferences? _store;

    private PlayerSettings(Preferences? store) => _store = store;

    /// <summary>Sound effects play; the level screen's speaker button and the pause card switch it.</summary>
    public bool Sound { get; private set; } = true;

    /// <summary>Loudness of the sound effects, 0 (silent) to 1.</summary>
    public float Volume { get; private set; } = 1f;

    public bool Shadows { get; private set; } = true;

    public bool Fullscreen { get; private set; }

    /// <summary>The window's last place and size on the desktop, in pixels; null until a window has been closed.</summary>
    public WindowPlacement? Window { get; private set; }

    /// <summary>Defaults, kept nowhere: tests and tools.</summary>
    public static PlayerSettings CreateDefault() => new(null);

    /// <summary>Reads the settings from <paramref name="store"/>; changes are saved back to it.</summary>
    public static PlayerSettings Load(Preferences store, Log log)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(log);
        var settings = new PlayerSettings(store);
        if (!store.HasKey(KEY))
        {
            return settings;
        }

        var damaged = new List<string>();
        try
        {
            using JsonDocument document = JsonDocument.Parse(store.GetString(KEY));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                damaged.Add("the record is not a JSON object");
            }
            else
            {
                settings.Read(document.RootElement, damaged);
            }
        }
        catch (JsonException e)
        {
            damaged.Add("the record is not JSON (" + e.Message + ")");
        }

        if (damaged.Count > 0)
        {
            log.Warning($"Settings under \"{KEY}\" are damaged ({string.Join("; ", damaged)}); using the defaults for those.");
        }

        return settings;
    }

    public void SetSound(bool on) => Change(() => Sound = on);

    public void SetVolume(float volume) => Change(() => Volume = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f);

    public void SetShadows(bool on) => Change(() => Shadows = on);

    public void SetFullscreen(bool on) => Change(() => Fullscreen = on);

    public void SetWindow(WindowPlacement placement)
    {
        if (IsValid(placement))
        {
            Change(() => Window = placement);
        }
    }

    /// <summary>The record as it is stored.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("sound", Sound);
            writer.WriteNumber("volume", Volume);
            writer.WriteBoolean("shadows", Shadows);
            writer.WriteBoolean("fullscreen", Fullscreen);
            if (Window is { } w)
            {
                writer.WriteStartObject("window");
                writer.WriteNumber("x", w.X);
                writer.WriteNumber("y", w.Y);
                writer.WriteNumber("width", w.Width);
                writer.WriteNumber("height", w.Height);
                writer.WriteEndObject();
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static bool IsValid(WindowPlacement w) =>
        w.Width is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE && w.Height is >= MIN_WINDOW_SIDE and <= MAX_WINDOW_SIDE
        && Math.Abs(w.X) <= MAX_WINDOW_OFFSET && Math.Abs(w.Y) <= MAX_WINDOW_OFFSET;

    private void Change(Action apply)
    {
        string before = ToJson();
        apply();
        string after = ToJson();
        if (_store is not null && after != before)
        {
            _store.SetString(KEY, after);
            _store.Flush();
        }
    }

    private void Read(JsonElement root, List<string> damaged)
    {
        Sound = ReadBool(root, "sound", Sound, damaged);
        Shadows = ReadBool(root, "shadows", Shadows, damaged);
        Fullscreen = ReadBool(root, "fullscreen", Fullscreen, damaged);
        if (root.TryGetProperty("volume", out JsonElement volume))
        {
            if (volume.ValueKind == JsonValueKind.Number && volume.TryGetSingle(out float v) && float.IsFinite(v) && v is >= 0f and <= 1f)
            {
                Volume = v;
            }
            else
            {
                damaged.Add("\"volume\" must be a number from 0 to 1");
            }
        }

        if (root.TryGetProperty("window", out JsonElement window))
        {
            if (window.ValueKind == JsonValueKind.Object
                && ReadInt(window, "x") is { } x && ReadInt(window, "y") is { } y
                && ReadInt(window, "width") is { } width && ReadInt(window, "height") is { } height
                && IsValid(new WindowPlacement(x, y, width, height)))
            {
                Window = new WindowPlacement(x, y, width, height);
            }
            else
            {
                damaged.Add($"\"window\" must hold whole numbers x, y, width and height, each side from {MIN_WINDOW_SIDE} to {MAX_WINDOW_SIDE}");
            }
        }
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback, List<string> damaged)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        damaged.Add($"\"{name}\" must be true or false");
        return fallback;
    }

    private static int? ReadInt(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n) ? n : null;
}

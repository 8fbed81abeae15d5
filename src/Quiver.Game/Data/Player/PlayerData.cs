using System.Globalization;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;

namespace Quiver.Data.Player;

/// <summary>
/// The player's progress, the only state that outlives the process: coins and the place in the level
/// progression. Kept as one JSON object under <see cref="PLAYER_DATA_KEY"/> in the preferences store. The
/// game controller loads it once at start-up and saves it whenever progress is made.
/// </summary>
public sealed class PlayerData
{
    public const string PLAYER_DATA_KEY = "Player Data";

    /// <summary>Damaged progress text is kept under this prefix plus a UTC timestamp, for a person to look at.</summary>
    public const string DAMAGED_KEY_PREFIX = PLAYER_DATA_KEY + ".damaged.";

    private int _coins;
    private int _levelIndex;
    private int _difficultyIndex;
    private int _difficultyPatternIndex;

    public int Coins { get => _coins; set => _coins = value; }

    /// <summary>Levels completed or skipped so far, which is the index of the next level to play.</summary>
    public int LevelIndex { get => _levelIndex; set => _levelIndex = value; }

    /// <summary>Position, within the current difficulty pattern, of the next loop level's difficulty.</summary>
    public int DifficultyIndex { get => _difficultyIndex; set => _difficultyIndex = value; }

    public int DifficultyPatternIndex { get => _difficultyPatternIndex; set => _difficultyPatternIndex = value; }

    /// <summary>
    /// Reads the stored progress; nothing stored (a first start) gives a fresh record. Stored text that is
    /// not a progress record also gives a fresh record: the text is moved to a <see cref="DAMAGED_KEY_PREFIX"/>
    /// key, so it is neither lost nor read again, and one error line goes to <paramref name="log"/>. A negative
    /// count is damage too.
    /// </summary>
    public static PlayerData Load(Preferences preferences, Log log)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        ArgumentNullException.ThrowIfNull(log);
        string text = preferences.GetString(PLAYER_DATA_KEY, string.Empty);
        if (text.Length == 0)
        {
            return new PlayerData();
        }

        try
        {
            return JsonRecords.Read<PlayerData>(text).CheckCounts();
        }
        catch (FormatException e)
        {
            string key = SetAside(preferences, text);
            log.Error($"Saved progress under \"{PLAYER_DATA_KEY}\" is damaged: {e.Message} Starting fresh progress; the old text is kept under \"{key}\".");
            return new PlayerData();
        }
    }

    /// <summary>Writes the whole record under <see cref="PLAYER_DATA_KEY"/> and flushes the store at once.</summary>
    public void Save(Preferences preferences)
    {
        ArgumentNullException.ThrowIfNull(preferences);
        preferences.SetString(PLAYER_DATA_KEY, JsonRecords.Write(this));
        preferences.Flush();
    }

    // Every field counts something from zero up; a negative one would send the level progression to an index
    // that does not exist, so it is damage like any other.
    private PlayerData CheckCounts()
    {
        (string Name, int Value)[] counts =
            [(nameof(_coins), _coins), (nameof(_levelIndex), _levelIndex), (nameof(_difficultyIndex), _difficultyIndex), (nameof(_difficultyPatternIndex), _difficultyPatternIndex)];
        foreach ((string name, int value) in counts)
        {
            if (value < 0)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"$.{name}: expected 0 or more, found {value}."));
            }
        }

        return this;
    }

    private static string SetAside(Preferences preferences, string text)
    {
        string key = DamagedName.FirstFree(DAMAGED_KEY_PREFIX, string.Empty, preferences.HasKey);

        preferences.SetString(key, text);
        preferences.DeleteKey(PLAYER_DATA_KEY);
        preferences.Flush();
        return key;
    }
}

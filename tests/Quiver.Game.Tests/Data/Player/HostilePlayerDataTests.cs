/*
 * Feeds generated text to PlayerData.Load and compares the result with Expected, a second reader
 * written directly on JsonDocument. The generators build on one another: s_value makes single
 * values, s_record joins them into objects, and s_text mixes whole records, records damaged by
 * Mutate and loose text. Where Expected gives counts, loading must return them without logging;
 * where it gives null, loading must start from zero, log one error and move the text to another
 * key.
 */
using System.Globalization;
using System.Text.Json;
using CsCheck;
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Storage;

namespace Quiver.Game.Tests.Data.Player;

/// <summary>
/// Whatever text sits under the progress key (a hand edit, a half-written value, another version's record), loading
/// gives either the record it holds or a fresh one with one error line, and never throws.
/// </summary>
[Collection(SharesNothingCollection.NAME)]
public class HostilePlayerDataTests
{
    private const int SAMPLES = 2000;

    /// <summary>
    /// The order matters: Expected fills its counts by this index, and the test lists the loaded
    /// properties in the same order.
    /// </summary>
    private static readonly string[] s_fields = ["_coins", "_levelIndex", "_difficultyIndex", "_difficultyPatternIndex"];

    /// <summary>
    /// Half of the weight goes to small integers, so that many records stay valid, with -2 and -1
    /// covering negatives. The fixed list adds near misses such as 2147483648, one more than an int
    /// can hold. Static fields are initialised from top to bottom, so this one must stay above the
    /// generators that use it.
    /// </summary>
    private static readonly Gen<string> s_value = Gen.Frequency(
        (4, Gen.Int[-2, 500].Select(i => i.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Long.Select(l => l.ToString(CultureInfo.InvariantCulture))),
        (1, Gen.Double.Select(d => d.ToString("R", CultureInfo.InvariantCulture))),
        (1, Gen.String.Select(s => JsonSerializer.Serialize(s))),
        (1, Gen.OneOf("true", "null", "[]", "{}", "[1]", "{\"_coins\":1}", "1e400", "-0", "1.0", "2147483648", "\"7\"")));

    /// <summary>
    /// Up to six members are drawn from four known names, so a record can repeat a field. Unknown
    /// names, and "_Coins" with its different case, must not count as known fields.
    /// </summary>
    private static readonly Gen<string> s_record = Gen.Select(Gen.Frequency((8, Gen.OneOf(s_fields)), (1, Gen.OneOf("_extra", "coins", "", "_Coins"))), s_value)
        .Select((name, value) => $"{JsonSerializer.Serialize(name)}:{value}")
        .Array[0, 6]
        .Select(members => "{" + string.Join(",", members) + "}");

    private static readonly Gen<string> s_text = Gen.Frequency(
        (4, s_record),
        (3, Gen.Select(s_record, Gen.Int[0, 3], Gen.Int[0, 1000], Gen.String, Mutate)),
        (1, Gen.String),
        (1, s_value));

    [Fact]
    public void Any_stored_text_loads_as_its_record_or_as_fresh_progress_with_one_error_line()
    {
        s_text.Sample(
            text =>
            {
                // CsCheck runs samples on several threads, so each sample builds its own store and
                // log.
                Preferences store = Preferences.CreateInMemory();
                store.SetString(PlayerData.PLAYER_DATA_KEY, text);
                var log = new Log();

                PlayerData data = PlayerData.Load(store, log);

                // Empty text counts as no progress rather than damage, but JsonDocument would
                // reject it, so it is settled before Expected is called.
                int[]? expected = text.Length == 0 ? [0, 0, 0, 0] : Expected(text);
                int[] loaded = [data.Coins, data.LevelIndex, data.DifficultyIndex, data.DifficultyPatternIndex];
                if (expected is not null)
                {
                    Assert.Equal(expected, loaded);
                    Assert.Empty(log.Entries);
                    return;
                }

                Assert.Equal([0, 0, 0, 0], loaded);
                LogEntry line = Assert.Single(log.Entries);
                Assert.Equal(LogLevel.Error, line.Level);
                Assert.DoesNotContain('\n', line.Message);
                Assert.False(store.HasKey(PlayerData.PLAYER_DATA_KEY));
                // The rejected text must survive unchanged under the only key left in the store.
                Assert.Equal(text, store.GetString(Assert.Single(store.Keys)));
            },
            iter: SAMPLES);
    }

    [Theory]
    [InlineData("{\"_coins\":-5}", "$._coins")]
    [InlineData("{\"_coins\":3,\"_levelIndex\":-1}", "$._levelIndex")]
    [InlineData("{\"_difficultyPatternIndex\":-2147483648}", "$._difficultyPatternIndex")]
    public void A_negative_count_is_damage_not_progress(string stored, string field)
    {
        Preferences store = Preferences.CreateInMemory();
        store.SetString(PlayerData.PLAYER_DATA_KEY, stored);
        var log = new Log();

        PlayerData data = PlayerData.Load(store, log);

        // One bad field rejects the whole record: in the second case the valid 3 coins are dropped
        // along with the negative level.
        Assert.Equal((0, 0), (data.Coins, data.LevelIndex));
        Assert.Contains(field, Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>What a careful reader makes of the text on its own: the four counts, or null when it is not a record.</summary>
    private static int[]? Expected(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            int[] counts = new int[s_fields.Length];
            for (int i = 0; i < s_fields.Length; i++)
            {
                if (!document.RootElement.TryGetProperty(s_fields[i], out JsonElement member))
                {
                    // A missing field keeps the zero that the new array started with.
                    continue;
                }

                // TryGetInt32 refuses fractions and values outside the int range, so the sign is
                // checked only on a number that fits.
                if (member.ValueKind != JsonValueKind.Number || !member.TryGetInt32(out counts[i]) || counts[i] < 0)
                {
                    return null;
                }
            }

            return counts;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static string Mutate(string text, int kind, int at, string insert)
    {
        // The position is clamped to the text's length, as at can reach 1000. For {"_coins":7}, 12
        // characters long, kind 2 at 10 removes only the last two, and at 1000 removes none.
        int position = Math.Min(at, text.Length);
        return kind switch
        {
            0 => text[..position],
            1 => text.Insert(position, insert),
            2 => text.Remove(position, Math.Min(3, text.Length - position)),
            _ => text.Replace(':', ' '),
        };
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quiver.Balance;

/// <summary>
/// One autopilot run of one level under one seed: how it ended, after how many seconds of play (real time at
/// 60 frames a second, from the level's start), how many arrows the archer loosed and how many hits it took,
/// and the longest stretch of play in which neither happened. <paramref name="Problem"/> is the first error
/// the game logged during the run, if any.
/// </summary>
public sealed record TrialResult(string Level, int Seed, TrialOutcome Outcome, double Seconds, int ArrowsShot, int HitsTaken, double LongestLullSeconds = 0, string? Problem = null)
{
    private static readonly JsonSerializerOptions s_json = new() { Converters = { new JsonStringEnumConverter() } };

    /// <summary>The result as one line of JSON, the form a worker process hands it back in.</summary>
    public string ToJsonLine() => JsonSerializer.Serialize(this, s_json);

    /// <summary>Reads a line that <see cref="ToJsonLine"/> wrote; null when the line is not one.</summary>
    public static TrialResult? FromJsonLine(string line)
    {
        try
        {
            return JsonSerializer.Deserialize<TrialResult>(line, s_json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

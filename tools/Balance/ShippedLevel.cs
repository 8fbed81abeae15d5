using Quiver.Data.Level;

namespace Quiver.Balance;

/// <summary>
/// A level the game plays: its content path, its title, its difficulty, and its place, either the
/// <paramref name="Number"/>th opening level or a level of the loop pool (<paramref name="Number"/> counts
/// within its difficulty there, from 1).
/// </summary>
public sealed record ShippedLevel(string Path, string Title, Difficulty Difficulty, bool IsOpening, int Number)
{
    /// <summary>A short name for tables and the chart: "3" for an opening level, "Hard 2" for a loop level.</summary>
    public string Label => IsOpening ? Number.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"{DifficultyName(Difficulty)} {Number}";

    /// <summary>The difficulty as a player reads it: "very easy" for <see cref="Difficulty.VeryEasy"/>.</summary>
    public static string DifficultyName(Difficulty difficulty) => difficulty switch
    {
        Difficulty.VeryEasy => "very easy",
        Difficulty.Easy => "easy",
        Difficulty.Normal => "normal",
        Difficulty.Hard => "hard",
        Difficulty.VeryHard => "very hard",
        _ => difficulty.ToString(),
    };
}

using System.Collections;
using System.Globalization;

namespace Quiver.Engine.Content;

/// <summary>
/// Marks a field that content may set and that cloning copies. Everything else on a component is run-time
/// state: a fresh clone starts it from its constructor's value. Only marked fields can be named in a
/// content file, so a data file can never reach into a component's internals.
/// </summary>
/// <remarks>
/// The limits an editor would keep the value in are written here too (<see cref="Min"/>, <see cref="Max"/>,
/// <see cref="MaxCount"/>), and the loader refuses content outside them, so <c>quiver validate</c> and the
/// game's start refuse the same values. The game itself does not clamp at run time.
/// </remarks>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class AuthoredAttribute : Attribute
{
    /// <summary>The smallest value content may give a number (each component of a vector); unset when NaN.</summary>
    public double Min { get; set; } = double.NaN;

    /// <summary>The largest value content may give a number (each component of a vector); unset when NaN.</summary>
    public double Max { get; set; } = double.NaN;

    /// <summary>The most entries content may give a list; unset when negative.</summary>
    public int MaxCount { get; set; } = -1;

    /// <summary>What is wrong with <paramref name="value"/> by these limits, or null when it keeps them.</summary>
    public string? LimitProblem(object? value) => value switch
    {
        int i => NumberProblem(i, i.ToString(CultureInfo.InvariantCulture)),
        long l => NumberProblem(l, l.ToString(CultureInfo.InvariantCulture)),
        float f => FloatProblem(f),
        double d => NumberProblem(d, d.ToString(CultureInfo.InvariantCulture)),
        System.Numerics.Vector2 v => FloatProblem(v.X) ?? FloatProblem(v.Y),
        System.Numerics.Vector3 v => FloatProblem(v.X) ?? FloatProblem(v.Y) ?? FloatProblem(v.Z),
        ICollection list when MaxCount >= 0 && list.Count > MaxCount =>
            string.Create(CultureInfo.InvariantCulture, $"{list.Count} entries are more than the limit of {MaxCount}"),
        _ => null,
    };

    /// <summary>The limits in words, as a problem line quotes them ("0 to 10000", "0 or more").</summary>
    public string Describe()
    {
        bool hasMin = !double.IsNaN(Min);
        bool hasMax = !double.IsNaN(Max);
        return hasMin && hasMax ? Invariant($"{Min} to {Max}")
            : hasMin ? Invariant($"{Min} or more")
            : hasMax ? Invariant($"{Max} or less")
            : MaxCount >= 0 ? Invariant($"at most {MaxCount} entries")
            : "none";
    }

    // Compared as floats: 0.01 written in content reads as a float a little under the double 0.01.
    private string? FloatProblem(float value) =>
        value < (float)Min || value > (float)Max ? $"{value.ToString(CultureInfo.InvariantCulture)} is outside the limit of {Describe()}" : null;

    private string? NumberProblem(double value, string shown) =>
        value < Min || value > Max ? $"{shown} is outside the limit of {Describe()}" : null;

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}

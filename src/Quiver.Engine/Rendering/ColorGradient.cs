using Quiver.Engine.Content;
using Quiver.Engine.Maths;

namespace Quiver.Engine.Rendering;

/// <summary>
/// A colour that changes over a time from 0 to 1: colour stops give red, green and blue, alpha stops give
/// alpha, each blended linearly between its two nearest stops and held flat before the first and after the
/// last. Stops may be authored in any order. No colour stops reads as white, no alpha stops as opaque.
/// Authored data; treated as read-only once the game runs.
/// </summary>
public sealed class ColorGradient
{
    [Authored]
    private List<ColorStop> _colorStops = new();

    [Authored]
    private List<AlphaStop> _alphaStops = new();

    private ColorStop[]? _sortedColors;
    private AlphaStop[]? _sortedAlphas;

    public ColorGradient()
    {
    }

    public ColorGradient(IEnumerable<ColorStop> colorStops, IEnumerable<AlphaStop> alphaStops)
    {
        _colorStops = new List<ColorStop>(colorStops);
        _alphaStops = new List<AlphaStop>(alphaStops);
    }

    /// <summary>A copy of the colour stops, as authored.</summary>
    public List<ColorStop> ColorStops => new(_colorStops);

    /// <summary>A copy of the alpha stops, as authored.</summary>
    public List<AlphaStop> AlphaStops => new(_alphaStops);

    /// <summary>A gradient from one colour to another, alpha included.</summary>
    public static ColorGradient Between(Color from, Color to) => new(
        new[] { new ColorStop(from, 0f), new ColorStop(to, 1f) },
        new[] { new AlphaStop(from.A, 0f), new AlphaStop(to.A, 1f) });

    /// <summary>The colour at <paramref name="time"/>, clamped to 0..1 (NaN reads as 0).</summary>
    public Color Evaluate(float time)
    {
        float t = float.IsNaN(time) ? 0f : Math.Clamp(time, 0f, 1f);
        _sortedColors ??= SortedByTime(_colorStops, static s => s.Time);
        _sortedAlphas ??= SortedByTime(_alphaStops, static s => s.Time);

        Color rgb = Color.White;
        if (_sortedColors.Length > 0)
        {
            (int a, int b, float f) = Bracket(_sortedColors, static s => s.Time, t);
            rgb = Color.Lerp(_sortedColors[a].Color, _sortedColors[b].Color, f);
        }

        float alpha = 1f;
        if (_sortedAlphas.Length > 0)
        {
            (int a, int b, float f) = Bracket(_sortedAlphas, static s => s.Time, t);
            alpha = _sortedAlphas[a].Alpha + ((_sortedAlphas[b].Alpha - _sortedAlphas[a].Alpha) * f);
        }

        return rgb.WithAlpha(alpha);
    }

    // Every bot's weapon carries its own copy of its aim line's gradient, sorted on its first use in a fight:
    // sorted in place, with no query in between, that leaves only the array behind. Stops at the same time keep
    // their authored order.
    private static T[] SortedByTime<T>(List<T> stops, Func<T, float> timeOf)
        where T : class
    {
        int count = 0;
        foreach (T stop in stops)
        {
            count += stop is null ? 0 : 1;
        }

        var sorted = new T[count];
        int filled = 0;
        foreach (T stop in stops)
        {
            if (stop is null)
            {
                continue;
            }

            int at = filled++;
            while (at > 0 && timeOf(sorted[at - 1]) > timeOf(stop))
            {
                sorted[at] = sorted[at - 1];
                at--;
            }

            sorted[at] = stop;
        }

        return sorted;
    }

    private static (int A, int B, float Fraction) Bracket<T>(T[] stops, Func<T, float> timeOf, float t)
    {
        if (t <= timeOf(stops[0]))
        {
            return (0, 0, 0f);
        }

        for (int i = 1; i < stops.Length; i++)
        {
            float t1 = timeOf(stops[i]);
            if (t <= t1)
            {
                float t0 = timeOf(stops[i - 1]);
                float span = t1 - t0;
                return (i - 1, i, span <= 0f ? 1f : (t - t0) / span);
            }
        }

        int last = stops.Length - 1;
        return (last, last, 0f);
    }
}

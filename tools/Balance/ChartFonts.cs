using ScottPlot;
using SkiaSharp;

namespace Quiver.Balance;

/// <summary>
/// The typeface the chart is written in, read from this tool's own resources: on a machine without fonts the
/// chart library draws its labels as nothing, and fonts differ from machine to machine; this way every label
/// shows, and the chart looks the same wherever it is made.
/// </summary>
public sealed class ChartFonts : IFontResolver
{
    public const string FAMILY = "DejaVu Sans";

    private static readonly Lazy<SKTypeface> s_regular = new(() => Load("Fonts.DejaVuSans.ttf"));
    private static readonly Lazy<SKTypeface> s_bold = new(() => Load("Fonts.DejaVuSans-Bold.ttf"));

    /// <summary>Puts this typeface first for every font the chart asks for, whatever its name.</summary>
    public static void Install()
    {
        if (!Fonts.FontResolvers.OfType<ChartFonts>().Any())
        {
            Fonts.FontResolvers.Insert(0, new ChartFonts());
        }

        Fonts.Default = FAMILY;
    }

    public SKTypeface CreateTypeface(string fontName, FontWeight weight, FontSlant slant, FontSpacing spacing) =>
        weight >= FontWeight.SemiBold ? s_bold.Value : s_regular.Value;

    public SKTypeface CreateTypeface(string fontName, bool bold, bool italic) => bold ? s_bold.Value : s_regular.Value;

    private static SKTypeface Load(string resource)
    {
        using Stream stream = typeof(ChartFonts).Assembly.GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"the tool was built without its font {resource}");
        return SKTypeface.FromStream(stream) ?? throw new InvalidOperationException($"the font {resource} could not be read");
    }
}

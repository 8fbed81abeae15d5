using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Diagnostics;

/// <summary>
/// Tells a drawn frame from a blank one by its pixels: a picture passes when it has a fair number of colours
/// and no single colour covers nearly all of it. Used by CI on the window test's screenshot; needs no window.
/// </summary>
public static class ImageCheck
{
    public const int MIN_COLORS = 16;
    public const double MAX_DOMINANT_SHARE = 0.9;

    /// <summary>Reads the PNG at <paramref name="path"/>; <paramref name="summary"/> is one line saying what was found.</summary>
    public static unsafe bool LooksDrawn(string path, out string summary)
    {
        if (!File.Exists(path))
        {
            summary = $"{path}: no such file";
            return false;
        }

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = RL.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            summary = $"{path}: not a readable image";
            return false;
        }

        try
        {
            Raylib_cs.Color* pixels = RL.LoadImageColors(image);
            int count = image.Width * image.Height;
            var histogram = new Dictionary<uint, int>();
            for (int i = 0; i < count; i++)
            {
                Raylib_cs.Color c = pixels[i];
                uint key = ((uint)c.R << 16) | ((uint)c.G << 8) | c.B;
                histogram[key] = histogram.GetValueOrDefault(key) + 1;
            }

            RL.UnloadImageColors(pixels);
            int dominant = histogram.Values.Max();
            double share = dominant / (double)count;
            bool drawn = histogram.Count >= MIN_COLORS && share <= MAX_DOMINANT_SHARE;
            summary = string.Create(
                CultureInfo.InvariantCulture,
                $"{path}: {image.Width}x{image.Height}, {histogram.Count} colours, the commonest covers {share:P1}: {(drawn ? "a drawn scene" : "blank or nearly one colour")}");
            return drawn;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }
}

using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Ui;

/// <summary>
/// Text in the shipped TrueType font (the library's built-in font when the file is missing), loaded once at the
/// largest size the screens use and scaled down smoothly.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const int ATLAS_SIZE = 72;
    private readonly bool _owned;

    public TextPainter(string? fontPath)
    {
        if (fontPath is not null && File.Exists(fontPath))
        {
            int[] codepoints = Codepoints();
            Font = RL.LoadFontEx(fontPath, ATLAS_SIZE, codepoints, codepoints.Length);
            if (Font.GlyphCount > 0 && Font.Texture.Id != 0)
            {
                RL.SetTextureFilter(Font.Texture, TextureFilter.Bilinear);
                _owned = true;
                return;
            }
        }

        Font = RL.GetFontDefault();
    }

    public Font Font { get; }

    /// <summary>The width and height of one line at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string line, float size) => RL.MeasureTextEx(Font, line, size, Spacing(size));

    public void DrawLine(string line, Vector2 topLeft, float size, Raylib_cs.Color color) =>
        RL.DrawTextEx(Font, line, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);

    public void Dispose()
    {
        if (_owned)
        {
            RL.UnloadFont(Font);
        }
    }

    private static float Spacing(float size) => size / 40f;

    // Printable ASCII and the few extra signs the screens use (×, arrows, hearts, bullets, accents).
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0xD7, 0xE9, 0xE8, 0xE0, 0xFC, 0xF6, 0xE4, 0x2022, 0x2190, 0x2192, 0x2191, 0x2193, 0x2665, 0x2605, 0x2713, 0x2026 });
        return list.ToArray();
    }
}

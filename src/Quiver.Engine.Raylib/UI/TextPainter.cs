using System.Buffers;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.UI;

/// <summary>
/// Text in the shipped TrueType font (the library's built-in font when the file is missing), loaded once at the
/// largest size the screens use and scaled down smoothly.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    private const int ATLAS_SIZE = 72;

    // Room on the stack for a line's UTF-8 bytes; longer lines borrow a pooled array.
    private const int STACK_BYTES = 256;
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
    public Vector2 Measure(ReadOnlySpan<char> line, float size)
    {
        using var text = new NativeText(line, stackalloc byte[STACK_BYTES]);
        return text.Measure(Font, size, Spacing(size));
    }

    public void DrawLine(ReadOnlySpan<char> line, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        using var text = new NativeText(line, stackalloc byte[STACK_BYTES]);
        text.Draw(Font, new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)), size, Spacing(size), color);
    }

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

    // A line as the zero-ended UTF-8 the library reads, written into a buffer the caller lends, so a text drawn
    // every frame leaves nothing behind for the collector.
    private readonly ref struct NativeText
    {
        private readonly Span<byte> _bytes;
        private readonly byte[]? _rented;

        public NativeText(ReadOnlySpan<char> line, Span<byte> stack)
        {
            int needed = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            _rented = needed > stack.Length ? ArrayPool<byte>.Shared.Rent(needed) : null;
            Span<byte> buffer = _rented ?? stack;
            int written = Encoding.UTF8.GetBytes(line, buffer);
            buffer[written] = 0;
            _bytes = buffer[..(written + 1)];
        }

        public unsafe Vector2 Measure(Font font, float size, float spacing)
        {
            fixed (byte* text = _bytes)
            {
                return RL.MeasureTextEx(font, (sbyte*)text, size, spacing);
            }
        }

        public unsafe void Draw(Font font, Vector2 position, float size, float spacing, Raylib_cs.Color color)
        {
            fixed (byte* text = _bytes)
            {
                RL.DrawTextEx(font, (sbyte*)text, position, size, spacing, color);
            }
        }

        public void Dispose()
        {
            if (_rented is not null)
            {
                ArrayPool<byte>.Shared.Return(_rented);
            }
        }
    }
}

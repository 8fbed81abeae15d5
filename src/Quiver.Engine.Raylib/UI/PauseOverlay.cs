/*
 * Paints the pause card back to front, so each shape covers the ones before it: shade, card,
 * title, buttons, then the optional version line. Draw takes the button rectangles, labels and
 * focus from PauseMenu, whose pointer test uses the same rectangles, so a button is shown where it
 * can be clicked. It only reads the menu and keeps nothing between calls.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;

namespace Quiver.Engine.Raylib.UI;

/// <summary>
/// The pause card drawn over the frozen game: a title, the menu's buttons with the focused one marked, and the
/// line naming the game's version (made once by the caller: the card is drawn every paused frame).
/// </summary>
internal static class PauseOverlay
{
    private static readonly RaylibColor s_shade = new(20, 28, 48, 150);
    private static readonly RaylibColor s_card = new(255, 250, 240, 245);
    private static readonly RaylibColor s_title = new(52, 64, 96, 255);
    private static readonly RaylibColor s_hint = new(110, 120, 140, 255);
    private static readonly RaylibColor s_button = new(52, 64, 96, 255);
    private static readonly RaylibColor s_focused = new(255, 140, 26, 255);
    private static readonly RaylibColor s_caption = new(255, 255, 255, 255);

    /// <summary>
    /// The width and height must be those given to PauseMenu.Handle, or the drawn buttons part from
    /// the areas that take the pointer.
    /// </summary>
    public static void Draw(TextPainter text, PauseMenu menu, int width, int height, bool soundOn, bool fullscreen, string? versionLine)
    {
        RL.DrawRectangle(0, 0, width, height, s_shade);
        float scale = PauseMenu.Scale(width, height);
        (float cx, float cy, float cw, float ch) = PauseMenu.Card(width, height);
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle(cx, cy, cw, ch), 0.12f, 8, s_card);
        Centered(text, "Paused", cy + (28f * scale), 56f * scale, s_title, width);
        for (int i = 0; i < PauseMenu.Items.Count; i++)
        {
            (float x, float y, float w, float h) = PauseMenu.Button(i, width, height);
            bool focused = i == menu.Focus;
            var rect = new Raylib_cs.Rectangle(x, y, w, h);
            RL.DrawRectangleRounded(rect, 0.4f, 8, focused ? s_focused : s_button);
            string label = PauseMenu.Label(PauseMenu.Items[i], soundOn, fullscreen);
            float size = 30f * scale;
            Vector2 m = text.Measure(label, size);
            text.DrawLine(label, new Vector2(x + ((w - m.X) / 2f), y + ((h - m.Y) / 2f)), size, s_caption);
        }

        if (versionLine is not null)
        {
            // At 540 × 960 the card spans y 220 to 740 and the last button ends at 694, so this
            // line, at 706, clears it by 12 pixels.
            Centered(text, versionLine, cy + ch - (34f * scale), 20f * scale, s_hint, width);
        }
    }

    /// <summary>
    /// Centres on the window, which is also the card's middle because PauseMenu.Card centres the
    /// card.
    /// </summary>
    private static void Centered(TextPainter text, string line, float y, float size, RaylibColor color, int width)
    {
        Vector2 m = text.Measure(line, size);
        text.DrawLine(line, new Vector2((width - m.X) / 2f, y), size, color);
    }
}

/*
 * Paints a fixed pause card back to front: a shade over the whole window, the rounded card, then a
 * title and two key hints. Each text line goes through Centered, which measures it before placing
 * it. Nothing here reads input or keeps state, so the hints are only text.
 */
using System.Numerics;
using RL = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;

namespace Quiver.Engine.Raylib.Ui;

/// <summary>The small card shown over the frozen game while the player has paused with Esc.</summary>
internal static class PauseOverlay
{
    private static readonly RaylibColor s_shade = new(20, 28, 48, 150);
    private static readonly RaylibColor s_card = new(255, 250, 240, 245);
    private static readonly RaylibColor s_title = new(52, 64, 96, 255);
    private static readonly RaylibColor s_hint = new(110, 120, 140, 255);

    public static void Draw(TextPainter text, int width, int height)
    {
        RL.DrawRectangle(0, 0, width, height, s_shade);
        // The tighter side decides, so the card fits both ways: 1080 × 960 gives min(2, 1) = 1 and
        // a 360 × 200 card at (360, 380).
        float scale = Math.Min(width / 540f, height / 960f);
        float cardW = 360f * scale;
        float cardH = 200f * scale;
        var card = new Raylib_cs.Rectangle((width - cardW) / 2f, (height - cardH) / 2f, cardW, cardH);
        RL.DrawRectangleRounded(card, 0.2f, 8, s_card);
        Centered(text, "Paused", card.Y + (40f * scale), 56f * scale, s_title, width);
        Centered(text, "Esc  resume", card.Y + (112f * scale), 24f * scale, s_hint, width);
        Centered(text, "R  restart level", card.Y + (144f * scale), 24f * scale, s_hint, width);
    }

    /// <summary>
    /// Needs only the window's width, since Draw centres the card and both share one middle.
    /// </summary>
    private static void Centered(TextPainter text, string line, float y, float size, RaylibColor color, int width)
    {
        Vector2 m = text.Measure(line, size);
        text.DrawLine(line, new Vector2((width - m.X) / 2f, y), size, color);
    }
}

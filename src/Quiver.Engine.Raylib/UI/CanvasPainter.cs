using System.Numerics;
using Quiver.Engine.Raylib.Rendering;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.UI;

/// <summary>
/// Draws the scene's canvases over the 3D view: the draw items the widgets list, in order, in window pixels
/// (the canvases have already scaled their reference resolution to the window).
/// </summary>
internal sealed class CanvasPainter
{
    private readonly UIDrawList _drawList = new();

    // Room for the busiest screen (the complete screen with its coins flying lists about a hundred items) from
    // the start: grown at that screen's first showing instead, the list left 7 KB of old arrays behind mid-game.
    private readonly List<UIDrawItem> _items = new(256);
    private readonly TextPainter _text;
    private readonly IWorldToViewport _view;

    public CanvasPainter(TextPainter text, IWorldToViewport drawnView)
    {
        _text = text;
        _view = drawnView;
    }

    /// <summary>Called once per drawn frame after the 3D view, inside BeginDrawing.</summary>
    public void Draw(Scene scene)
    {
        // By index: a foreach over the read-only list would box its enumerator every frame.
        IReadOnlyList<Canvas> canvases = scene.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            // Widgets riding the world follow the camera as drawn, unless someone gave them their own projection.
            if (canvases[i] is WorldSpaceCanvas world && (world.Projector is null || ReferenceEquals(world.Projector, _view)))
            {
                world.Projector = _view;
            }
        }

        _items.Clear();
        _drawList.Collect(scene, _items);
        foreach (UIDrawItem item in _items)
        {
            bool clipped = item.Clip != item.Rect;
            if (clipped)
            {
                if (item.Clip.Width < 0.5f || item.Clip.Height < 0.5f)
                {
                    continue;
                }

                RL.BeginScissorMode((int)MathF.Floor(item.Clip.X), (int)MathF.Floor(item.Clip.Y), (int)MathF.Ceiling(item.Clip.Width), (int)MathF.Ceiling(item.Clip.Height));
            }

            DrawItem(item);
            if (clipped)
            {
                RL.EndScissorMode();
            }
        }
    }

    private void DrawItem(in UIDrawItem item)
    {
        Raylib_cs.Color color = NativeColor.From(item.Color);
        ScreenRect r = item.Rect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        switch (item.Primitive)
        {
            case DrawPrimitive.Rect:
                RL.DrawRectangleRec(rect, color);
                break;
            case DrawPrimitive.RoundedRect:
                {
                    float shorter = Math.Min(r.Width, r.Height);
                    float roundness = shorter > 0f ? Math.Clamp(2f * item.Radius / shorter, 0f, 1f) : 0f;
                    RL.DrawRectangleRounded(rect, roundness, Segments(item.Radius), color);
                    break;
                }

            case DrawPrimitive.Circle:
                if (MathF.Abs(r.Width - r.Height) < 0.5f)
                {
                    RL.DrawCircleV(r.Center, r.Width / 2f, color);
                }
                else
                {
                    RL.DrawEllipse((int)MathF.Round(r.Center.X), (int)MathF.Round(r.Center.Y), r.Width / 2f, r.Height / 2f, color);
                }

                break;
            case DrawPrimitive.Ring:
                {
                    float outer = Math.Min(r.Width, r.Height) / 2f;
                    float inner = Math.Max(0f, outer - Math.Max(1f, item.Radius));
                    RL.DrawRing(r.Center, inner, outer, 0f, 360f, Segments(outer), color);
                    break;
                }

            case DrawPrimitive.Text:
                DrawText(item, color);
                break;
        }
    }

    private void DrawText(in UIDrawItem item, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize <= 0f)
        {
            return;
        }

        // Lines are walked as slices of the text, never split into new strings: labels are drawn every frame.
        ReadOnlySpan<char> text = item.Text;
        ScreenRect r = item.Rect;
        float size = item.ShrinkToFit ? FittingSize(text, item.FontSize, r.Width) : item.FontSize;
        float total = (text.Count('\n') + 1) * size;
        float y = item.VerticalAlignment switch
        {
            VerticalAlignment.Top => r.Y,
            VerticalAlignment.Bottom => r.Y + r.Height - total,
            _ => r.Y + ((r.Height - total) / 2f),
        };
        foreach (Range range in text.Split('\n'))
        {
            ReadOnlySpan<char> line = text[range];
            Vector2 m = _text.Measure(line, size);
            float x = item.HorizontalAlignment switch
            {
                HorizontalAlignment.Left => r.X,
                HorizontalAlignment.Right => r.X + r.Width - m.X,
                _ => r.X + ((r.Width - m.X) / 2f),
            };
            _text.DrawLine(line, new Vector2(x, y), size, color);
            y += size;
        }
    }

    // Glyph advances and spacing both grow with the size, so one proportional step brings the widest line to the width.
    private float FittingSize(ReadOnlySpan<char> text, float size, float width)
    {
        float widest = 0f;
        foreach (Range range in text.Split('\n'))
        {
            widest = MathF.Max(widest, _text.Measure(text[range], size).X);
        }

        return widest > width && width > 0f ? size * (width / widest) : size;
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 8, 48);
}

using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

public partial class Canvas
{
    private const int SCREEN_DRAW_ITEMS = 128;

    // What the canvas showed at its last collection, kept until a layout or a change of look makes it stale.
    private List<UIDrawItem> _drawItems = new();
    private bool _drawItemsStale = true;
    private bool _drawnWithPadGlyphs;

    /// <summary>Collections of draw items run so far; a frame in which nothing below the canvas changed runs none.</summary>
    internal int DrawItemPasses { get; private set; }

    /// <summary>
    /// Lays the canvas out (<see cref="Refresh"/>) and appends what it shows now, in drawing order: for every
    /// active widget, depth first, its images (composed by <see cref="Pictures"/>, cut to their fill amount, tinted
    /// by a button on the same object) and its text labels, with the alpha of the canvas groups above it. Nothing
    /// fully transparent or of no size is listed. Called by the host after each frame; the items are collected
    /// again only after a layout or a change of look, else those of the last collection are appended.
    /// </summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Refresh();
        if (!Placement.IsVisible)
        {
            return;
        }

        bool padGlyphs = ShowsPadGlyphs;
        if (_drawItemsStale || padGlyphs != _drawnWithPadGlyphs)
        {
            _drawItems.Clear();
            Collect(_drawItems, padGlyphs);
            _drawItemsStale = false;
            _drawnWithPadGlyphs = padGlyphs;
            DrawItemPasses++;
        }

        items.AddRange(_drawItems);
    }

    /// <summary>A widget's look changed (a colour, a text, a fill, a tint): the next collection lists its items again.</summary>
    internal void InvalidateDrawItems() => _drawItemsStale = true;

    private void Collect(List<UIDrawItem> items, bool padGlyphs)
    {
        foreach (WidgetNode node in _nodes)
        {
            if (node.Alpha <= 0f || node.ScreenRect.Width <= 0f || node.ScreenRect.Height <= 0f)
            {
                continue;
            }

            foreach (Component c in node.Transform.SceneObject.Components)
            {
                switch (c)
                {
                    case Image image:
                        AddImage(image, node, items);
                        break;
                    case TextLabel label:
                        AddText(label, node, items);
                        break;
                }
            }
        }

        if (padGlyphs)
        {
            AddPadGlyphs(items);
        }
    }

    private static void AddImage(Image image, WidgetNode node, List<UIDrawItem> items)
    {
        Color color = image.Color;
        if (image.GetComponent<Button>() is { } button)
        {
            Color tint = button.CurrentTint;
            color = new Color(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A);
        }

        color = color.WithAlpha(Math.Clamp(color.A, 0f, 1f) * node.Alpha);
        if (color.A <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        ScreenRect clip = node.ScreenRect.Cut(image.FillAmount, image.FillDirection);
        Pictures.Compose(image.Shape, node.ScreenRect, clip, color, image.CornerRadius * node.PixelScale, items);
    }

    private static void AddText(TextLabel label, WidgetNode node, List<UIDrawItem> items)
    {
        Color color = label.Color.WithAlpha(Math.Clamp(label.Color.A, 0f, 1f) * node.Alpha);
        if (color.A <= 0f || string.IsNullOrEmpty(label.Text))
        {
            return;
        }

        items.Add(new UIDrawItem(
            DrawPrimitive.Text,
            node.ScreenRect,
            node.ScreenRect,
            color,
            Text: label.Text,
            FontSize: label.FontSize * node.PixelScale,
            HorizontalAlignment: label.HorizontalAlignment,
            VerticalAlignment: label.VerticalAlignment,
            ShrinkToFit: label.ShrinkToFit));
    }
}

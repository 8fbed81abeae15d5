using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.UI;

public partial class Canvas
{
    /// <summary>
    /// Lays the canvas out (<see cref="Refresh"/>) and appends what it shows now, in drawing order: for every
    /// active widget, depth first, its images (composed by <see cref="Pictures"/>, cut to their fill amount, tinted
    /// by a button on the same object) and its text labels, with the alpha of the canvas groups above it. Nothing
    /// fully transparent or of no size is listed. Called by the host after each frame.
    /// </summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        Refresh();
        if (!Placement.IsVisible)
        {
            return;
        }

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

        AddPadGlyphs(items);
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

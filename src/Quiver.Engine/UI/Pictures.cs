using Quiver.Engine.Maths;

namespace Quiver.Engine.UI;

/// <summary>
/// The game's small pictures, composed of plain shapes so that they scale cleanly and need no image files. Each
/// part is given as a share of the picture's rectangle (x, y, width, height in 0..1 from the top left) and a
/// shade that darkens the image's colour.
/// </summary>
public static class Pictures
{
    private static readonly Part[] s_coin =
    [
        new(DrawPrimitive.Circle, 0f, 0f, 1f, 1f, 0.78f),
        new(DrawPrimitive.Circle, 0.12f, 0.12f, 0.76f, 0.76f, 1f),
        new(DrawPrimitive.RoundedRect, 0.43f, 0.27f, 0.14f, 0.46f, 0.78f),
    ];

    // A hand pointing up with its index finger.
    private static readonly Part[] s_finger =
    [
        new(DrawPrimitive.RoundedRect, 0.39f, 0f, 0.22f, 0.62f, 1f),
        new(DrawPrimitive.RoundedRect, 0.2f, 0.46f, 0.6f, 0.5f, 1f),
        new(DrawPrimitive.RoundedRect, 0.08f, 0.5f, 0.2f, 0.14f, 0.92f),
    ];

    // An open hand: four fingers, the thumb and the palm.
    private static readonly Part[] s_hand =
    [
        new(DrawPrimitive.RoundedRect, 0.2f, 0.12f, 0.13f, 0.46f, 1f),
        new(DrawPrimitive.RoundedRect, 0.35f, 0.02f, 0.13f, 0.52f, 1f),
        new(DrawPrimitive.RoundedRect, 0.5f, 0.04f, 0.13f, 0.5f, 1f),
        new(DrawPrimitive.RoundedRect, 0.65f, 0.14f, 0.12f, 0.42f, 1f),
        new(DrawPrimitive.RoundedRect, 0.02f, 0.48f, 0.3f, 0.14f, 1f),
        new(DrawPrimitive.RoundedRect, 0.2f, 0.42f, 0.57f, 0.54f, 1f),
    ];

    private static readonly Part[] s_infinity =
    [
        new(DrawPrimitive.Ring, 0f, 0.1f, 0.53f, 0.8f, 1f),
        new(DrawPrimitive.Ring, 0.47f, 0.1f, 0.53f, 0.8f, 1f),
    ];

    // A speaker (magnet and cone) with two waves: arcs are rings cut to their right half.
    private static readonly Part[] s_speaker =
    [
        new(DrawPrimitive.RoundedRect, 0.1f, 0.36f, 0.2f, 0.28f, 1f),
        new(DrawPrimitive.RoundedRect, 0.26f, 0.18f, 0.18f, 0.64f, 1f),
        new(DrawPrimitive.Ring, 0.3f, 0.28f, 0.3f, 0.44f, 1f, CutLeftOf: 0.47f),
        new(DrawPrimitive.Ring, 0.26f, 0.12f, 0.54f, 0.76f, 1f, CutLeftOf: 0.55f),
    ];

    private static readonly Part[] s_speakerMuted =
    [
        new(DrawPrimitive.RoundedRect, 0.1f, 0.36f, 0.2f, 0.28f, 0.8f),
        new(DrawPrimitive.RoundedRect, 0.26f, 0.18f, 0.18f, 0.64f, 0.8f),
        new(DrawPrimitive.Text, 0.5f, 0.2f, 0.42f, 0.6f, 1f, Text: "x"),
    ];

    /// <summary>
    /// Appends the items that draw <paramref name="shape"/> in <paramref name="rect"/>. <paramref name="radius"/>
    /// is the corner radius of a rounded rectangle and the line width of rings, in pixels.
    /// </summary>
    public static void Compose(ImageShape shape, ScreenRect rect, ScreenRect clip, Color color, float radius, List<UIDrawItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        switch (shape)
        {
            case ImageShape.Rect:
                items.Add(new UIDrawItem(DrawPrimitive.Rect, rect, clip, color));
                break;
            case ImageShape.RoundedRect:
                items.Add(new UIDrawItem(DrawPrimitive.RoundedRect, rect, clip, color, radius));
                break;
            case ImageShape.Circle:
                items.Add(new UIDrawItem(DrawPrimitive.Circle, rect, clip, color));
                break;
            case ImageShape.Ring:
                items.Add(new UIDrawItem(DrawPrimitive.Ring, rect, clip, color, radius));
                break;
            case ImageShape.Coin:
                AddParts(s_coin, rect, clip, color, radius, items);
                break;
            case ImageShape.Finger:
                AddParts(s_finger, rect, clip, color, radius, items);
                break;
            case ImageShape.Hand:
                AddParts(s_hand, rect, clip, color, radius, items);
                break;
            case ImageShape.Infinity:
                AddParts(s_infinity, rect, clip, color, Math.Max(2f, rect.Height * 0.14f), items);
                break;
            case ImageShape.Speaker:
                AddParts(s_speaker, rect, clip, color, Math.Max(2f, rect.Height * 0.07f), items);
                break;
            case ImageShape.SpeakerMuted:
                AddParts(s_speakerMuted, rect, clip, color, radius, items);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shape), shape, "Unknown image shape.");
        }
    }

    private static void AddParts(Part[] parts, ScreenRect rect, ScreenRect clip, Color color, float ringWidth, List<UIDrawItem> items)
    {
        foreach (Part p in parts)
        {
            var partRect = new ScreenRect(rect.X + (p.X * rect.Width), rect.Y + (p.Y * rect.Height), p.Width * rect.Width, p.Height * rect.Height);
            var shaded = new Color(color.R * p.Shade, color.G * p.Shade, color.B * p.Shade, color.A);
            if (p.Text is not null)
            {
                items.Add(new UIDrawItem(DrawPrimitive.Text, partRect, clip, shaded, Text: p.Text, FontSize: partRect.Height));
                continue;
            }

            float radius = p.Primitive == DrawPrimitive.Ring ? ringWidth : Math.Min(partRect.Width, partRect.Height) / 2f;
            ScreenRect partClip = clip;
            if (p.CutLeftOf > 0f)
            {
                float left = rect.X + (p.CutLeftOf * rect.Width);
                float right = clip.X + clip.Width;
                partClip = new ScreenRect(Math.Max(clip.X, left), clip.Y, Math.Max(0f, right - Math.Max(clip.X, left)), clip.Height);
            }

            items.Add(new UIDrawItem(p.Primitive, partRect, partClip, shaded, radius));
        }
    }

    // CutLeftOf: share of the picture's width left of which the part is not drawn (an arc from a ring); Text: a letter drawn to the part's height.
    private readonly record struct Part(DrawPrimitive Primitive, float X, float Y, float Width, float Height, float Shade, float CutLeftOf = 0f, string? Text = null);
}

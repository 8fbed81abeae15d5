using Quiver.Engine.Content;

namespace Quiver.Engine.UI;

/// <summary>
/// A coloured shape filling its rectangle, optionally cut to a share of it: <see cref="FillAmount"/> 1 shows it
/// whole, 0.5 the half on the <see cref="FillDirection"/>'s starting side, 0 nothing. Catches the pointer by default.
/// </summary>
public sealed class Image : Graphic
{
    [Authored]
    private ImageShape _shape = ImageShape.Rect;

    [Authored]
    private float _cornerRadius = 12f;

    [Authored]
    private float _fillAmount = 1f;

    [Authored]
    private FillDirection _fillDirection = FillDirection.LeftToRight;

    public Image()
        : base(raycastTarget: true)
    {
    }

    public ImageShape Shape
    {
        get => _shape;
        set => WidgetSettings.SetLook(this, ref _shape, value);
    }

    /// <summary>Corner radius of a <see cref="ImageShape.RoundedRect"/>, in canvas units; also the ring's line width.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => WidgetSettings.SetLook(this, ref _cornerRadius, value);
    }

    /// <summary>The shown share, clamped to 0..1 as it is set (not a number counts as 0).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => WidgetSettings.SetLook(this, ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public FillDirection FillDirection
    {
        get => _fillDirection;
        set => WidgetSettings.SetLook(this, ref _fillDirection, value);
    }
}

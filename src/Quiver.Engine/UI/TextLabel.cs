using Quiver.Engine.Content;

namespace Quiver.Engine.UI;

/// <summary>
/// A text in its rectangle: line breaks ("\n") start new lines, <see cref="FontSize"/> is the line height in
/// canvas units, and the alignments place the block inside the rectangle. An absent text draws nothing.
/// Lets the pointer through by default.
/// </summary>
public sealed class TextLabel : Graphic
{
    [Authored]
    private string? _text = string.Empty;

    [Authored]
    private float _fontSize = 48f;

    [Authored]
    private HorizontalAlignment _horizontalAlignment = HorizontalAlignment.Center;

    [Authored]
    private VerticalAlignment _verticalAlignment = VerticalAlignment.Middle;

    [Authored]
    private bool _shrinkToFit;

    public TextLabel()
        : base(raycastTarget: false)
    {
    }

    public string? Text
    {
        get => _text;
        set => WidgetSettings.SetLook(this, ref _text, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => WidgetSettings.SetLook(this, ref _fontSize, value);
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontalAlignment;
        set => WidgetSettings.SetLook(this, ref _horizontalAlignment, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _verticalAlignment;
        set => WidgetSettings.SetLook(this, ref _verticalAlignment, value);
    }

    /// <summary>
    /// Whether a text whose widest line is wider than the rectangle is drawn smaller, all of it alike, so that
    /// it fits; for texts whose length is not known when the screen is made, such as a level's name.
    /// </summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => WidgetSettings.SetLook(this, ref _shrinkToFit, value);
    }
}

namespace Quiver.Engine.UI;

/// <summary>The few things a renderer draws for the user interface.</summary>
public enum DrawPrimitive
{
    /// <summary>A filled rectangle.</summary>
    Rect,

    /// <summary>A filled rectangle with round corners of <see cref="UIDrawItem.Radius"/> pixels.</summary>
    RoundedRect,

    /// <summary>A filled ellipse inside the rectangle (a circle when it is square).</summary>
    Circle,

    /// <summary>The outline of the ellipse inside the rectangle, <see cref="UIDrawItem.Radius"/> pixels thick.</summary>
    Ring,

    /// <summary><see cref="UIDrawItem.Text"/> placed inside the rectangle by its alignments.</summary>
    Text,
}

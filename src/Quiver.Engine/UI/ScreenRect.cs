using System.Numerics;

namespace Quiver.Engine.UI;

/// <summary>An axis-aligned rectangle on the screen, in pixels from the top left.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;

    /// <summary>The part of this rectangle that <paramref name="fill"/> 0..1 of it shows from <paramref name="direction"/>'s start edge.</summary>
    public ScreenRect Cut(float fill, FillDirection direction)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        return direction switch
        {
            FillDirection.RightToLeft => new ScreenRect(X + (Width * (1f - fill)), Y, Width * fill, Height),
            FillDirection.BottomToTop => new ScreenRect(X, Y + (Height * (1f - fill)), Width, Height * fill),
            FillDirection.TopToBottom => new ScreenRect(X, Y, Width, Height * fill),
            _ => new ScreenRect(X, Y, Width * fill, Height),
        };
    }
}

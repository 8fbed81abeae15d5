namespace Quiver.Engine.UI;

/// <summary>Which edge an image's fill grows from as its fill amount goes from 0 to 1.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

namespace Quiver.App;

/// <summary>A window's client size in pixels, as <c>--window WxH</c> gives it.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>Portrait, like the phones the game was first made for, and small enough for any desktop.</summary>
    public static WindowSize Default => new(540, 960);

    public override string ToString() => $"{Width}x{Height}";
}

namespace Quiver.UI.Screens;

/// <summary>What the menu screen shows, already formatted as text.</summary>
public readonly record struct MenuScreenData
{
    public MenuScreenData(string? title, string? coins)
    {
        Title = title;
        Coins = coins;
    }

    public string? Title { get; }

    /// <summary>The player's coin count as text.</summary>
    public string? Coins { get; }
}

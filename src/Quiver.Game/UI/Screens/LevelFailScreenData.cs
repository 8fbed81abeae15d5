namespace Quiver.UI.Screens;

/// <summary>What the screen of a failed level shows.</summary>
public readonly record struct LevelFailScreenData
{
    public LevelFailScreenData(string? title, string? coins)
    {
        Title = title;
        Coins = coins;
    }

    public string? Title { get; }

    /// <summary>The player's coin count as text.</summary>
    public string? Coins { get; }
}

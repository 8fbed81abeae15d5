namespace Quiver.UI.Screens;

/// <summary>What the screen of a failed level shows.</summary>
public readonly record struct LevelFailScreenData
{
    /// <param name="nextCaption">What the next button says it does; null leaves its authored caption.</param>
    public LevelFailScreenData(string? title, string? coins, string? nextCaption = null)
    {
        Title = title;
        Coins = coins;
        NextCaption = nextCaption;
    }

    public string? Title { get; }

    /// <summary>The player's coin count as text.</summary>
    public string? Coins { get; }

    /// <summary>The next button's caption: a failed opening level is played again, a failed loop level gives way to another.</summary>
    public string? NextCaption { get; }
}

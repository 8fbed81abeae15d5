namespace Quiver.UI.Screens;

/// <summary>What the level screen shows while a level is played.</summary>
public readonly record struct LevelScreenData
{
    public LevelScreenData(string? title, string? coins, bool isTutorial, int levelIndex)
    {
        Title = title;
        Coins = coins;
        IsTutorial = isTutorial;
        LevelIndex = levelIndex;
    }

    public string? Title { get; }

    /// <summary>The player's coin count as text.</summary>
    public string? Coins { get; }

    /// <summary>Whether the screen shows its tutorial hint.</summary>
    public bool IsTutorial { get; }

    /// <summary>Zero-based index of the level being played; picks the kind of tutorial hint.</summary>
    public int LevelIndex { get; }
}

namespace Quiver.UI.Screens;

/// <summary>What the screen of a completed level shows, once after the level and once more after the extra reward.</summary>
public readonly record struct LevelCompleteScreenData
{
    public LevelCompleteScreenData(string? title, string? coins, string? reward, bool isExtraRewardClicked)
    {
        Title = title;
        Coins = coins;
        Reward = reward;
        IsExtraRewardClicked = isExtraRewardClicked;
    }

    public string? Title { get; }

    /// <summary>The player's coin count before this reward, as decimal text.</summary>
    public string? Coins { get; }

    /// <summary>The reward as decimal text, with or without a leading plus sign.</summary>
    public string? Reward { get; }

    /// <summary>False for the showing right after the level, true for the showing after the extra reward was taken.</summary>
    public bool IsExtraRewardClicked { get; }
}

using Quiver.Data.Level;
using Quiver.Engine.Content;

namespace Quiver.Data.Rewards;

/// <summary>The coin range paid for a completed level of one difficulty; the maximum is paid only when it equals the minimum.</summary>
public sealed class RewardData
{
    [Authored]
    private Difficulty _difficulty;

    [Authored(Min = 0, Max = 10000)]
    private int _minimumCoins;

    [Authored(Min = 0, Max = 10000)]
    private int _maximumCoins;

    public RewardData()
    {
    }

    public RewardData(Difficulty difficulty, int minimumCoins, int maximumCoins)
    {
        _difficulty = difficulty;
        _minimumCoins = minimumCoins;
        _maximumCoins = maximumCoins;
    }

    public Difficulty Difficulty => _difficulty;

    public int MinimumCoins => _minimumCoins;

    public int MaximumCoins => _maximumCoins;
}

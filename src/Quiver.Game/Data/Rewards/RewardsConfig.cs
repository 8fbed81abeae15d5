using Quiver.Data.Level;
using Quiver.Engine.Content;

namespace Quiver.Data.Rewards;

/// <summary>The reward ranges by difficulty.</summary>
public sealed class RewardsConfig : DataAsset
{
    [Authored]
    private List<RewardData> _rewardData = new();

    public RewardsConfig()
    {
    }

    public RewardsConfig(IEnumerable<RewardData> rewardData) => _rewardData = new List<RewardData>(rewardData);

    /// <summary>The first entry for <paramref name="difficulty"/>; a fresh default entry (0 coins) when there is none.</summary>
    public RewardData GetRewardData(Difficulty difficulty)
    {
        foreach (RewardData data in _rewardData)
        {
            if (data.Difficulty == difficulty)
            {
                return data;
            }
        }

        return new RewardData();
    }
}

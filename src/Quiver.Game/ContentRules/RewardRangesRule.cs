/*
 * Checks each game configuration's rewards against one set of difficulties, gathered beforehand
 * from the levels' controllers. A configuration without rewards gets a single problem; otherwise
 * FindFirst picks the entry for each difficulty, and a missing entry or an inverted range is added
 * to the problems. Entries for difficulties that no level declares are not examined.
 */
using System.Globalization;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Data.Rewards;
using Quiver.Engine.Content;

namespace Quiver.ContentRules;

/// <summary>
/// Every difficulty a level template declares has a reward entry, and the entry the game reads for it (the
/// first) has its minimum no greater than its maximum.
/// </summary>
public sealed class RewardRangesRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        // The set drops repeats and sorts, so ten levels sharing a difficulty give one check per
        // configuration, and problems come in the order of the difficulty values.
        var declared = new SortedSet<Difficulty>(ContentFacts.Levels(content).Select(l => ContentFacts.Read<Difficulty>(l.Controller, "_difficulty")));
        foreach (GameConfig config in ContentFacts.Assets<GameConfig>(content))
        {
            if (ContentFacts.Read<RewardsConfig>(config, "_rewardsConfig") is not { } rewards)
            {
                problems.Add(ContentFacts.Problem(content, config, "._rewardsConfig", "no rewards configuration, so every level pays 0 coins", "?"));
                // Without rewards there are no entries to search, and going on would need a
                // non-null configuration.
                continue;
            }

            IReadOnlyList<RewardData> entries = ContentFacts.ReadList<RewardData>(rewards, "_rewardData");
            foreach (Difficulty difficulty in declared)
            {
                int at = FindFirst(entries, difficulty);
                if (at < 0)
                {
                    problems.Add(ContentFacts.Problem(content, rewards, "._rewardData", $"no reward entry for the difficulty {difficulty}, which a level declares; it would pay 0 coins", "?"));
                }
                else if (entries[at].MinimumCoins > entries[at].MaximumCoins)
                {
                    // Equal bounds pass: 5 to 5 is accepted, 6 to 5 is reported. The index names
                    // the entry at fault, which FindFirst guarantees is not null.
                    problems.Add(ContentFacts.Problem(
                        content,
                        rewards,
                        string.Create(CultureInfo.InvariantCulture, $"._rewardData[{at}]"),
                        $"the reward for {difficulty} has a minimum of {entries[at].MinimumCoins} above its maximum of {entries[at].MaximumCoins}",
                        "?"));
                }
            }
        }
    }

    /// <summary>
    /// Returns the lowest matching index, or -1 when there is none; later duplicates are ignored,
    /// so their ranges go unchecked.
    /// </summary>
    private static int FindFirst(IReadOnlyList<RewardData> entries, Difficulty difficulty)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not null && entries[i].Difficulty == difficulty)
            {
                return i;
            }
        }

        return -1;
    }
}

/*
 * Gathers the difficulties set on a loop's own level prefabs, then looks up each difficulty that
 * loop's patterns name and adds one problem per miss, located by its pattern and position.
 */
using System.Globalization;
using Quiver.Core.Level;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;

namespace Quiver.ContentRules;

/// <summary>
/// Every difficulty a pattern names is declared by the template of some level in the loop's pool; otherwise
/// the loop reaches a step it has no level for.
/// </summary>
public sealed class PatternDifficultiesRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach (LoopConfig loop in ContentFacts.Assets<LoopConfig>(content))
        {
            // Made anew for each loop, so a level in one loop cannot cover a pattern in another.
            var declared = new HashSet<Difficulty>();
            foreach (LevelData level in ContentFacts.ReadList<LevelData>(loop, "_levels"))
            {
                // An empty slot, or a level without a prefab or controller, declares nothing; a
                // difficulty only it was meant to supply is reported below.
                if (level?.Prefab?.GetComponent<LevelController>() is { } controller)
                {
                    declared.Add(ContentFacts.Read<Difficulty>(controller, "_difficulty"));
                }
            }

            IReadOnlyList<DifficultyPattern> patterns = ContentFacts.ReadList<DifficultyPattern>(loop, "_difficultyPatterns");
            for (int p = 0; p < patterns.Count; p++)
            {
                // A null pattern counts as empty but still uses up its index, so p stays the
                // position in the authored list.
                List<Difficulty> difficulties = patterns[p]?.Difficulties ?? [];
                for (int d = 0; d < difficulties.Count; d++)
                {
                    if (!declared.Contains(difficulties[d]))
                    {
                        problems.Add(ContentFacts.Problem(
                            content,
                            loop,
                            string.Create(CultureInfo.InvariantCulture, $"._difficultyPatterns[{p}]._difficulties[{d}]"),
                            $"no loop level declares the difficulty {difficulties[d]}",
                            "?"));
                    }
                }
            }
        }
    }
}

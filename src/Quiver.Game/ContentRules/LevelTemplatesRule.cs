/*
 * Sends the level lists of game configurations and of loops through one shared check, CheckList,
 * which works because both types keep their entries in a field named _levels. An empty list adds
 * nothing here, since ConfigListsRule reports that.
 */
using System.Globalization;
using Quiver.Core.Level;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;

namespace Quiver.ContentRules;

/// <summary>Every entry of the opening list and of the loop's pool names a template, and that template is a level (its root carries a level controller).</summary>
public sealed class LevelTemplatesRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach (GameConfig config in ContentFacts.Assets<GameConfig>(content))
        {
            CheckList(content, config, ContentFacts.ReadList<LevelData>(config, "_levels"), problems);
        }

        foreach (LoopConfig loop in ContentFacts.Assets<LoopConfig>(content))
        {
            CheckList(content, loop, ContentFacts.ReadList<LevelData>(loop, "_levels"), problems);
        }
    }

    private static void CheckList(ContentLoader content, DataAsset owner, IReadOnlyList<LevelData> levels, ICollection<ContentProblem> problems)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            string member = string.Create(CultureInfo.InvariantCulture, $"._levels[{i}]._prefab");
            // A null entry and an entry without a Prefab are treated alike. For the first entry
            // the problem's member is ._levels[0]._prefab.
            if (levels[i]?.Prefab is not { } template)
            {
                problems.Add(ContentFacts.Problem(content, owner, member, "the level has no template", "?"));
            }
            else if (template.GetComponent<LevelController>() is null)
            {
                // The template is reached through the entry's Prefab, not through
                // ContentFacts.Levels, which would silently skip a root without a LevelController.
                problems.Add(ContentFacts.Problem(content, owner, member, $"the template {template.Name} is not a level: its root carries no LevelController", "?"));
            }
        }
    }
}

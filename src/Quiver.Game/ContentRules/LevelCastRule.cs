using System.Globalization;
using Quiver.Core.Entity;
using Quiver.Core.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// Every level has its player and its bots, all inside the level: a level without either removes itself when
/// it is made, and a reference into another file would point at that file's template, not at this level's
/// copy. A bot of the level missing from the list never starts, and the level is won without it.
/// </summary>
public sealed class LevelCastRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach ((string path, SceneObject root, LevelController controller) in ContentFacts.Levels(content))
        {
            PlayerController? player = ContentFacts.Read<PlayerController>(controller, "_player");
            if (player is null)
            {
                problems.Add(ContentFacts.Problem(content, controller, "._player", "the level has no player (_player), so it removes itself when it is made", path));
            }
            else if (!ContentFacts.IsInside(root, player.SceneObject))
            {
                problems.Add(ContentFacts.Problem(content, controller, "._player", $"the player {player.SceneObject.Name} is not an object of this level", path));
            }

            IReadOnlyList<AIController> bots = ContentFacts.ReadList<AIController>(controller, "_bots");
            if (bots.Count == 0)
            {
                problems.Add(ContentFacts.Problem(content, controller, "._bots", "the level has no bots (_bots), so it removes itself when it is made", path));
            }

            for (int i = 0; i < bots.Count; i++)
            {
                string member = string.Create(CultureInfo.InvariantCulture, $"._bots[{i}]");
                if (bots[i] is null)
                {
                    problems.Add(ContentFacts.Problem(content, controller, member, "the entry names no bot", path));
                }
                else if (!ContentFacts.IsInside(root, bots[i].SceneObject))
                {
                    problems.Add(ContentFacts.Problem(content, controller, member, $"the bot {bots[i].SceneObject.Name} is not an object of this level", path));
                }
            }

            foreach (AIController bot in ContentFacts.Components(root).OfType<AIController>())
            {
                if (!bots.Contains(bot))
                {
                    problems.Add(ContentFacts.Problem(content, bot, string.Empty, $"the bot {ContentFacts.PathOf(bot.SceneObject)} is not in the level's _bots, so it never starts and the level is won without it", path));
                }
            }
        }
    }
}

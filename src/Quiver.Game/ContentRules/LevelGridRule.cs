/*
 * Checks each level template in three steps: how many grids it carries, where each grid's way
 * points refer to, and whether each bot has reference points. Grids and bots are both picked from
 * one list of the template's components, inactive objects included, in creation order. The steps
 * do not depend on each other, so a level can collect problems from all of them, while one with
 * neither bots nor grids passes.
 */
using System.Globalization;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Core.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// A level with bots carries one path-finding grid, whose way points each stand for a transform of the level,
/// and every bot lists the reference points it walks between. (That the grid comes before the bots and that
/// their reference points stand on its way points is the bots' own rule, BotContentRule.)
/// </summary>
public sealed class LevelGridRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach ((string path, SceneObject root, LevelController controller) in ContentFacts.Levels(content))
        {
            List<Component> parts = ContentFacts.Components(root);
            List<PathfindingGrid> grids = parts.OfType<PathfindingGrid>().ToList();
            List<AITransferController> bots = parts.OfType<AITransferController>().ToList();
            if (bots.Count > 0 && grids.Count == 0)
            {
                // There is no grid to point at, so the problem is placed at the level's
                // controller.
                problems.Add(ContentFacts.Problem(content, controller, string.Empty, "the level has bots but no PathfindingGrid, so its bots never walk", path));
            }

            if (grids.Count > 1)
            {
                // Creation order makes grids[1] the first surplus grid. Three grids still give a
                // single problem, placed at the second and naming the count 3.
                problems.Add(ContentFacts.Problem(content, grids[1], string.Empty, $"the level carries {grids.Count} PathfindingGrids; a level has one, and each bot takes the one made last before it", path));
            }

            foreach (PathfindingGrid grid in grids)
            {
                for (int i = 0; i < grid.WayPoints.Count; i++)
                {
                    // A null way point entry and a way point whose reference is unset both come
                    // out as null here, and so share the problem below.
                    Transform? point = grid.WayPoints[i] is { } wayPoint ? ContentFacts.Read<Transform>(wayPoint, "_referencePoint") : null;
                    string member = string.Create(CultureInfo.InvariantCulture, $".WayPoints[{i}]._referencePoint");
                    if (point is null)
                    {
                        problems.Add(ContentFacts.Problem(content, grid, member, $"way point {i} has no reference point, so it stands at the world's origin", path));
                    }
                    else if (!ContentFacts.IsInside(root, point.SceneObject))
                    {
                        problems.Add(ContentFacts.Problem(content, grid, member, $"way point {i} refers to {point.SceneObject.Name}, which is not an object of this level", path));
                    }
                }
            }

            // An unset list reads as empty and is caught too. BotContentRule passes over bots
            // without reference points, so they are reported here.
            foreach (AITransferController bot in bots.Where(b => ContentFacts.ReadList<Transform>(b, "_referencePoints").Count == 0))
            {
                problems.Add(ContentFacts.Problem(content, bot, "._referencePoints", $"the bot {ContentFacts.PathOf(bot.SceneObject)} lists no reference points (_referencePoints), so it never walks", path));
            }
        }
    }
}

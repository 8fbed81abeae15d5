using System.Globalization;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// What bots and the level's grid need of content that the loader cannot see: a grid is one the game can build,
/// with at least one cell each way; in a level the grid comes before
/// the bots (they ask it for their way points as they are created), and every reference point of a bot stands
/// on one of the grid's way points.
/// </summary>
public sealed class BotContentRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach ((string file, List<Behaviour> found) in ContentFacts.BehavioursByFile(content))
        {
            PathfindingGrid? grid = null;
            foreach (Behaviour behaviour in found)
            {
                string? fault = behaviour switch
                {
                    PathfindingGrid level => FaultOf(level),
                    AITransferController walker => FaultOf(walker, grid, found),
                    _ => null,
                };
                if (behaviour is PathfindingGrid first)
                {
                    grid ??= first;
                }

                if (fault is not null)
                {
                    problems.Add(ContentFacts.LocationOf(content, file, behaviour).Problem(fault));
                }
            }
        }
    }

    /// <summary>The grid's own limits (a positive cell size, not more cells than it builds), then at least one cell each way.</summary>
    private static string? FaultOf(PathfindingGrid grid)
    {
        if (Pathfinding.SizeProblem(grid.WorldSize, grid.CellSize) is { } problem)
        {
            return $"{problem} The game would build no grid and the bots would never walk.";
        }

        (int width, int height) = Pathfinding.CellCounts(grid.WorldSize, grid.CellSize);
        return width >= 1 && height >= 1 ? null : string.Create(CultureInfo.InvariantCulture, $"a path-finding grid needs a WorldSize of at least one cell each way; it has {grid.CellSize} and ({grid.WorldSize.X}, {grid.WorldSize.Y})");
    }

    private static string? FaultOf(AITransferController walker, PathfindingGrid? gridBefore, List<Behaviour> all)
    {
        if (walker.ReferencePoints.Count == 0)
        {
            return null;
        }

        PathfindingGrid? anywhere = gridBefore ?? all.OfType<PathfindingGrid>().FirstOrDefault();
        if (anywhere is null)
        {
            // A bot prefab on its own: its level checks it.
            return null;
        }

        if (gridBefore is null)
        {
            return "the level's PathfindingGrid must come before its bots, which ask it for their way points as they are created";
        }

        var missing = new List<string>();
        foreach (Transform? reference in walker.ReferencePoints)
        {
            if (reference is null || gridBefore.GetWayPoints(new List<Transform> { reference }).Count == 0)
            {
                missing.Add(reference?.Name ?? "an unset reference");
            }
        }

        return missing.Count == 0 ? null : $"_referencePoints must stand on way points of the level's grid; none stands at {string.Join(", ", missing)}";
    }
}

using Quiver.Core;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Content;
using Quiver.Engine.Hosting;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>
/// Everything in a level that stops a bot is a wall of the level's grid: a solid collider on a layer bots
/// collide with, other than the ground, must be on the grid's wall mask. The grid plans paths around its walls
/// only, so a bot sent through a crate the grid does not know pushes against it on the spot for ever.
/// Characters are left out (they move, and the grid is made before them).
/// </summary>
public sealed class GridWallsRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        if (!content.Exists(SceneStartup.PHYSICS_LAYERS_PATH) || content.TryLoad(SceneStartup.PHYSICS_LAYERS_PATH) is not LayerCollisionMatrix layers)
        {
            return;
        }

        foreach ((string path, SceneObject root, _) in ContentFacts.Levels(content))
        {
            List<Component> parts = ContentFacts.Components(root);
            if (parts.OfType<PathfindingGrid>().FirstOrDefault() is not { } grid)
            {
                continue;
            }

            foreach (Collider collider in parts.OfType<Collider>())
            {
                int layer = collider.SceneObject.Layer;
                if (collider.IsTrigger || layer == Layers.GROUND || !layers.Collides(layer, Layers.ENEMY)
                    || grid.WallMask.Contains(layer) || IsCharacter(collider.SceneObject))
                {
                    continue;
                }

                problems.Add(ContentFacts.Problem(content, collider, string.Empty,
                    $"{ContentFacts.PathOf(collider.SceneObject)} stops bots but its layer is not on the grid's wall mask, so a bot sent through it pushes against it for ever; put it on a wall layer or on one bots pass through", path));
            }
        }
    }

    private static bool IsCharacter(SceneObject item)
    {
        for (Transform? t = item.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<CharacterMover>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}

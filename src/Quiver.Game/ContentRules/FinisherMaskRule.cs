using Quiver.Core.Entity;
using Quiver.Core.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.ContentRules;

/// <summary>A level's finisher is set off by its player: the finisher's target mask holds the player's layer, or the level is won and never ends.</summary>
public sealed class FinisherMaskRule : IContentRule
{
    public void Check(ContentLoader content, ICollection<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(problems);
        foreach ((string path, _, LevelController controller) in ContentFacts.Levels(content))
        {
            LevelFinisher? finisher = ContentFacts.Read<LevelFinisher>(controller, "_levelFinisher");
            PlayerController? player = ContentFacts.Read<PlayerController>(controller, "_player");
            if (finisher is null || player is null)
            {
                continue;
            }

            LayerMask targets = ContentFacts.Read<LayerMask>(finisher, "_targetMask");
            int layer = player.SceneObject.Layer;
            if (!targets.Contains(layer))
            {
                problems.Add(ContentFacts.Problem(content, finisher, "._targetMask", $"the finisher's target mask lacks the player's layer {layer}, so reaching the chest never ends the level", path));
            }
        }
    }
}

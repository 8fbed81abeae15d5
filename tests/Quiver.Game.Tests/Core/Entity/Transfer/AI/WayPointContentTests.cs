/*
 * Loads a level from JSON in a temporary folder and plays it twice from one template, to check
 * that way points refer to the objects of the copy being played. The walker of the first copy
 * occupies a way point before that copy is destroyed. The second copy must still start with vacant
 * way points, so occupancy may not leak into the template.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

public class WayPointContentTests
{
    // A level as content writes it: the grid before the bot, way points naming marker objects of the level.
    private const string LEVEL = """
        {
          "name": "Level",
          "children": [
            {
              "name": "Grid",
              "components": [{
                "type": "PathfindingGrid", "WallMask": [2], "CellSize": 1, "WorldSize": [10, 10],
                "WayPoints": [ { "_referencePoint": { "ref": "A" } }, { "_referencePoint": { "ref": "B" }, "_type": "Hidden" } ]
              }]
            },
            { "name": "A", "position": [3, 0, 3] },
            { "name": "B", "position": [-3, 0, 3] },
            {
              "name": "Bot", "layer": 4, "position": [0, 0.02, -3],
              "components": [
                { "type": "CharacterMover" },
                { "type": "AITransferController", "_referencePoints": [ { "ref": "A" }, { "ref": "B" } ] }
              ]
            }
          ]
        }
        """;

    [Fact]
    public void Way_points_load_from_a_level_and_each_play_of_the_level_starts_with_every_way_point_vacant()
    {
        using var folder = new TempFolder();
        string path = folder.File("levels/level.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, LEVEL);
        SceneObject template = new ContentLoader(folder.Path, GameContentTypes.Create()).LoadTemplate("levels/level.json");
        using var scene = new Scene();

        SceneObject first = scene.Instantiate(template, null);
        AITransferController walker = first.FindInChildren("Bot")!.GetComponent<AITransferController>()!;
        // The first way point has no "_type" in the JSON and must load as Regular.
        Assert.Equal(new[] { WayPoint.WayType.Regular, WayPoint.WayType.Hidden }, walker.WayPoints.Select(w => w.Type));
        Assert.Equal(new Vector3(-3f, 0f, 3f), walker.WayPoints[1].Position);
        // Choosing the only Hidden way point occupies it at once, which sets up the state that
        // must not carry over.
        walker.SwitchWay(WayPoint.WayType.Hidden, true);
        Assert.False(walker.WayPoints[1].IsVacant);

        // Restarting the level destroys the old copy and makes a new one from the same template.
        first.Destroy();
        SceneObject second = scene.Instantiate(template, null);
        PathfindingGrid grid = PathfindingGrid.Instance!;
        // Instance has to follow the live copy, not keep pointing at the destroyed grid.
        Assert.Same(second.FindInChildren("Grid")!.GetComponent<PathfindingGrid>(), grid);
        Assert.All(grid.WayPoints, w => Assert.True(w.IsVacant));
        // The reference must lead to this copy's own B, not to the one in the template or in the
        // destroyed copy.
        Assert.Same(second.FindInChildren("B")!.Transform, grid.WayPoints[1].Get<Transform>("_referencePoint"));
    }
}

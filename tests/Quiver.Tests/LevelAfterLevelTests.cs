/*
 * Starts a level in a fresh headless host, once directly and once after another level, and
 * compares a text snapshot of the camera and of 40 paths over the grid. Both runs use seed 1 and
 * the same screen size, so a difference comes from what the earlier level left behind.
 */
using System.Numerics;
using Quiver.App;
using Quiver.Core;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Tests;

/// <summary>
/// A level's start takes lists and cells the level before it left in the scene: a level played after another
/// must start as it starts when played first.
/// </summary>
[Collection(GameInProcessCollection.NAME)]
public class LevelAfterLevelTests
{
    [Theory]
    [InlineData("levels/level-20.json", "levels/level-01.json")]
    [InlineData("levels/level-01.json", "levels/loop-very-hard-3.json")]
    public void A_level_started_after_another_frames_its_camera_and_finds_its_paths_as_when_started_first(string before, string level)
    {
        Assert.Equal(Start(level, before: null), Start(level, before));
    }

    private static string Start(string level, string? before)
    {
        using var data = new TempFolder();
        var options = new ProgramOptions { Headless = true, DataDir = data.Path, Level = before ?? level };
        SceneStartup startup = GameStartup.Prepare(options, ContentFolders.Shipped, 1, new Log());
        using var host = new HeadlessHost(startup, TextWriter.Null);
        host.Scene.ScreenSize = new Vector2(540f, 960f);
        host.Run(2);
        if (before is not null)
        {
            GameStartup.PlayLevel(startup.Content, level);
            // PlayLevel only sets which level is next; this spawns it in the same scene, over what
            // the first level left.
            GameController.Instance!.SpawnLevel(false);
            host.Run(2);
        }

        Transform camera = Camera.Main(host.Scene)!.Transform;
        PathfindingGrid grid = PathfindingGrid.Instance!;
        Vector3 corner = grid.Transform.Position - new Vector3(grid.WorldSize.X, 0f, grid.WorldSize.Y) / 2f;
        var paths = new List<string>();
        for (int i = 0; i < 40; i++)
        {
            // Ends form 5 columns by 8 rows from edge to edge: i = 7 gives column 2 and row 1, so
            // 2/4 of the width and 1/7 of the depth.
            Vector3 end = corner + new Vector3(grid.WorldSize.X * (i % 5) / 4f, 0f, grid.WorldSize.Y * (i / 5) / 7f);
            paths.Add(string.Join(' ', grid.FindPath(corner, end)?.Select(n => $"{n.WorldCoord} {n.IsOccupied}") ?? ["none"]));
        }

        return $"{camera.Position} {camera.Rotation}\n{string.Join('\n', paths)}";
    }
}

/*
 * Starts each shipped level headless in four window shapes, from tall phone to wide desktop, and
 * checks the framing through the main camera. Walls and the chest are tested by the eight corners
 * of their boxes, projected to the viewport, and the archer by a single point. The level list
 * comes from the autoplay tests, so a new level file is covered here without a change.
 */
using System.Numerics;
using Quiver.App;
using Quiver.Core;
using Quiver.Core.Level;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Rendering;

namespace Quiver.Tests;

/// <summary>Every shipped level at the start of play, in the window shapes the game allows.</summary>
[Collection(GameInProcessCollection.NAME)]
public class ArenaFramingTests
{
    public static TheoryData<string> Levels() => AutoplayTests.ShippedLevels();

    /// <summary>The top bar covered the back of the arena at 540 × 960: the sniper's health bar, the chest, props.</summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_whole_arena_shows_below_the_top_bar_and_the_archer_above_the_stick(string level)
    {
        foreach (Vector2 window in new[] { new Vector2(540f, 960f), new Vector2(960f, 540f), new Vector2(800f, 800f), new Vector2(1920f, 1080f) })
        {
            using var data = new TempFolder();
            var options = new ProgramOptions { Headless = true, DataDir = data.Path, Level = level };
            using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, 1, new Log()), TextWriter.Null);
            host.Scene.ScreenSize = window;
            // The window size is set before these frames run, and the controller and camera are
            // read only after them.
            host.Run(2);
            LevelController controller = LevelController.Instance!;
            Camera camera = Camera.Main(host.Scene)!;
            var meshes = new List<MeshRenderer>();
            controller.SceneObject.GetComponentsInChildren(meshes, includeInactive: true);
            foreach (MeshRenderer wall in meshes.Where(m => m.SceneObject.Layer == Layers.WALL || m.SceneObject.Name == "Chest"))
            {
                Matrix4x4 shape = wall.ShapeToWorld(wall.Transform.LocalToWorld);
                for (int i = 0; i < 8; i++)
                {
                    // The three bits of i pick a corner of a unit cube centred on the origin: i =
                    // 5 (binary 101) gives (0.5, -0.5, 0.5).
                    Vector3 corner = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), shape);
                    Vector3 seen = camera.WorldToViewport(corner);
                    // Viewport Y grows upwards from the bottom, so the bar takes the highest
                    // values. A corner with Z of zero or less is not in front of the camera and
                    // passes unchecked.
                    Assert.True(seen.Z <= 0f || seen.Y <= 1f - LevelController.TOP_BAR_SHARE + 1e-4f,
                        $"{level} at {window.X}x{window.Y}: {wall.SceneObject.Name} reaches {1f - seen.Y:P0} from the top, under the bar");
                }
            }

            float archer = camera.WorldToViewport(controller.Player!.Transform.Position).Y;
            Assert.True(archer >= LevelController.STICK_SHARE - 0.02f, $"{level} at {window.X}x{window.Y}: the archer stands {archer:P0} from the bottom, in the stick's area");
        }
    }
}

using System.Numerics;
using Quiver.App;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Autoplay;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Testing;
using Quiver.UI;
using Quiver.UI.Screens;

namespace Quiver.Tests;

/// <summary>
/// Canvases lay out and collect again only what changed. Through a played game (the tutorial level, its
/// complete screen with the coins flying, the next level, health bars over the bots, a lost level and its fail
/// screen) every frame must draw what a layout from scratch draws: a change that the game makes and that tells
/// no canvas fails here.
/// </summary>
[Collection(GameInProcessCollection.NAME)]
public class KeptLayoutTests
{
    [Fact]
    public void Every_frame_of_a_played_game_draws_what_a_fresh_layout_draws()
    {
        using var data = new TempFolder();
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = data.Path };
        using var host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, 5, new Log()), TextWriter.Null);
        host.InputDriver = new Autopilot().Drive;
        Scene scene = host.Scene;
        scene.ScreenSize = new Vector2(540f, 960f);
        var drawList = new UIDrawList();
        var kept = new List<UIDrawItem>();
        var fresh = new List<UIDrawItem>();
        var last = new List<UIDrawItem>();
        int changedFrames = 0;
        bool completeShown = false, failShown = false;

        void Play(int frames)
        {
            for (int frame = 0; frame < frames; frame++)
            {
                host.Run(1);
                kept.Clear();
                drawList.Collect(scene, kept);
                foreach (Canvas canvas in scene.Canvases)
                {
                    canvas.InvalidateLayout();
                }

                fresh.Clear();
                drawList.Collect(scene, fresh);
                Assert.True(fresh.SequenceEqual(kept), $"frame {host.FramesRun}: the kept layout drew {kept.Count} items, a fresh one {fresh.Count}");
                changedFrames += last.SequenceEqual(kept) ? 0 : 1;
                (last, kept) = (kept, last);
                SceneObject? ui = UIController.Instance?.SceneObject;
                completeShown |= ui?.GetComponentInChildren<LevelCompleteScreenView>() is { IsVisible: true };
                failShown |= ui?.GetComponentInChildren<LevelFailScreenView>() is { IsVisible: true };
            }
        }

        Play(60 * 50);

        // Then a level lost: the archer falls as soon as it plays, and the fail screen comes up.
        for (int second = 0; second < 40 && !failShown; second++)
        {
            if (LevelController.Instance?.Player is { IsInPlay: true } player)
            {
                player.GetComponent<HealthController>()!.Damage(1e6f, Vector3.Zero);
            }

            Play(60);
        }

        // The run must have shown what it names, or it compared still pictures.
        Assert.True(completeShown, "no level was completed in the run");
        Assert.True(failShown, "the lost level showed no fail screen");
        Assert.True(changedFrames > 600, $"the screen changed on only {changedFrames} frames");
    }
}

using System.Runtime.CompilerServices;
using Quiver.Autoplay;
using Quiver.Core;
using Quiver.Core.Level;
using Quiver.Data.Player;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Input;
using Quiver.App;
using Quiver.UI.Screens;

namespace Quiver.Desktop.Tests;

/// <summary>The R key in the shipped game: it restarts only where the game itself offers a restart.</summary>
public sealed class RestartKeyTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "quiver-restart-" + Guid.NewGuid().ToString("N"));
    private readonly Log _log = new();
    private readonly HeadlessHost _host;

    public RestartKeyTests()
    {
        var options = new ProgramOptions { Headless = true, Autoplay = true, DataDir = _data };
        _host = new HeadlessHost(GameStartup.Prepare(options, ContentFolders.Shipped, 5, _log), TextWriter.Null)
        {
            InputDriver = new Autopilot().Drive,
        };
    }

    [Fact]
    public void R_after_the_chest_is_reached_neither_replays_the_won_level_under_the_next_title_nor_loses_the_result()
    {
        LevelController first = RunUntilChestReached();
        GameController game = GameController.Instance!;
        Assert.False(WindowKeys.OnCommand(_host.Scene, Key.R)); // within the finish delay: no screen offers a restart
        Assert.Same(first, LevelController.Instance);

        RunUntil(() => _host.Scene.FindComponent<LevelCompleteScreenView>() is { IsVisible: true });
        Assert.Equal(1, game.LevelIndex);
        Assert.False(WindowKeys.OnCommand(_host.Scene, Key.R)); // on the complete screen the level is over: only next plays on
        Assert.Same(first, LevelController.Instance);
        Assert.Equal(1, PlayerData.Load(_host.Scene.Preferences, _log).LevelIndex);

        // During play it restarts the level, as the level screen's button does.
        RunUntil(() => _host.Scene.FindComponent<LevelCompleteScreenView>()!.NextButton is { IsActiveAndEnabled: true });
        Assert.True(WindowKeys.OnCommand(_host.Scene, Key.N));
        LevelController second = LevelController.Instance!;
        Assert.NotSame(first, second);
        Assert.True(WindowKeys.OnCommand(_host.Scene, Key.R));
        Assert.NotSame(second, LevelController.Instance);
        Assert.Equal(1, game.LevelIndex);
    }

    public void Dispose()
    {
        _host.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    private LevelController RunUntilChestReached()
    {
        RunUntil(() => LevelController.Instance is { Finisher.IsFinished: true });
        return LevelController.Instance!;
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; a wait that runs out fails here, naming what it waited for.</summary>
    private void RunUntil(Func<bool> done, int maxFrames = 60 * 120, [CallerArgumentExpression(nameof(done))] string waitedFor = "")
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return;
            }

            _host.Run(1);
        }

        if (!done())
        {
            Assert.Fail($"waited {maxFrames} frames for {waitedFor}; it never held (level index {GameController.Instance?.LevelIndex}, log: {string.Join(" / ", _log.Entries)})");
        }
    }
}

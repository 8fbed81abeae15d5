/*
 * Checks the content that ships with the game as a whole: that it runs, that the configured levels
 * are complete and that the level files match their maps. The first test plays the main scene
 * without a window, the second only loads the configuration and the last rebuilds the levels from
 * their maps in memory. The content and maps folders are read from beside the test assembly.
 */
using Quiver.Core;
using Quiver.Core.Level;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.UI;

namespace Quiver.Game.Tests.Content;

public class ShippedGameTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "content");

    [Fact]
    public void The_main_scene_runs_headless_with_a_level_and_nothing_on_the_log()
    {
        var log = new Log();
        using var host = new HeadlessHost(new SceneStartup(new ContentLoader(Shipped, GameContentTypes.Create())) { Seed = 7, Log = log }, TextWriter.Null);

        host.Run(5 * 60);

        // Turning the entries into text makes a failure show the messages themselves.
        Assert.Empty(log.Entries.Select(e => e.ToString()));
        LevelController level = Assert.IsType<LevelController>(GameController.Instance?.CurrentLevel);
        // The game controller and the static Instance must agree on the running level.
        Assert.Same(level, LevelController.Instance);
        Assert.NotNull(level.Player);
        Assert.NotEmpty(level.Bots);
        Assert.NotNull(UIController.Instance);
        Assert.Equal(1f, host.Scene.Time.TimeScale);
    }

    [Fact]
    public void The_game_opens_with_twenty_levels_and_loops_through_six_of_every_difficulty()
    {
        var content = new ContentLoader(Shipped, GameContentTypes.Create());
        GameConfig game = content.LoadAsset<GameConfig>("configs/game-config.json");
        LoopConfig loop = Assert.IsType<LoopConfig>(game.LoopConfig);

        Assert.True(game.Levels.Count >= 20);
        Assert.True(loop.DifficultyPatterns.Count >= 4);
        Assert.All(
            Enum.GetValues<Difficulty>(),
            d => Assert.True(loop.Levels.Count(l => l.Prefab!.GetComponent<LevelController>()!.Difficulty == d) >= 6, $"six loop levels of {d}"));

        // The window's frame rate is judged in a level with six bots, so the loop keeps one.
        Assert.Contains(loop.Levels, l => l.Prefab!.GetComponent<LevelController>()!.Bots.Count == 6);

        // Every level file is played somewhere, and no level is played twice.
        IEnumerable<string> played = game.Levels.Concat(loop.Levels).Select(l => content.LocationOf(l.Prefab!)!.Value.File);
        // Comparing sorted lists catches three faults at once: a file no level uses, a level
        // without a file here, and a level listed twice, which would appear twice against one
        // file.
        Assert.Equal(
            Directory.GetFiles(Path.Combine(Shipped, "levels"), "*.json").Select(f => "levels/" + Path.GetFileName(f)).Order(StringComparer.Ordinal),
            played.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Every_shipped_level_is_what_its_map_makes()
    {
        var made = LevelMaker.Program.MakeAll(Path.Combine(AppContext.BaseDirectory, "maps")).ToDictionary(m => m.File, m => m.Text);
        string[] shipped = Directory.GetFiles(Path.Combine(Shipped, "levels"), "*.json");

        // The names are compared first, so that the lookup by file name below finds an entry for
        // every shipped file.
        Assert.Equal(made.Keys.Order(StringComparer.Ordinal), shipped.Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.All(shipped, f => Assert.True(made[Path.GetFileName(f)] == File.ReadAllText(f), $"{f} differs from its map; run tools/LevelMaker"));
    }
}

/*
 * Runs the program's start from small content folders written to a temporary place, and checks
 * what it builds, prints, leaves on disk and returns. Most tests go through ProgramRunner.Run with
 * captured writers; the others call GameStartup directly to look at the scene or the
 * configuration. Write lays out the content for each test, so each one holds just the files its
 * case needs.
 */
using System.Numerics;
using Quiver.Data;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.App;
using Quiver.Services;

namespace Quiver.Tests;

public class ProgramRunTests
{
    /// <summary>
    /// The prop sits on layer 3, which LAYERS names Player.
    /// </summary>
    private const string MAIN_SCENE = """{ "name": "Main", "children": [{ "name": "Prop", "layer": 3, "components": [{ "type": "Rotate" }] }] }""";
    private const string LAYERS = """{ "layers": { "Player": 3, "Bots": 8 }, "ignore": [["Player", "Bots"]] }""";

    [Fact]
    public void A_headless_run_builds_the_main_scene_from_content_and_steps_it()
    {
        using var folder = new TempFolder();
        string content = Write(folder, ("scenes/main.json", MAIN_SCENE), ("configs/physics-layers.json", LAYERS));
        string data = Path.Combine(folder.Path, "data");
        var options = new ProgramOptions { Headless = true, Frames = 60, DataDir = data };

        // The block disposes the host before the second run below opens the same data folder.
        using (var host = new HeadlessHost(GameStartup.Prepare(options, content, seed: 5, new Log()), TextWriter.Null))
        {
            host.Run(60);
            Rotate prop = host.Scene.FindComponent<Rotate>()!;
            // Frames step at 60 a second, so 60 frames are one second and the prop has turned
            // about 100 degrees; the tolerance absorbs the rounding of 60 summed steps.
            Assert.Equal(100f, prop.Angle.Y, 0.5f);
            // The ignored pair Player and Bots is 3 and 8; a pair the file doesn't list, such as 3
            // with itself, still collides.
            Assert.False(host.Scene.Physics.Layers.Collides(3, 8));
            Assert.True(host.Scene.Physics.Layers.Collides(3, 3));
            Assert.Equal(data, host.Scene.Preferences.Folder);
            Assert.Equal(data, host.Scene.Services.Get<GameServices>()!.Storage.Folder);
        }

        var output = new StringWriter();
        int code = ProgramRunner.Run(["--headless", "--frames", "30", "--seed", "5", "--content", content, "--data-dir", data], output, TextWriter.Null);

        Assert.Equal(0, code);
        // 30 frames at 60 a second make 0.50 s, and the 2 objects are Main and its child Prop. The
        // exact list also proves that nothing else was printed.
        Assert.Equal(
            [CommandLine.VersionLine, "Seed 5 (--seed 5 repeats this run).", "Ran 30 frames headless: 0.50 s of game time, 2 objects alive."],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_damaged_preferences_file_found_before_the_first_frame_is_reported_on_the_output()
    {
        using var folder = new TempFolder();
        string content = Write(folder, ("scenes/main.json", MAIN_SCENE));
        string data = Path.Combine(folder.Path, "data");
        Directory.CreateDirectory(data);
        // Cut off in the middle of the object, so it can't be parsed as JSON. The run must still
        // end with code 0: damaged preferences are reported, not fatal.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{ torn");
        var output = new StringWriter();

        int code = ProgramRunner.Run(["--headless", "--frames", "1", "--content", content, "--data-dir", data], output, TextWriter.Null);

        Assert.Equal(0, code);
        Assert.Contains(output.ToString().Split(Environment.NewLine), line => line.StartsWith($"ERROR: Preferences file {Path.Combine(data, "preferences.json")} is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void Broken_content_stops_the_start_with_its_problem_lines_and_exit_code_1()
    {
        using var folder = new TempFolder();
        // One mistake in each of two files, so the test sees that the start collects problems
        // across files instead of stopping at the first. Layer 40 is past the last layer, 31.
        string content = Write(folder, ("scenes/main.json", """{ "components": [{ "type": "Rotat" }] }"""), ("configs/physics-layers.json", """{ "layers": { "Player": 40 } }"""));
        var error = new StringWriter();

        int code = ProgramRunner.Run(["--headless", "--frames", "1", "--content", content, "--data-dir", folder.File("data")], TextWriter.Null, error);

        Assert.Equal(1, code);
        // Problems come first, configs before scenes, and the line that sums up the failure is
        // last.
        Assert.Equal(
            [
                "configs/physics-layers.json: $.layers.Player: expected a layer number from 0 to 31",
                "scenes/main.json: $.components[0].type: unknown component type \"Rotat\"; did you mean \"Rotate\"?",
                $"quiver: the content in {content} has problems; nothing was started",
            ],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.False(File.Exists(Path.Combine(folder.File("data"), StartFailure.FILE_NAME)), "a headless run has a terminal; it leaves no note");
    }

    [Fact]
    public void A_window_start_that_fails_leaves_its_lines_in_the_data_folder_for_a_player_without_a_terminal()
    {
        // Without a display the window refuses to start; with one, the content does. Either way nothing starts.
        using var folder = new TempFolder();
        string content = Write(folder, ("scenes/main.json", """{ "components": [{ "type": "Rotat" }] }"""));
        string data = folder.File("data");
        var error = new StringWriter();

        // No --headless here, which is what makes this a window start and the note expected.
        int code = ProgramRunner.Run(["--content", content, "--data-dir", data], TextWriter.Null, error);

        Assert.Equal(1, code);
        string[] note = File.ReadAllLines(Path.Combine(data, StartFailure.FILE_NAME));
        // The note's first line is its own and isn't on the error stream; from the second on, the
        // two must match line for line.
        Assert.Equal(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries), note[1..]);
        Assert.StartsWith("quiver: ", note[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Validate_prints_every_problem_and_exits_with_1_or_0()
    {
        using var folder = new TempFolder();
        // The prefab path climbs from levels/ to the content root and then one further up, and
        // _levels holds a number where a list belongs.
        string bad = Write(folder, ("scenes/main.json", MAIN_SCENE), ("levels/a.json", """{ "children": [{ "prefab": "../b.json" }] }"""), ("configs/x.json", """{ "type": "GameConfig", "_levels": 3 }"""));
        string good = Path.Combine(folder.Path, "good");
        Directory.CreateDirectory(Path.Combine(good, "configs"));
        File.WriteAllText(Path.Combine(good, "configs", "physics-layers.json"), LAYERS);
        var output = new StringWriter();

        Assert.Equal(1, ProgramRunner.Run(["validate", bad], output, TextWriter.Null));
        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

        // The loader's problems come first; the game's content rules then add what the broken config lacks.
        Assert.Equal(
            [
                "configs/x.json: $._levels: expected a list, found 3",
                "levels/a.json: $.children[0].prefab: \"../b.json\": the path leaves the content folder",
            ],
            lines.Take(2));
        // Holds for the rules' lines too: a relative .json path, a JSON path starting with $, then
        // the message.
        Assert.All(lines, line => Assert.Matches(@"^[\w/.-]+\.json: \$[^:]*: .+", line));

        output = new StringWriter();
        // The good folder has no scene, only the layer file, and still passes.
        Assert.Equal(0, ProgramRunner.Run(["validate", good], output, TextWriter.Null));
        Assert.Equal($"{good}: 1 files, no problems{Environment.NewLine}", output.ToString());
    }

    [Fact]
    public void The_level_option_makes_the_template_the_debug_level_of_the_loaded_game_configuration()
    {
        using var folder = new TempFolder();
        string content = Write(folder, ("configs/game-config.json", """{ "type": "GameConfig" }"""), ("levels/level-03.json", """{ "name": "Level 03" }"""));
        var loader = new ContentLoader(content, GameContentTypes.Create());

        // Called before any GameConfig is loaded, so it must throw; the same loader then loads the
        // configuration and the second call succeeds.
        ContentException none = Assert.Throws<ContentException>(() => GameStartup.PlayLevel(loader, "levels/level-03.json"));
        GameConfig config = loader.LoadAsset<GameConfig>("configs/game-config.json");
        // An absolute path this time, where the first call gave one relative to the content
        // folder.
        GameStartup.PlayLevel(loader, Path.Combine(content, "levels", "level-03.json"));

        Assert.Equal("scenes/main.json: $: --level levels/level-03.json: the main scene loads no GameConfig, so there is no game to play the level in", none.Message);
        // Same instance, not an equal one: the loader hands out one template per path, whichever
        // way the path was written.
        Assert.Same(loader.LoadTemplate("levels/level-03.json"), config.DebugLevel.Prefab);
        // The title comes from the file name, not from the template's own name, "Level 03".
        Assert.Equal("level-03", config.DebugLevel.Title);
    }

    /// <summary>
    /// Writes the files under a content folder inside the temporary one and returns its path,
    /// making subfolders as needed.
    /// </summary>
    private static string Write(TempFolder folder, params (string Path, string Json)[] files)
    {
        string root = Path.Combine(folder.Path, "content");
        foreach ((string path, string json) in files)
        {
            string full = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, json);
        }

        Directory.CreateDirectory(root);
        return root;
    }
}

using BenchmarkDotNet.Attributes;
using Quiver.Data;
using Quiver.Data.Level;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Hosting;
using Quiver.Engine.Scenes;
using Quiver.Engine.Storage;
using Quiver.Services;

namespace Quiver.Benchmarks;

/// <summary>
/// One 60 Hz frame of the shipped game as the headless host runs it: game logic, physics steps, routines and
/// tweens, the user interface's layout, with the autopilot playing. The level is played over and over (debug
/// level mode), and five seconds are played before measuring so the fight is under way; the set-up fails unless
/// the frames after them hold a fight (<see cref="FightProbe"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HeadlessFrameBenchmarks
{
    private const float FRAME = HeadlessHost.FRAME_SECONDS;

    private Scene _scene = null!;
    private Autoplay.Autopilot _pilot = null!;
    private string _data = string.Empty;

    /// <summary>The shipped level; the very hard loop level has the most bots (five).</summary>
    [Params("levels/level-01.json", "levels/loop-very-hard-1.json")]
    public string Level { get; set; } = "levels/level-01.json";

    [GlobalSetup]
    public void SetUp()
    {
        _data = Directory.CreateTempSubdirectory("quiver-bench-frame-").FullName;
        var log = new Log();
        var startup = new SceneStartup(new ContentLoader(Path.Combine(AppContext.BaseDirectory, "content"), GameContentTypes.Create()))
        {
            Seed = 7,
            Log = log,
            Preferences = new Preferences(_data, log),
            BeforeInstantiate = (content, scene) =>
            {
                GameServices.HandIn(scene, _data);
                SceneObject level = content.LoadTemplate(Level);
                foreach (GameConfig config in content.Loaded.Select(p => p.Value).OfType<GameConfig>())
                {
                    config.SetDebugLevel(new LevelData(Path.GetFileNameWithoutExtension(Level), level));
                }
            },
        };
        _scene = startup.Start();
        _pilot = new Autoplay.Autopilot();
        for (int i = 0; i < 300; i++)
        {
            Frame();
        }

        FightProbe.RequireAutoplay(Frame);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _scene.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Benchmark]
    public void Frame()
    {
        _scene.Input.BeginFrame();
        _pilot.Drive(_scene, FRAME);
        _scene.Step(FRAME);
    }
}

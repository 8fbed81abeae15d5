using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Benchmarks;

/// <summary>
/// What reading content costs at start-up and at every level spawn: a level of 30 placed arrows (the shipped
/// prefab, each with a pose, a field override and a child override) read from a fresh loader, and the
/// loaded level instantiated into a scene and destroyed again.
/// </summary>
[MemoryDiagnoser]
public class ContentLoadBenchmarks
{
    private const string LEVEL = "levels/bench-level.json";
    private const int INSTANCES = 30;

    private readonly ContentTypes _types = GameContentTypes.Create();
    private string _folder = "";
    private SceneObject? _level;
    private Scene? _scene;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("quiver-bench-content-").FullName;
        string shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (string file in Directory.EnumerateFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_folder, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }

        var level = new StringBuilder("{ \"name\": \"Bench Level\", \"children\": [\n");
        for (int i = 0; i < INSTANCES; i++)
        {
            level.Append(CultureInfo.InvariantCulture, $$"""
                { "prefab": "prefabs/arrow.json", "name": "Arrow {{i}}", "position": [{{i % 6}}, 1, {{i / 6}}], "rotation": [0, {{i * 12}}, 0],
                  "overrides": { "": { "Arrow": { "_speed": {{20 + i}} } }, "Head": { "scale": 1.5 } } }{{(i + 1 < INSTANCES ? "," : "")}}
                """);
        }

        Directory.CreateDirectory(Path.Combine(_folder, "levels"));
        File.WriteAllText(Path.Combine(_folder, LEVEL), level.Append("] }").ToString());
        _level = LoadLevel();
        _scene = new Scene();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _scene?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public ContentTypes RegisterGameTypes() => GameContentTypes.Create();

    [Benchmark]
    public SceneObject LoadLevel() => new ContentLoader(_folder, _types).LoadTemplate(LEVEL);

    [Benchmark]
    public void InstantiateAndDestroyLevel()
    {
        SceneObject live = _scene!.Instantiate(_level!);
        live.Destroy();
        _scene.Step(1f / 60f);
    }
}

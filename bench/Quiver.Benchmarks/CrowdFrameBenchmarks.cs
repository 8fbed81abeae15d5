using BenchmarkDotNet.Attributes;
using Quiver.App;
using Quiver.LevelMaker;

namespace Quiver.Benchmarks;

/// <summary>
/// How a fight frame grows with the crowd: 6, 100 and 500 fighting bots in one large open arena made with the
/// level maker for this benchmark (a shipped arena holds about 270 bots a metre apart). The cost per bot should
/// stay flat as the crowd grows. Otherwise as <see cref="GameFrameBenchmarks"/>.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CrowdFrameBenchmarks
{
    private const string LEVEL = "levels/crowd-arena.json";
    private const int FRAMES = 120;
    private const int WIDTH = 41;
    private const int DEPTH = 45;

    private FightingLevel _level = null!;
    private string _content = null!;

    [Params(6, 100, 500)]
    public int Bots { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        _content = Path.Combine(Path.GetTempPath(), "quiver-bench-content-" + Guid.NewGuid().ToString("N"));
        CopyFolder(ContentFolders.Shipped, _content);
        LevelMap map = LevelMap.Parse("crowd-arena", MapText());
        File.WriteAllText(Path.Combine(_content, LEVEL), LevelBuilder.Build(map, "the crowd benchmark"));
        _level = new FightingLevel(LEVEL, _content);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _level.Dispose();
        Directory.Delete(_content, recursive: true);
    }

    [IterationSetup(Target = nameof(Frame))]
    public void Respawn() => FightProbe.Require(_level.Host, _level.Respawn(Bots), Bots);

    [Benchmark(OperationsPerInvoke = FRAMES)]
    public void Frame() => _level.Host.Run(FRAMES);

    // An open field walled round, the chest behind its gate at the far end, the archer at the near end with the
    // level's six bots of three kinds in front of him within his bow's reach, way points between them and two
    // rows of low cover; the copies fill the rest of the field.
    private static string MapText()
    {
        var rows = new List<string>
        {
            new('#', WIDTH),
            Row((1, 'R'), (WIDTH / 2, 'C'), (WIDTH - 2, 'R')),
            Row(),
            new string('#', 17) + new string('G', WIDTH - 34) + new string('#', 17),
        };
        while (rows.Count < DEPTH - 16)
        {
            rows.Add(Row());
        }

        rows.Add(Row((12, 'a'), (17, 'o'), (23, 'o'), (28, 'a')));
        rows.Add(Row());
        rows.Add(Row((10, '='), (11, '='), (12, '='), (28, '='), (29, '='), (30, '=')));
        rows.Add(Row());
        rows.Add(Row((8, 'x'), (14, 's'), (26, 's'), (32, 'x')));
        rows.Add(Row());
        rows.Add(Row((11, 'o'), (16, 't'), (24, 't'), (29, 'o')));
        rows.Add(Row());
        rows.Add(Row((13, '='), (14, '='), (26, '='), (27, '=')));
        while (rows.Count < DEPTH - 3)
        {
            rows.Add(Row());
        }

        rows.Add(Row((WIDTH / 2, 'P')));
        rows.Add(Row());
        rows.Add(new string('#', WIDTH));
        return "// A large open field for the crowd benchmark.\ndifficulty: VeryHard\nbot a: prefabs/bot.json\nbot s: prefabs/bot-scout.json\nbot t: prefabs/bot-heavy.json\nmap:\n" + string.Join('\n', rows) + "\n";
    }

    private static string Row(params (int Column, char Cell)[] cells)
    {
        char[] row = ('#' + new string('.', WIDTH - 2) + '#').ToCharArray();
        foreach ((int column, char cell) in cells)
        {
            row[column] = cell;
        }

        return new string(row);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quiver.Core.Entity.Transfer.AI;

namespace Quiver.Benchmarks;

/// <summary>
/// One search corner to corner across a grid with a quarter of its cells walled: the level size the grid
/// component defaults to (50 x 50 cells of 2) and a large one (200 x 200), the path finder against the
/// plain-list search it must agree with. The kept-list form shows what a search itself allocates.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FindPathBenchmarks
{
    private readonly List<PathNode> _kept = new();
    private Pathfinding _grid = null!;
    private PlainListPathfinding _plain = null!;
    private Vector3 _start;
    private Vector3 _end;

    [Params(50, 200)]
    public int Cells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        WallMap map = WallMap.Random(Cells, Cells, 0.25, new Random(2026), cellSize: 2f);
        map[0, 0] = false;
        map[Cells - 1, Cells - 1] = false;
        _grid = map.Build();
        _plain = map.BuildPlain();

        // Beyond the corners: both points clamp to the corner cells.
        _start = new Vector3(-Cells * 2f, 0f, -Cells * 2f);
        _end = new Vector3(Cells * 2f, 0f, Cells * 2f);

        List<PathNode> expected = _plain.FindPath(_start, _end)
            ?? throw new InvalidOperationException($"The {Cells} x {Cells} layout has no corner-to-corner path; pick another seed.");
        List<PathNode>? actual = _grid.FindPath(_start, _end);
        if (actual == null || !actual.Select(n => (n.X, n.Y)).SequenceEqual(expected.Select(n => (n.X, n.Y))))
        {
            throw new InvalidOperationException($"The path finder and the plain-list search disagree on the {Cells} x {Cells} layout.");
        }

        Console.WriteLine($"// {Cells} x {Cells}: path of {expected.Count} cells, cost {expected[^1].Gcost}");
    }

    [Benchmark(Baseline = true)]
    public List<PathNode>? PlainList() => _plain.FindPath(_start, _end);

    [Benchmark]
    public List<PathNode>? FindPath() => _grid.FindPath(_start, _end);

    [Benchmark]
    public bool FindPathIntoKeptList() => _grid.TryFindPath(_start, _end, _kept);
}

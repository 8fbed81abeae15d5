using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

[Collection(SharesNothingCollection.NAME)]
public class PathfindingOracleTests
{
    private static readonly (int Width, int Height)[] s_sizes = { (1, 1), (1, 9), (7, 1), (4, 4), (6, 11), (12, 12), (20, 9), (24, 24) };

    private static readonly double[] s_densities = { 0.0, 0.1, 0.25, 0.4, 0.6 };

    [Fact]
    public void Matches_the_plain_list_search_on_random_grids_and_queries()
    {
        var random = new Random(20261222);
        int queries = 0;
        int found = 0;
        foreach ((int width, int height) in s_sizes)
        {
            foreach (double density in s_densities)
            {
                for (int layout = 0; layout < 5; layout++)
                {
                    WallMap map = WallMap.Random(width, height, density, random);
                    Pathfinding grid = map.Build();
                    PlainListPathfinding plain = map.BuildPlain();

                    // One grid answers every query of its layout, so stale state of an earlier search would show.
                    for (int q = 0; q < 55; q++)
                    {
                        int sx = random.Next(width), sy = random.Next(height);
                        int ex = random.Next(width), ey = random.Next(height);
                        string? expected = PathfindingSearchTests.Describe(plain.FindPath(sx, sy, ex, ey));
                        string? actual = PathfindingSearchTests.Describe(grid.FindPath(sx, sy, ex, ey));
                        Assert.True(expected == actual,
                            $"{width}x{height} at {density}, layout {layout}: ({sx},{sy}) to ({ex},{ey}) gave {actual ?? "none"}, expected {expected ?? "none"}");
                        queries++;
                        found += expected == null ? 0 : 1;
                    }
                }
            }
        }

        Assert.True(queries >= 10_000, $"only {queries} queries");
        Assert.InRange(found, queries / 4, queries - (queries / 10)); // both outcomes well represented
    }

    [Fact]
    public void Matches_the_plain_list_search_between_world_points()
    {
        var random = new Random(7);
        var center = new Vector3(-30f, 2f, 45f);
        for (int layout = 0; layout < 20; layout++)
        {
            WallMap map = WallMap.Random(15, 10, 0.3, random, cellSize: 2f, center: center);
            Pathfinding grid = map.Build();
            PlainListPathfinding plain = map.BuildPlain();
            for (int q = 0; q < 50; q++)
            {
                // Reaching past the area on every side, so border clamping is compared too.
                Vector3 a = center + new Vector3((random.NextSingle() - 0.5f) * 36f, random.NextSingle() * 10f, (random.NextSingle() - 0.5f) * 26f);
                Vector3 b = center + new Vector3((random.NextSingle() - 0.5f) * 36f, random.NextSingle() * 10f, (random.NextSingle() - 0.5f) * 26f);
                Assert.Equal(PathfindingSearchTests.Describe(plain.FindPath(a, b)), PathfindingSearchTests.Describe(grid.FindPath(a, b)));
            }
        }
    }
}

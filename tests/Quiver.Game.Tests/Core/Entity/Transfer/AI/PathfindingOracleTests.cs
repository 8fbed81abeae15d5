/*
 * Compares Pathfinding with PlainListPathfinding, a second search built from the same WallMap, so
 * any difference in path or in finding one at all shows up. Paths are compared as text made by
 * Describe, which is null when there is none. Two tests cover grids built in the cells of a
 * retired grid, where positions, wall flags or search marks could be left over. The random layouts
 * and queries use fixed seeds, so a failing case comes back on the next run.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

[Collection(SharesNothingCollection.NAME)]
public class PathfindingOracleTests
{
    /// <summary>
    /// Includes a single cell, a single column and a single row, where neighbours are missing on
    /// opposite sides, as well as square and oblong grids.
    /// </summary>
    private static readonly (int Width, int Height)[] s_sizes = { (1, 1), (1, 9), (7, 1), (4, 4), (6, 11), (12, 12), (20, 9), (24, 24) };

    private static readonly double[] s_densities = { 0.0, 0.1, 0.25, 0.4, 0.6 };

    [Fact]
    public void Matches_the_plain_list_search_on_random_grids_and_queries()
    {
        // One generator feeds layouts and queries in turn, so changing a size, a density or a loop
        // count shifts each case that comes after it.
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
                        // The totals guard the test itself: 8 sizes * 5 densities * 5 layouts * 55
                        // queries make 11,000, so the limit of 10,000 fails if the loops are cut
                        // down too far.
                        queries++;
                        found += expected == null ? 0 : 1;
                    }
                }
            }
        }

        Assert.True(queries >= 10_000, $"only {queries} queries");
        // With 11,000 queries between 2,750 and 9,900 must find a path; otherwise nearly all
        // comparisons would be of one kind and prove little.
        Assert.InRange(found, queries / 4, queries - (queries / 10)); // both outcomes well represented
    }

    [Fact]
    public void A_grid_built_in_a_retired_grids_cells_matches_the_plain_list_search()
    {
        // Smaller, the same size, larger than any before (new cells then), and smaller again; each layout with
        // its walls elsewhere and its centre moved. Every grid runs as many searches, the last one corner to
        // corner, so the next grid's last search meets cells the old one marked in a search of the same number.
        (int Width, int Height)[] sizes = { (24, 24), (12, 20), (12, 20), (6, 11), (20, 9), (30, 30), (7, 1) };
        const int searches = 300;
        var random = new Random(20261225);
        (int Width, int Height) cells = (0, 0);
        // The grid of the previous round, handed to the next Build. It is null in the first round,
        // when there are no cells to take over.
        Pathfinding? retired = null;
        PathNode? oldCorner = null;
        foreach ((int width, int height) in sizes)
        {
            var center = new Vector3(random.Next(-20, 20), random.Next(-3, 3), random.Next(-20, 20));
            WallMap map = WallMap.Random(width, height, 0.3, random, center: center);
            Pathfinding grid = map.Build(retired);
            PlainListPathfinding plain = map.BuildPlain();
            for (int q = 1; q <= searches; q++)
            {
                (int sx, int sy, int ex, int ey) = q == searches ? (0, 0, width - 1, height - 1) : (random.Next(width), random.Next(height), random.Next(width), random.Next(height));
                List<PathNode>? expected = plain.FindPath(sx, sy, ex, ey);
                List<PathNode>? actual = grid.FindPath(sx, sy, ex, ey);
                Assert.True(PathfindingSearchTests.Describe(expected) == PathfindingSearchTests.Describe(actual), $"{width}x{height}: ({sx},{sy}) to ({ex},{ey})");
                // The text holds only cell indexes, so positions and wall flags are compared
                // separately; a reused cell that kept its old centre would pass the check above
                // and fail here.
                Assert.Equal(expected?.Select(n => (n.WorldCoord, n.IsOccupied)), actual?.Select(n => (n.WorldCoord, n.IsOccupied)));
            }

            PathNode corner = grid.FindPath(0, 0, 0, 0)![0];
            // Reuse is expected only when both dimensions fit. (20, 9) still fits the 24 x 24
            // cells of the first round, although the grid before it was 6 x 11; (30, 30) does not,
            // so no shared corner is asked for there.
            if (cells.Width >= width && cells.Height >= height)
            {
                Assert.Same(oldCorner, corner);
                // Handing its cells on empties the old grid, so a holder that still searches it
                // gets no path instead of the next level's cells.
                Assert.Equal((0, 0), (retired!.Width, retired.Height));
                Assert.Null(retired.FindPath(map.Center, map.Center));
            }

            // Tracks the largest width and height so far, not the last grid's, because a smaller
            // grid passes on all the cells it was given.
            cells = (Math.Max(cells.Width, width), Math.Max(cells.Height, height));
            (retired, oldCorner) = (grid, corner);
        }
    }

    [Fact]
    public void Marks_of_the_retired_grids_searches_never_pass_for_the_next_grids()
    {
        // The old grid's first search crossed the diagonal; the next grid's first search has only that way.
        Pathfinding old = new WallMap(6, 6).Build();
        Assert.NotNull(old.FindPath(0, 0, 5, 5));
        // The free cells touch only at their corners, so each of the five steps must be diagonal
        // and there is no way round. A single cell wrongly taken as already visited would leave no
        // path.
        WallMap diagonal = WallMap.Parse(".#####", "#.####", "##.###", "###.##", "####.#", "#####.");

        Pathfinding next = diagonal.Build(old);

        Assert.Equal("0,0 1,1 2,2 3,3 4,4 5,5", PathfindingSearchTests.Describe(next.FindPath(0, 0, 5, 5)));
    }

    [Fact]
    public void Matches_the_plain_list_search_between_world_points()
    {
        var random = new Random(7);
        var center = new Vector3(-30f, 2f, 45f);
        for (int layout = 0; layout < 20; layout++)
        {
            // The area is 15 * 2 = 30 by 10 * 2 = 20. The points below reach 18 and 13 from the
            // centre, so they pass each border by up to 3.
            WallMap map = WallMap.Random(15, 10, 0.3, random, cellSize: 2f, center: center);
            Pathfinding grid = map.Build();
            PlainListPathfinding plain = map.BuildPlain();
            for (int q = 0; q < 50; q++)
            {
                // Reaching past the area on every side, so border clamping is compared too.
                Vector3 a = center + new Vector3((random.NextSingle() - 0.5f) * 36f, random.NextSingle() * 10f, (random.NextSingle() - 0.5f) * 26f);
                Vector3 b = center + new Vector3((random.NextSingle() - 0.5f) * 36f, random.NextSingle() * 10f, (random.NextSingle() - 0.5f) * 26f);
                // Heights are random as well, though both searches should ignore them. A pair
                // without a path compares null with null and passes.
                Assert.Equal(PathfindingSearchTests.Describe(plain.FindPath(a, b)), PathfindingSearchTests.Describe(grid.FindPath(a, b)));
            }
        }
    }
}

/*
 * Runs the grid path search on small maps drawn as text and checks the cells a path takes, its
 * cost, how ties are broken and what happens when no path exists. Rows run along Y and characters
 * along X, with '#' for a blocked cell. Describe writes a path as text, so whole paths compare as
 * strings and a missing path as null. Each map is also solved by the search from BuildPlain, which
 * must agree.
 */
using Quiver.Core.Entity.Transfer.AI;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

[Collection(SharesNothingCollection.NAME)]
public class PathfindingSearchTests
{
    private static readonly string[] s_open3x3 = { "...", "...", "..." };

    private static readonly string[] s_ring = { ".....", ".###.", ".#.#.", ".###.", "....." };

    /// <summary>
    /// Column 2 is open only at 2,0, so getting from 0,2 to 4,2 takes four diagonal steps: 4 × 14 =
    /// 56.
    /// </summary>
    private static readonly string[] s_wallWithGapOnTop = { ".....", "..#..", "..#..", "..#..", "..#.." };

    /// <summary>Map, start, end, the expected cells (or none) and the cost of reaching the end.</summary>
    public static TheoryData<string, string[], int, int, int, int, string?, int> Cases => new()
    {
        { "straight run", new[] { "..." }, 0, 0, 2, 0, "0,0 1,0 2,0", 20 },
        { "straight run on open ground", s_open3x3, 0, 0, 2, 0, "0,0 1,0 2,0", 20 },
        { "equal routes: the cell that entered first is expanded first", s_open3x3, 0, 0, 2, 1, "0,0 1,0 2,1", 24 },
        { "diagonal between walls touching at a corner", new[] { ".#", "#." }, 0, 0, 1, 1, "0,0 1,1", 14 },
        { "start equals end in a blocked cell", new[] { "#" }, 0, 0, 0, 0, "0,0", 0 },
        { "a blocked start cell can still be left", new[] { "#.." }, 0, 0, 2, 0, "0,0 1,0 2,0", 20 },
        { "blocked end", new[] { "..#" }, 0, 0, 2, 0, null, 0 },
        { "end enclosed by walls", s_ring, 0, 0, 2, 2, null, 0 },
        { "start enclosed by walls", s_ring, 2, 2, 0, 0, null, 0 },
        { "detour through the only gap", s_wallWithGapOnTop, 0, 2, 4, 2, "0,2 1,1 2,0 3,1 4,2", 56 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Finds_the_expected_path(string name, string[] rows, int startX, int startY, int endX, int endY, string? expected, int cost)
    {
        WallMap map = WallMap.Parse(rows);
        List<PathNode>? path = map.Build().FindPath(startX, startY, endX, endY);

        Assert.True(expected == Describe(path), $"{name}: expected {expected ?? "none"}, got {Describe(path) ?? "none"}");
        if (path != null)
        {
            // The cost is checked twice, as the search stored it on the last cell and as summed
            // again from the steps, so a wrong Gcost cannot hide behind a right route.
            Assert.Equal(cost, path[^1].Gcost);
            Assert.Equal(cost, StepCosts(path));
        }

        // The yardstick answers the same, so the randomised comparison rests on a checked oracle.
        Assert.Equal(expected, Describe(map.BuildPlain().FindPath(startX, startY, endX, endY)));
    }

    /// <summary>
    /// Octile means as many diagonal steps as the shorter axis allows, then straight ones. From 1,4
    /// to 4,0 the differences are 3 and 4, which gives 3 × 14 + 1 × 10 = 52.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 0, 20)]
    [InlineData(0, 0, 1, 1, 14)]
    [InlineData(0, 0, 3, 1, 34)]
    [InlineData(3, 1, 0, 0, 34)]
    [InlineData(1, 4, 4, 0, 52)]
    [InlineData(2, 5, 2, 5, 0)]
    public void Distance_cost_is_octile(int ax, int ay, int bx, int by, int expected)
    {
        Pathfinding grid = new WallMap(6, 6).Build();
        // A search from a cell to itself returns just that cell, which is how the test gets hold
        // of a node by its indices.
        PathNode a = grid.FindPath(ax, ay, ax, ay)![0];
        PathNode b = grid.FindPath(bx, by, bx, by)![0];

        Assert.Equal(expected, grid.CalcDistanceCost(a, b));
    }

    [Theory]
    [InlineData(new[] { 7 }, 0)]
    [InlineData(new[] { 5, 3, 3, 4 }, 1)]
    [InlineData(new[] { 2, 2 }, 0)]
    [InlineData(new[] { 4, 1, 0, 0 }, 2)]
    public void Lowest_estimate_is_the_first_of_the_smallest(int[] fcosts, int expectedIndex)
    {
        Pathfinding grid = new WallMap(1, 1).Build();
        var nodes = fcosts.Select((f, i) => new PathNode(new PathNode[0, 0], default, i, 0, false) { Fcost = f }).ToList();

        // Compared by reference, since 5, 3, 3, 4 holds two nodes with equal Fcost and only the
        // earlier one, index 1, may win.
        Assert.Same(nodes[expectedIndex], grid.GetLowestFCostNode(nodes));
        Assert.Throws<ArgumentException>(() => grid.GetLowestFCostNode(new List<PathNode>()));
    }

    [Fact]
    public void Paths_are_the_grids_own_cells_and_survive_later_searches()
    {
        WallMap map = WallMap.Parse("....", ".##.", "....");
        Pathfinding grid = map.Build();
        List<PathNode> first = grid.FindPath(0, 0, 3, 2)!;
        string firstCells = Describe(first)!;

        List<PathNode> second = grid.FindPath(3, 2, 0, 0)!;

        // A new list each time, made of the same cell objects; the first list is not emptied by the second search.
        Assert.NotSame(first, second);
        Assert.Equal(firstCells, Describe(first));
        // Both lists hold the same cell objects, so whatever a search writes on a cell, such as
        // Gcost, shows through the older list too.
        Assert.Same(first[0], second[^1]);
        Assert.Same(first[^1], second[0]);
    }

    [Fact]
    public void Filling_a_kept_list_gives_the_same_path_and_clears_it_when_there_is_none()
    {
        WallMap map = WallMap.Parse("..#", "..#", "###");
        Pathfinding grid = map.Build();
        var kept = new List<PathNode>();

        Assert.True(grid.TryFindPath(0, 0, 1, 1, kept));
        Assert.Equal(Describe(grid.FindPath(0, 0, 1, 1)), Describe(kept));
        // The list still holds the first path here, so a failed search has to empty it as well as
        // return false.
        Assert.False(grid.TryFindPath(0, 0, 2, 2, kept));
        Assert.Empty(kept);
    }

    [Theory]
    [InlineData(-1, 0, 0, 0)]
    [InlineData(0, 0, 3, 0)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(0, 0, 0, -1)]
    public void Cell_indices_outside_the_grid_are_refused(int startX, int startY, int endX, int endY)
    {
        Pathfinding grid = new WallMap(3, 2).Build();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => grid.FindPath(startX, startY, endX, endY));
        Assert.Contains("outside the 3 x 2 path-finding grid", error.Message, StringComparison.Ordinal);
    }

    internal static string? Describe(List<PathNode>? path) =>
        path == null ? null : string.Join(' ', path.Select(n => $"{n.X},{n.Y}"));

    /// <summary>
    /// Adds up a path without the stored costs: a step is diagonal when both X and Y change. 0,0
    /// 1,0 2,1 gives 10 + 14 = 24, and a path of one cell gives 0.
    /// </summary>
    private static int StepCosts(List<PathNode> path)
    {
        int total = 0;
        for (int i = 1; i < path.Count; i++)
        {
            bool diagonal = path[i].X != path[i - 1].X && path[i].Y != path[i - 1].Y;
            total += diagonal ? Pathfinding.MOVE_DIAGONAL_COST : Pathfinding.MOVE_STRAIGHT_COST;
        }

        return total;
    }
}

/*
 * Checks the Pathfinding class without a scene: how many cells an area gives, where they lie, how
 * world points map to them, which values are refused and what is drawn. Walls come from a delegate
 * that is asked once per cell with a centre and a radius, or from a WallMap drawn as text. The
 * mapping and the cells' contents are observed through FindPath with equal ends, which returns the
 * one cell concerned.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Maths;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

[Collection(SharesNothingCollection.NAME)]
public class PathfindingGridTests
{
    private static readonly Func<Vector3, float, bool> s_noWalls = (_, _) => false;

    /// <summary>
    /// The rows tell the rounding apart from its neighbours: 2.5 to 2 rules out rounding halves up,
    /// 3.5 to 4 rules out cutting off, and 1.7 / 0.5 = 3.4 to 3 rules out rounding up.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 4f, 2, 2)] // 2.5 cells round to 2
    [InlineData(14f, 6f, 4f, 4, 2)] // 3.5 to 4, 1.5 to 2
    [InlineData(1.7f, 0.5f, 0.5f, 3, 1)]
    [InlineData(100f, 100f, 2f, 50, 50)]
    public void Cell_counts_round_halves_to_even(float sizeX, float sizeZ, float cellSize, int width, int height)
    {
        var grid = new Pathfinding(Vector3.Zero, new Vector2(sizeX, sizeZ), cellSize, s_noWalls);

        Assert.Equal((width, height), (grid.Width, grid.Height));
    }

    [Fact]
    public void Cells_start_at_the_near_corner_and_are_probed_at_their_centres_with_a_full_cell_radius()
    {
        var probes = new List<(Vector3 Centre, float Radius)>();
        var center = new Vector3(100f, 7f, -20f);
        var grid = new Pathfinding(center, new Vector2(10f, 10f), 4f, (c, r) =>
        {
            probes.Add((c, r));
            // True for just one of the four centres, (101, 7, -19), so the flags read below also
            // show that each answer lands in the right cell.
            return c.X > 100f && c.Z > -20f;
        });

        // Corner (95, 7, -25): two cells of 4 each way, centred at corner + 2 and corner + 6.
        Vector3[] expected = { new(97f, 7f, -23f), new(97f, 7f, -19f), new(101f, 7f, -23f), new(101f, 7f, -19f) };
        // The order matters: z runs fastest within each column of x, so expected[1] is the cell
        // (0, 1).
        Assert.Equal(expected, probes.Select(p => p.Centre));
        // The radius is the whole cell size, not half of it, so a wall also blocks cells it does
        // not stand in.
        Assert.All(probes, p => Assert.Equal(4f, p.Radius));
        Assert.Equal(expected[1], grid.FindPath(0, 1, 0, 1)![0].WorldCoord);
        Assert.False(grid.FindPath(0, 0, 0, 0)![0].IsOccupied);
        Assert.True(grid.FindPath(1, 1, 1, 1)![0].IsOccupied);
    }

    /// <summary>
    /// A point's share of the area is scaled by the count minus one, then rounded and clamped. For
    /// x = 8 the offset from the corner is 3 of 10, and 0.3 * 4 = 1.2 gives column 1. In the uneven
    /// row 1.25 / 1.7 * 2 is about 1.47, which also gives column 1.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector3, int, int> WorldPoints => new()
    {
        // A 5 x 5 grid of cells of 2 centred at (10, 3, -4): its corner is (5, 3, -9).
        { "a cell's centre", new Vector2(10f, 10f), 2f, new Vector3(8f, 3f, -4f), 1, 2 },
        { "height never matters", new Vector2(10f, 10f), 2f, new Vector3(8f, -999f, -4f), 1, 2 },
        { "far outside maps to the nearest border cell", new Vector2(10f, 10f), 2f, new Vector3(-1000f, 3f, 1000f), 0, 4 },
        { "just past the far corner", new Vector2(10f, 10f), 2f, new Vector3(15.5f, 3f, 1.5f), 4, 4 },
        // 1.7 / 0.5 makes 3 columns; scaled over 2 spans, the centre of column 2 lands in column 1. The middle
        // of the two rows is exactly half-way and goes to the even row, 0.
        { "uneven area pulls a centre into its neighbour", new Vector2(1.7f, 1f), 0.5f, new Vector3(10f - 0.85f + 1.25f, 3f, -4f), 1, 0 },
    };

    [Theory]
    [MemberData(nameof(WorldPoints))]
    public void World_points_map_to_their_cell(string name, Vector2 size, float cellSize, Vector3 point, int x, int y)
    {
        var grid = new Pathfinding(new Vector3(10f, 3f, -4f), size, cellSize, s_noWalls);

        PathNode cell = Assert.Single(grid.FindPath(point, point)!);
        Assert.True((x, y) == (cell.X, cell.Y), $"{name}: expected ({x}, {y}), got ({cell.X}, {cell.Y})");
    }

    [Fact]
    public void World_points_are_searched_between_their_cells()
    {
        WallMap map = WallMap.Parse("...", ".#.", "...");
        var oneOff = new Vector3(0.4f, 0f, 0.3f);

        // The two heights differ and neither end is a cell centre. The path steps from (1, 0) to
        // (2, 1) past the blocked middle, so diagonal steps along a wall's corner are allowed.
        List<PathNode> path = map.Build().FindPath(new Vector3(-1.2f, 5f, -1.4f), new Vector3(1.1f, -2f, 1.3f) + oneOff)!;

        Assert.Equal("0,0 1,0 2,1 2,2", PathfindingSearchTests.Describe(path));
    }

    /// <summary>
    /// Sizes too small, zero or negative are not errors: they give a count of 0, and each form of
    /// the search then reports no path instead of indexing into nothing.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 10f)] // 0.45 cells: no column
    [InlineData(1f, 10f)] // exactly half a cell rounds to even, 0
    [InlineData(10f, 0f)]
    [InlineData(-4f, 10f)]
    public void A_grid_without_columns_or_rows_finds_nothing(float sizeX, float sizeZ)
    {
        var grid = new Pathfinding(Vector3.Zero, new Vector2(sizeX, sizeZ), 2f, s_noWalls);

        Assert.True(grid.Width == 0 || grid.Height == 0);
        Assert.Null(grid.FindPath(Vector3.Zero, Vector3.One));
        Assert.Null(grid.FindPath(0, 0, 0, 0));
        Assert.False(grid.TryFindPath(0, 0, 0, 0, new List<PathNode>()));
    }

    /// <summary>
    /// The last column is text that the message must contain. In the final row each side would need
    /// 1e6 / 0.01 = 1e8 cells.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2, float, string> BadGrids => new()
    {
        { "zero cell", Vector3.Zero, new Vector2(10f, 10f), 0f, "cell size" },
        { "negative cell", Vector3.Zero, new Vector2(10f, 10f), -2f, "cell size" },
        { "NaN cell", Vector3.Zero, new Vector2(10f, 10f), float.NaN, "cell size" },
        { "infinite size", Vector3.Zero, new Vector2(float.PositiveInfinity, 10f), 2f, "size" },
        { "NaN centre", new Vector3(float.NaN, 0f, 0f), new Vector2(10f, 10f), 2f, "centre" },
        { "absurdly many cells", Vector3.Zero, new Vector2(1e6f, 1e6f), 0.01f, "more than" },
    };

    [Theory]
    [MemberData(nameof(BadGrids))]
    public void Unusable_grid_values_are_refused_with_a_clear_message(string name, Vector3 center, Vector2 size, float cellSize, string message)
    {
        // ThrowsAny also accepts types derived from ArgumentException, so the constructor may
        // throw a more specific one.
        var error = Assert.ThrowsAny<ArgumentException>(() => new Pathfinding(center, size, cellSize, s_noWalls));

        Assert.True(error.Message.Contains(message, StringComparison.Ordinal), $"{name}: {error.Message}");
    }

    [Fact]
    public void A_point_that_is_not_a_number_is_refused()
    {
        Pathfinding grid = new WallMap(3, 3).Build();

        // Far-off points are clamped to a border cell, but NaN has no nearest cell, so it has to
        // throw. Throws wants exactly ArgumentException, not a derived type.
        Assert.Throws<ArgumentException>(() => grid.FindPath(new Vector3(float.NaN, 0f, 0f), Vector3.Zero));
    }

    [Fact]
    public void Debug_drawing_shows_each_cell_as_a_cube_red_when_blocked()
    {
        Pathfinding grid = WallMap.Parse(".#", "..", "#.").Build();
        var draw = new DebugDraw();

        grid.DrawDebug(draw);
        // Shapes are recorded only while drawing is enabled, so the first call leaves nothing that
        // would spoil the count of 6.
        Assert.Empty(draw.Shapes);

        draw.Enabled = true;
        grid.DrawDebug(draw);

        Assert.Equal(6, draw.Shapes.Count);
        Assert.All(draw.Shapes, s => Assert.Equal((DebugShapeKind.Box, Vector3.One), (s.Kind, s.B)));
        // The two blocked cells lie in different columns, on either side of x = 0, so this picks
        // the one in the first text row, which is cell (1, 0).
        DebugShape blocked = draw.Shapes.Single(s => s.Color == Color.Red && s.A.X > 0f);
        Assert.Equal(grid.FindPath(1, 0, 1, 0)![0].WorldCoord, blocked.A);
        Assert.Equal(2, draw.Shapes.Count(s => s.Color == Color.Red));
    }
}

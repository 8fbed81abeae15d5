/*
 * Checks the grid component as a level uses it, on a real scene: way point lookup, registration,
 * building, rebuilding, passing cells on and debug drawing. A BotField holds its grid object
 * inactive, so a test can first place way points and walls or change values; StartGrid then
 * switches the object on, which builds the cells. Steps runs frames where a result depends on
 * them. Single cells are read by searching from a point to itself, which gives a path of just that
 * cell, blocked or not. PathfindingGrid.Instance is static state that a grid takes over when it
 * starts.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Transfer.AI;

public class PathfindingGridComponentTests
{
    private static readonly Vector3 s_a = new(1f, 0f, 2f);
    private static readonly Vector3 s_b = new(-3f, 0f, 4f);

    /// <summary>
    /// Each row holds a name for the failure message, the way points to place, the reference
    /// positions to look up, and the expected result as indexes into the placed way points. The
    /// offsets 0.00002 and 0.000005 sit on either side of the tolerance, so the first misses and
    /// the second still matches.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], int[]> WayPointLookups => new()
    {
        // Way points at s_a and s_b; references (s_a, s_b, s_a): each way point once, in the references' order.
        { "repeated reference", new[] { s_a, s_b }, new[] { s_a, s_b, s_a }, new[] { 0, 1 } },
        { "references in their own order", new[] { s_a, s_b }, new[] { s_b, s_a }, new[] { 1, 0 } },
        { "a near miss finds nothing", new[] { s_a }, new[] { s_a + new Vector3(0.00002f, 0f, 0f) }, Array.Empty<int>() },
        { "within the engine's equality", new[] { s_a }, new[] { s_a + new Vector3(0.000005f, 0f, 0f) }, new[] { 0 } },
        { "two way points at one spot: the first only", new[] { s_a, s_a, s_b }, new[] { s_a, s_b }, new[] { 0, 2 } },
        { "no references", new[] { s_a }, Array.Empty<Vector3>(), Array.Empty<int>() },
    };

    [Theory]
    [MemberData(nameof(WayPointLookups))]
    public void Way_points_are_found_by_the_positions_of_reference_points(string name, Vector3[] wayPoints, Vector3[] references, int[] expected)
    {
        using var field = new BotField();
        WayPoint[] made = wayPoints.Select(p => field.AddWayPoint(p)).ToArray();
        PathfindingGrid grid = field.StartGrid();

        // Mark makes new transforms for the references, none of them held by a way point, so a
        // match has to come from the position and not from a shared transform.
        List<WayPoint> found = grid.GetWayPoints(references.Select((p, i) => field.Mark($"ref {i}", p)).ToList());

        // SequenceEqual checks order and count too, so a way point returned twice, or in placement
        // order instead of reference order, fails.
        Assert.True(expected.Select(i => made[i]).SequenceEqual(found), name);
    }

    [Fact]
    public void No_reference_list_gives_a_new_empty_list_and_unset_references_are_skipped()
    {
        using var field = new BotField();
        // Stands at zero on purpose: a null or destroyed reference that was read as the zero
        // position would find it, so the empty result further down shows that both are skipped.
        WayPoint origin = field.AddWayPoint(Vector3.Zero);
        PathfindingGrid grid = field.StartGrid();

        Assert.Empty(grid.GetWayPoints(null));
        // Two calls must not share one empty list, or a caller that adds to its result would
        // change what the next caller gets.
        Assert.NotSame(grid.GetWayPoints(null), grid.GetWayPoints(null));
        Transform destroyed = field.Mark("gone", Vector3.Zero);
        destroyed.SceneObject.Destroy();
        Assert.Empty(grid.GetWayPoints(new List<Transform> { null!, destroyed }));

        // A way point whose reference is unset stands at the origin.
        Assert.Equal(Vector3.Zero, new WayPoint().Position);
        // The same way point is found through a live reference, which shows that the empty result
        // above came from the skipped references and not from a way point that cannot be found.
        Assert.Same(origin, Assert.Single(grid.GetWayPoints(new List<Transform> { field.Mark("o", Vector3.Zero) })));
    }

    [Fact]
    public void Each_new_grid_registers_itself_and_a_destroyed_one_reads_as_none()
    {
        using var field = new BotField();
        // The field's grid is still inactive and so unregistered. The check does not ask for null,
        // because the static instance is not tied to this test's scene.
        Assert.NotSame(field.Grid, PathfindingGrid.Instance);

        PathfindingGrid first = field.StartGrid();
        Assert.Same(first, PathfindingGrid.Instance);

        SceneObject next = field.Scene.CreateObject("Next level grid");
        // The object is already active, so adding the component registers it at once, without a
        // SetActive call.
        PathfindingGrid second = next.AddComponent<PathfindingGrid>();
        Assert.Same(second, PathfindingGrid.Instance);

        next.Destroy();
        // The first grid is still alive here, yet it does not become the instance again:
        // destroying the newest leaves none.
        Assert.Null(PathfindingGrid.Instance);
    }

    [Fact]
    public void The_default_grid_covers_100_by_100_in_cells_of_2_around_its_object()
    {
        using var scene = new Scene();
        SceneObject obj = scene.CreateObject("Grid", active: false);
        obj.Transform.Position = new Vector3(10f, 3f, -20f);
        PathfindingGrid grid = obj.AddComponent<PathfindingGrid>();
        obj.SetActive(true);

        Pathfinding cells = grid.Pathfinding!;
        Assert.Equal((50, 50, 2f), (cells.Width, cells.Height, cells.CellSize));
        // The area's corner is (10 - 50, -20 - 50) = (-40, -70), so the first cell is centred at
        // (-39, -69). The start lies far outside and is clamped to that same cell, hence a path of
        // one. The height 3 comes from the grid's object, not from the points asked for.
        Assert.Equal(new Vector3(-39f, 3f, -69f), Assert.Single(grid.FindPath(new Vector3(-1000f, 0f, -1000f), new Vector3(-40f, 0f, -70f))!).WorldCoord);
    }

    [Fact]
    public void Walls_block_the_cells_they_come_within_a_cell_size_of_even_when_made_after_the_grid()
    {
        using var field = new BotField();
        field.AddWall(new Vector3(0f, 0.5f, -3f), new Vector3(0.2f, 1f, 0.2f));
        PathfindingGrid grid = field.StartGrid();

        // A second wall created after the grid, as a level may list it: counted from the level's first frame.
        field.AddWall(new Vector3(3f, 0.5f, 3f), new Vector3(0.2f, 1f, 0.2f));
        // The second wall was made after the cells were built, so a frame has to run before the
        // grid can show it.
        field.Steps();

        Pathfinding cells = grid.Pathfinding!;
        Assert.True(IsBlocked(cells, 0, -3));
        Assert.True(IsBlocked(cells, 1, -3)); // its centre lies 1 - 0.1 away from the wall's side
        // The wall's side is at x = 0.1, so this centre is 1.9 away, beyond the probe's reach of
        // 1.
        Assert.False(IsBlocked(cells, 2, -3));
        Assert.True(IsBlocked(cells, 3, 3));

        // The floor is not on the wall mask.
        Assert.False(IsBlocked(cells, -4, 5));
    }

    [Fact]
    public void Values_that_cannot_make_a_grid_are_reported_once_and_leave_the_level_without_paths()
    {
        using var field = new BotField();
        field.Grid!.CellSize = 0f;
        // Starting does not throw: the refused cell size ends up as a log entry, and the component
        // stays usable with no cells behind it, so FindPath answers null.
        PathfindingGrid grid = field.StartGrid();

        LogEntry error = Assert.Single(field.Scene.Log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("cell size", error.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error.Message);
        Assert.Null(grid.Pathfinding);
        Assert.Null(grid.FindPath(Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void Rebuilding_takes_the_grids_current_position_and_values()
    {
        using var field = new BotField();
        PathfindingGrid grid = field.StartGrid();

        grid.Transform.Position = new Vector3(100f, 0f, 0f);
        grid.CellSize = 2f;
        grid.RebuildGrid();

        Assert.Equal((5, 5), (grid.Pathfinding!.Width, grid.Pathfinding.Height));
        // The world size is still 10 x 10, now around (100, 0, 0), so the corner is (95, -5) and
        // the first cell of 2 is centred at (96, -4). The point asked for lies outside and is
        // clamped to it.
        Assert.Equal(new Vector3(96f, 0f, -4f), Assert.Single(grid.FindPath(new Vector3(90f, 0f, -9f), new Vector3(90f, 0f, -9f))!).WorldCoord);
    }

    [Fact]
    public void The_next_levels_grid_builds_in_the_cells_the_last_one_left_and_finds_the_paths_a_first_grid_finds()
    {
        using var field = new BotField();
        SceneObject oldWall = field.AddWall(new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 0.2f));
        PathfindingGrid last = field.StartGrid();
        Vector3 corner = new(-4f, 0f, -4f);
        // Kept to compare by identity later: if the next grid takes over the old cells, its cell
        // (0, 0) is this very object.
        PathNode oldCell = Assert.Single(last.FindPath(corner, corner)!);
        Assert.NotNull(last.FindPath(corner, new Vector3(4f, 0f, 4f)));
        last.SceneObject.Destroy();
        oldWall.Destroy();
        field.Steps();

        // Smaller, elsewhere, with its wall across the other way.
        static PathfindingGrid NextLevel(BotField f)
        {
            // One function builds both levels, so the grid on reused cells and the one in a
            // separate field get the same wall, position and values, and any difference comes from
            // the reuse.
            f.AddWall(new Vector3(2f, 0.5f, 0f), new Vector3(0.2f, 1f, 5f));
            SceneObject obj = f.Scene.CreateObject("Next grid", active: false);
            obj.Transform.Position = new Vector3(1.5f, 0f, 0.5f);
            PathfindingGrid grid = obj.AddComponent<PathfindingGrid>();
            grid.WallMask = LayerMask.Of(BotField.WALL_LAYER);
            grid.CellSize = 1f;
            grid.WorldSize = new Vector2(7f, 8f);
            obj.SetActive(true);
            f.Steps();
            return grid;
        }

        PathfindingGrid next = NextLevel(field);
        using var fresh = new BotField(withGrid: false);
        PathfindingGrid first = NextLevel(fresh);

        Assert.Null(last.Pathfinding);
        Assert.Same(oldCell, next.Pathfinding!.FindPath(0, 0, 0, 0)![0]);
        // The area spans x from -2 to 5 and its rows are centred at z from -3 to 4, so the end
        // points run over the whole grid, blocked cells included.
        for (float x = -2f; x <= 5f; x += 1f)
        {
            for (float z = -3f; z <= 4f; z += 1f)
            {
                var start = new Vector3(-2f, 0f, -3f);
                var end = new Vector3(x, 0f, z);
                // Positions and wall flags are compared along the path, since a reused cell could
                // still carry those of the last level. Where there is no path both sides are null,
                // which counts as equal.
                Assert.Equal(first.FindPath(start, end)?.Select(n => (n.WorldCoord, n.IsOccupied)), next.FindPath(start, end)?.Select(n => (n.WorldCoord, n.IsOccupied)));
            }
        }
    }

    [Fact]
    public void Debug_drawing_shows_cells_way_points_by_claim_and_kind_and_the_test_path()
    {
        using var field = new BotField();
        WayPoint regular = field.AddWayPoint(new Vector3(1f, 0f, 1f));
        WayPoint hidden = field.AddWayPoint(new Vector3(2f, 0f, 1f), WayPoint.WayType.Hidden);
        WayPoint claimed = field.AddWayPoint(new Vector3(3f, 0f, 1f), WayPoint.WayType.Hidden);
        // A claimed way point is drawn red whatever its kind; this one is hidden and would
        // otherwise be blue.
        claimed.IsVacant = false;
        PathfindingGrid grid = field.StartGrid();
        grid.debugStart = field.Mark("start", new Vector3(-4f, 0f, -4f));
        grid.debugEnd = field.Mark("end", new Vector3(-2f, 0f, -4f));

        field.Steps();
        Assert.Empty(field.Scene.DebugDraw.Shapes);
        // The test path is worked out even while drawing is disabled: x = -4, -3 and -2 make three
        // cells.
        Assert.Equal(3, grid.DebugPath!.Count);

        field.Scene.DebugDraw.Enabled = true;
        field.Steps();

        IReadOnlyList<DebugShape> shapes = field.Scene.DebugDraw.Shapes;
        // One box for each of the 10 x 10 cells. Yellow is left out because it marks the test
        // path.
        Assert.Equal(100, shapes.Count(s => s.Kind == DebugShapeKind.Box && s.Color != Color.Yellow));
        DebugShape[] spheres = shapes.Where(s => s.Kind == DebugShapeKind.Sphere).ToArray();
        Assert.Equal(new[] { Color.Green, Color.Blue, Color.Red }, spheres.Select(s => s.Color));
        Assert.Equal(new[] { regular.Position, hidden.Position, claimed.Position }, spheres.Select(s => s.A));
        Assert.All(spheres, s => Assert.Equal(0.5f, s.Radius));
        Vector3[] path = shapes.Where(s => s.Color == Color.Yellow).Select(s => s.A).ToArray();
        Assert.Equal(new[] { new Vector3(-4f, 0f, -4f), new Vector3(-3f, 0f, -4f), new Vector3(-2f, 0f, -4f) }, path);

        // Markers that find no path leave none; clearing a marker keeps the last path.
        field.AddWall(new Vector3(-2f, 0.5f, -4f), new Vector3(0.2f, 1f, 0.2f));
        // The wall covers the end marker's cell, but the cells keep their old flags until they are
        // rebuilt; the frame after that searches again and finds nothing.
        grid.RebuildGrid();
        field.Steps();
        Assert.Null(grid.DebugPath);
        Assert.DoesNotContain(field.Scene.DebugDraw.Shapes, s => s.Color == Color.Yellow);

        // The scene's drawing stays enabled, so this switch alone silences the grid.
        grid.Draw = false;
        field.Steps();
        Assert.Empty(field.Scene.DebugDraw.Shapes);
    }

    /// <summary>
    /// Reads the wall flag of the cell at a world point. It relies on a search from a cell to
    /// itself succeeding even when that cell is blocked; a search towards a different blocked cell
    /// gives no path.
    /// </summary>
    private static bool IsBlocked(Pathfinding cells, float x, float z)
    {
        var point = new Vector3(x, 0f, z);
        List<PathNode> single = cells.FindPath(point, point)!;
        return Assert.Single(single).IsOccupied;
    }
}

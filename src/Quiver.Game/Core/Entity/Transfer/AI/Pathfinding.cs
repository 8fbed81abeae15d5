using System.Numerics;

namespace Quiver.Core.Entity.Transfer.AI;

/// <summary>
/// A regular grid laid flat over a level, with A* over the eight neighbours of each cell: 10 for a straight
/// step, 14 for a diagonal one, and the same octile measure as the estimate to the goal. Built once from the
/// walls present at that moment (a wall never moves for the grid); rebuilding means making a new one.
/// </summary>
/// <remarks>
/// Main thread only, one search at a time: the search writes its scratch values into the grid's own cells
/// and reuses one open-set buffer. Paths are the grid's own cells, ordered start to end, both included.
/// </remarks>
public sealed partial class Pathfinding
{
    public const int MOVE_STRAIGHT_COST = 10;
    public const int MOVE_DIAGONAL_COST = 14;

    // A guard against a mistyped cell size, far beyond any arena: the cells alone would take gigabytes.
    private const int MAX_CELLS = 1 << 24;

    private static readonly PathNode[,] s_noCells = new PathNode[0, 0];
    private static readonly OpenSet s_noOpenSet = new(0);

    // Larger than Width x Height when the cells came from a bigger grid: the cells beyond are never searched.
    private PathNode[,] _grid;

    // Assembly buffer of the list-returning searches: the caller gets one copy of exactly the path's length.
    private readonly List<PathNode> _found = new();

    /// <summary>Builds the grid.</summary>
    /// <param name="worldCenter">World centre of the covered area; the cells lie at its height.</param>
    /// <param name="worldSize">Extent of the area: x along world x, y along world z.</param>
    /// <param name="cellSize">Edge of a cell; must be positive.</param>
    /// <param name="isWallWithin">
    /// Asked once per cell, with the cell's centre and the full cell size as radius: does a wall collider lie
    /// within that sphere? The level's grid passes the physics sphere-overlap test against its wall mask.
    /// </param>
    /// <remarks>
    /// An extent under half a cell in either direction gives a grid without columns or rows; it answers every
    /// search with none.
    /// </remarks>
    public Pathfinding(Vector3 worldCenter, Vector2 worldSize, float cellSize, Func<Vector3, float, bool> isWallWithin)
        : this(worldCenter, worldSize, cellSize, isWallWithin, retired: null)
    {
    }

    /// <summary>
    /// Builds the grid as the other constructor does, in the cells of <paramref name="retired"/> (a grid no
    /// longer used: the last level's) when it has as many columns and rows at least. The cells are set up
    /// afresh, walls, positions and search values alike, so nothing of the old grid shows; the retired grid
    /// is left empty and answers every search with none from then on. When its cells are too few, it is left
    /// as it is and the new grid makes cells enough for either, so that the next retired one fits.
    /// </summary>
    public Pathfinding(Vector3 worldCenter, Vector2 worldSize, float cellSize, Func<Vector3, float, bool> isWallWithin, Pathfinding? retired)
    {
        ArgumentNullException.ThrowIfNull(isWallWithin);
        if (SizeProblem(worldSize, cellSize) is { } problem)
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, problem);
        }

        if (!float.IsFinite(worldCenter.X) || !float.IsFinite(worldCenter.Y) || !float.IsFinite(worldCenter.Z))
        {
            throw new ArgumentException($"The centre {worldCenter} of a path-finding grid must be finite.", nameof(worldCenter));
        }

        CellSize = cellSize;
        Center = worldCenter;
        WorldSize = worldSize;
        Width = CountCells(worldSize.X, cellSize);
        Height = CountCells(worldSize.Y, cellSize);
        if (retired is not null && !ReferenceEquals(retired, this) && retired._grid.GetLength(0) >= Width && retired._grid.GetLength(1) >= Height)
        {
            _grid = retired._grid;
            _open = retired._open;
            retired.Empty();
        }
        else
        {
            int columns = Math.Max(Width, retired?._grid.GetLength(0) ?? 0);
            int rows = Math.Max(Height, retired?._grid.GetLength(1) ?? 0);
            _grid = new PathNode[columns, rows];
            for (int x = 0; x < columns; x++)
            {
                for (int y = 0; y < rows; y++)
                {
                    _grid[x, y] = new PathNode(_grid, default, x, y, false);
                }
            }

            _open = new OpenSet(columns * rows);
        }

        Vector3 corner = worldCenter - new Vector3(worldSize.X * 0.5f, 0f, 0f) - new Vector3(0f, 0f, worldSize.Y * 0.5f);
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                Vector3 centre = corner + new Vector3((cellSize * 0.5f) + (cellSize * x), 0f, (cellSize * 0.5f) + (cellSize * y));
                _grid[x, y].Reset(centre, isWallWithin(centre, cellSize));
            }
        }
    }

    /// <summary>Number of columns, along world x; 0 once the grid's cells went to another grid.</summary>
    public int Width { get; private set; }

    /// <summary>Number of rows, along world z; 0 once the grid's cells went to another grid.</summary>
    public int Height { get; private set; }

    public float CellSize { get; }

    public Vector3 Center { get; }

    public Vector2 WorldSize { get; }

    /// <summary>
    /// The path between the cells holding the two points, or none when there is none. Points outside the area
    /// count as the nearest border cell; their height never matters.
    /// </summary>
    public List<PathNode>? FindPath(Vector3 startPoint, Vector3 endPoint) =>
        TryFindPath(startPoint, endPoint, _found) ? new List<PathNode>(_found) : null;

    /// <summary>The path between two cells given by index (both inside the grid), or none when there is none.</summary>
    public List<PathNode>? FindPath(int startX, int startY, int endX, int endY) =>
        TryFindPath(startX, startY, endX, endY, _found) ? new List<PathNode>(_found) : null;

    /// <summary>
    /// <see cref="FindPath(Vector3, Vector3)"/> into a list the caller keeps, so repeated searches allocate
    /// nothing. The list is cleared first and holds the path only when this returns true.
    /// </summary>
    public bool TryFindPath(Vector3 startPoint, Vector3 endPoint, List<PathNode> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (IsEmpty)
        {
            return false;
        }

        return Search(GetNodeFromWorldPos(startPoint), GetNodeFromWorldPos(endPoint), path);
    }

    /// <summary><see cref="FindPath(int, int, int, int)"/> into a list the caller keeps; see the world-point form.</summary>
    public bool TryFindPath(int startX, int startY, int endX, int endY, List<PathNode> path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (IsEmpty)
        {
            return false;
        }

        return Search(CellAt(startX, startY, nameof(startX)), CellAt(endX, endY, nameof(endX)), path);
    }

    /// <summary>
    /// Octile cost between two cells: 14 per diagonal step and 10 per straight step of the shortest unblocked
    /// route. Exact between neighbours; the estimate toward the end.
    /// </summary>
    public int CalcDistanceCost(PathNode a, PathNode b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return Octile(a.X, a.Y, b.X, b.Y);
    }

    /// <summary>
    /// The first node of the list with the smallest <see cref="PathNode.Fcost"/>: a later node wins only with a
    /// strictly smaller one. The list must not be empty.
    /// </summary>
    public PathNode GetLowestFCostNode(List<PathNode> nodeList)
    {
        ArgumentNullException.ThrowIfNull(nodeList);
        if (nodeList.Count == 0)
        {
            throw new ArgumentException("Cannot pick the lowest-cost node of an empty list.", nameof(nodeList));
        }

        PathNode lowest = nodeList[0];
        for (int i = 1; i < nodeList.Count; i++)
        {
            if (nodeList[i].Fcost < lowest.Fcost)
            {
                lowest = nodeList[i];
            }
        }

        return lowest;
    }

    private bool IsEmpty => Width == 0 || Height == 0;

    /// <summary>
    /// Why no grid can be built over <paramref name="worldSize"/> in cells of <paramref name="cellSize"/>, or
    /// null when one can: the constructor's own limits, so content can be refused by them before play.
    /// </summary>
    public static string? SizeProblem(Vector2 worldSize, float cellSize)
    {
        if (!float.IsFinite(cellSize) || cellSize <= 0f)
        {
            return $"The cell size {cellSize} of a path-finding grid must be a positive number.";
        }

        if (!float.IsFinite(worldSize.X) || !float.IsFinite(worldSize.Y))
        {
            return $"The size {worldSize} of a path-finding grid must be finite.";
        }

        return (long)CountCells(worldSize.X, cellSize) * CountCells(worldSize.Y, cellSize) > MAX_CELLS
            ? $"A path-finding grid of {worldSize} in cells of {cellSize} would hold more than {MAX_CELLS} cells."
            : null;
    }

    /// <summary>The columns and rows a grid over <paramref name="worldSize"/> has; a usable grid has one of each at least.</summary>
    public static (int Width, int Height) CellCounts(Vector2 worldSize, float cellSize) =>
        (CountCells(worldSize.X, cellSize), CountCells(worldSize.Y, cellSize));

    private static int Octile(int ax, int ay, int bx, int by)
    {
        int dx = Math.Abs(ax - bx);
        int dy = Math.Abs(ay - by);
        return (MOVE_DIAGONAL_COST * Math.Min(dx, dy)) + (MOVE_STRAIGHT_COST * Math.Abs(dx - dy));
    }

    // Halves go to even (2.5 cells make 2, 3.5 make 4); an extent under half a cell makes none.
    private static int CountCells(float extent, float cellSize)
    {
        float cells = MathF.Round(extent / cellSize);
        return cells <= 0f ? 0 : cells >= MAX_CELLS ? MAX_CELLS + 1 : (int)cells;
    }

    private void Empty()
    {
        _grid = s_noCells;
        _open = s_noOpenSet;
        Width = 0;
        Height = 0;
    }

    private PathNode CellAt(int x, int y, string paramName)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(paramName, $"Cell ({x}, {y}) lies outside the {Width} x {Height} path-finding grid.");
        }

        return _grid[x, y];
    }

    // Scales the point over Width - 1 and Height - 1 cells: exact for centres when the area is a whole number
    // of cells, and a point beyond the area lands on the nearest border cell.
    private PathNode GetNodeFromWorldPos(Vector3 position)
    {
        if (float.IsNaN(position.X) || float.IsNaN(position.Z))
        {
            throw new ArgumentException($"Cannot find the grid cell of the point {position}.", nameof(position));
        }

        float px = Math.Clamp((position.X - Center.X + (WorldSize.X * 0.5f)) / WorldSize.X, 0f, 1f);
        float pz = Math.Clamp((position.Z - Center.Z + (WorldSize.Y * 0.5f)) / WorldSize.Y, 0f, 1f);
        int x = (int)MathF.Round(px * (Width - 1));
        int y = (int)MathF.Round(pz * (Height - 1));
        return _grid[x, y];
    }
}

/*
 * Runs an A* search with integer costs over a grid in which a cell has up to eight neighbours. The
 * constructor tests each cell for walls once; FindPath by position turns both points into cells
 * and hands them to FindPath by index, which does the search. Costs and back links are kept in the
 * cells themselves, so a new search overwrites those of the nodes an earlier path returned, and
 * one instance cannot run two searches at once. Ties are settled by list order, so the neighbour
 * order, the scan direction and the strict comparisons are all part of the result.
 */
using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;

namespace Quiver.Testing;

/// <summary>
/// The grid search written the slow, obvious way: open and closed sets as plain lists, a front-to-back scan
/// for the first smallest Fcost, membership by list search, every cell reset before each search and a new
/// neighbour list per expanded cell. It is the yardstick the game's <see cref="Pathfinding"/> must match
/// path for path, ties included, and the baseline it is measured against. It builds its own cells from the
/// same inputs, so nothing it does can disturb the grid under test.
/// </summary>
public sealed class PlainListPathfinding
{
    /// <summary>
    /// Indexed [x, y], where x runs along world X and y along world Z.
    /// </summary>
    private readonly PathNode[,] _grid;
    private List<PathNode> _openList = new();
    private List<PathNode> _closeList = new();

    public PlainListPathfinding(Vector3 worldCenter, Vector2 worldSize, float cellSize, Func<Vector3, float, bool> isWallWithin)
    {
        CellSize = cellSize;
        Center = worldCenter;
        WorldSize = worldSize;
        // MathF.Round takes halves to the even number, so 2.5 cells become 2 and 3.5 become 4. A
        // negative size gives an empty grid.
        Width = Math.Max(0, (int)MathF.Round(worldSize.X / cellSize));
        Height = Math.Max(0, (int)MathF.Round(worldSize.Y / cellSize));
        _grid = new PathNode[Width, Height];
        // The corner with the lowest X and Z. For a 10 by 10 area around the origin it is (-5, 0,
        // -5), and with cells of 1 the first centre lies at (-4.5, 0, -4.5).
        Vector3 corner = worldCenter - new Vector3(worldSize.X * 0.5f, 0f, 0f) - new Vector3(0f, 0f, worldSize.Y * 0.5f);
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                Vector3 centre = corner + new Vector3((cellSize * 0.5f) + (cellSize * x), 0f, (cellSize * 0.5f) + (cellSize * y));
                _grid[x, y] = new PathNode(_grid, centre, x, y, isWallWithin(centre, cellSize));
            }
        }
    }

    public int Width { get; }

    public int Height { get; }

    public float CellSize { get; }

    public Vector3 Center { get; }

    public Vector2 WorldSize { get; }

    /// <summary>
    /// Points outside the area are moved to its border cells, so they do not fail.
    /// </summary>
    public List<PathNode>? FindPath(Vector3 startPoint, Vector3 endPoint)
    {
        PathNode start = GetNodeFromWorldPos(startPoint);
        PathNode end = GetNodeFromWorldPos(endPoint);
        return FindPath(start.X, start.Y, end.X, end.Y);
    }

    /// <summary>
    /// The path includes both ends; null means the end cannot be reached. Indices must lie inside
    /// the grid. An occupied start is not refused, but an occupied end is never opened and gives
    /// null, unless it is also the start, which returns that single cell.
    /// </summary>
    public List<PathNode>? FindPath(int startX, int startY, int endX, int endY)
    {
        PathNode start = _grid[startX, startY];
        PathNode end = _grid[endX, endY];
        _openList = new List<PathNode> { start };
        _closeList = new List<PathNode>();

        foreach (PathNode node in _grid)
        {
            // The maximum stands for a cell not reached yet, so any real cost beats it. Hcost and
            // Fcost may keep old values, as they are written before a cell enters the open list.
            node.Gcost = int.MaxValue;
            node.PrevNode = null;
        }

        start.Gcost = 0;
        start.Hcost = CalcDistanceCost(start, end);
        start.CalculateFcost();

        while (_openList.Count > 0)
        {
            PathNode current = GetLowestFCostNode(_openList);
            // Tested when the end is taken from the open list, not when it is first seen, so a
            // cheaper way to it can still replace its link.
            if (current == end)
            {
                return CalculatePath(end);
            }

            _openList.Remove(current);
            _closeList.Add(current);

            foreach (PathNode neighbour in GetNeighbours(current))
            {
                // Only the neighbour itself is tested, so a diagonal step may pass between two
                // occupied cells.
                if (neighbour.IsOccupied || _closeList.Contains(neighbour))
                {
                    continue;
                }

                int g = current.Gcost + CalcDistanceCost(current, neighbour);
                // On equal cost the earlier link stays.
                if (g < neighbour.Gcost)
                {
                    neighbour.PrevNode = current;
                    neighbour.Gcost = g;
                    neighbour.Hcost = CalcDistanceCost(neighbour, end);
                    neighbour.CalculateFcost();
                    // A cell that is already open keeps its place in the list when its cost drops,
                    // which affects later ties.
                    if (!_openList.Contains(neighbour))
                    {
                        _openList.Add(neighbour);
                    }
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Takes as many diagonal steps as fit and goes straight for the rest: 5 across and 2 up cost 2
    /// diagonal and 3 straight moves. For adjacent cells this is the cost of one step, so it serves
    /// both as step cost and as estimate.
    /// </summary>
    public static int CalcDistanceCost(PathNode a, PathNode b)
    {
        int dx = Math.Abs(a.X - b.X);
        int dy = Math.Abs(a.Y - b.Y);
        return (Pathfinding.MOVE_DIAGONAL_COST * Math.Min(dx, dy)) + (Pathfinding.MOVE_STRAIGHT_COST * Math.Abs(dx - dy));
    }

    private static PathNode GetLowestFCostNode(List<PathNode> nodeList)
    {
        PathNode lowest = nodeList[0];
        for (int i = 1; i < nodeList.Count; i++)
        {
            // Strictly less, so the first of several equal cells wins. The list must not be empty,
            // which the search loop ensures.
            if (nodeList[i].Fcost < lowest.Fcost)
            {
                lowest = nodeList[i];
            }
        }

        return lowest;
    }

    private PathNode GetNodeFromWorldPos(Vector3 position)
    {
        // The position becomes a share of the area, which is scaled to the last index and rounded
        // rather than divided by the cell size. With 10 cells over 10 units around 0, X = -4.2
        // gives 0.08 × 9 = 0.72, hence index 1.
        float px = Math.Clamp((position.X - Center.X + (WorldSize.X * 0.5f)) / WorldSize.X, 0f, 1f);
        float pz = Math.Clamp((position.Z - Center.Z + (WorldSize.Y * 0.5f)) / WorldSize.Y, 0f, 1f);
        int x = (int)MathF.Round(px * (Width - 1));
        int y = (int)MathF.Round(pz * (Height - 1));
        return _grid[x, y];
    }

    /// <summary>
    /// Lists the lower x column, then the higher one, then the two cells with the same x. Cells
    /// enter the open list in this order, so changing it can change which of several equal paths is
    /// found. A corner has three neighbours in a grid at least two cells each way.
    /// </summary>
    private List<PathNode> GetNeighbours(PathNode node)
    {
        var neighbours = new List<PathNode>();
        if (node.X - 1 >= 0)
        {
            neighbours.Add(_grid[node.X - 1, node.Y]);
            if (node.Y - 1 >= 0)
            {
                neighbours.Add(_grid[node.X - 1, node.Y - 1]);
            }

            if (node.Y + 1 < Height)
            {
                neighbours.Add(_grid[node.X - 1, node.Y + 1]);
            }
        }

        if (node.X + 1 < Width)
        {
            neighbours.Add(_grid[node.X + 1, node.Y]);
            if (node.Y - 1 >= 0)
            {
                neighbours.Add(_grid[node.X + 1, node.Y - 1]);
            }

            if (node.Y + 1 < Height)
            {
                neighbours.Add(_grid[node.X + 1, node.Y + 1]);
            }
        }

        if (node.Y - 1 >= 0)
        {
            neighbours.Add(_grid[node.X, node.Y - 1]);
        }

        if (node.Y + 1 < Height)
        {
            neighbours.Add(_grid[node.X, node.Y + 1]);
        }

        return neighbours;
    }

    private static List<PathNode> CalculatePath(PathNode end)
    {
        var path = new List<PathNode> { end };
        PathNode current = end;
        // Ends at the start cell, whose link was cleared by the reset and is never set again,
        // since no cost is below its 0.
        while (current.PrevNode != null)
        {
            path.Add(current.PrevNode);
            current = current.PrevNode;
        }

        path.Reverse();
        return path;
    }
}

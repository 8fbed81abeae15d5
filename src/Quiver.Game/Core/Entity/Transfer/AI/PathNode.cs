using System.Numerics;

namespace Quiver.Core.Entity.Transfer.AI;

/// <summary>
/// One cell of a <see cref="Pathfinding"/> grid. Cells are made once, when the grid is built, and then
/// handed out as the steps of found paths; a walker reads <see cref="WorldCoord"/> to know where to go.
/// </summary>
/// <remarks>
/// <see cref="Gcost"/>, <see cref="Hcost"/>, <see cref="Fcost"/> and <see cref="PrevNode"/> are scratch values of
/// the grid's latest search. A cell the latest search never reached keeps older values, so nothing outside a
/// search should read them.
/// </remarks>
public sealed class PathNode
{
    private readonly PathNode[,] _grid;

    public PathNode(PathNode[,] grid, Vector3 worldPosition, int x, int y, bool _IsOccupied)
    {
        _grid = grid;
        WorldCoord = worldPosition;
        X = x;
        Y = y;
        IsOccupied = _IsOccupied;
    }

    /// <summary>Column index, along world x.</summary>
    public int X { get; set; }

    /// <summary>Row index, along world z.</summary>
    public int Y { get; set; }

    /// <summary>Cost of the best known path from the start of the latest search.</summary>
    public int Gcost;

    /// <summary>Estimated cost from this cell to the end of the latest search.</summary>
    public int Hcost;

    /// <summary><see cref="Gcost"/> + <see cref="Hcost"/>, once <see cref="CalculateFcost"/> has run.</summary>
    public int Fcost;

    /// <summary>World position of the cell's centre.</summary>
    public Vector3 WorldCoord;

    /// <summary>Predecessor on the best known path of the latest search; none for its start.</summary>
    public PathNode? PrevNode;

    /// <summary>A wall lies within one cell size of the centre; set when the grid is built.</summary>
    public bool IsOccupied { get; set; }

    /// <summary>The grid this cell was made for.</summary>
    public PathNode[,] Grid => _grid;

    // Bookkeeping of the owning grid's search, so a search never has to reset or scan every cell:
    // the other two are meaningful only while SearchStamp equals the stamp of the search running now.
    internal int SearchStamp;

    // Order in which the cell first entered the open set; breaks Fcost ties toward the earliest entry.
    internal int EntryOrder;

    // Slot in the open-set heap, or -1 once the cell has been expanded (closed).
    internal int HeapIndex;

    public void CalculateFcost() => Fcost = Gcost + Hcost;

    /// <summary>
    /// Sets the cell up as a newly made one at <paramref name="worldPosition"/>: its grid builds it again in the
    /// same cells for a new level, and no value of an earlier search may pass for one of the next grid's.
    /// </summary>
    internal void Reset(Vector3 worldPosition, bool isOccupied)
    {
        WorldCoord = worldPosition;
        IsOccupied = isOccupied;
        Gcost = 0;
        Hcost = 0;
        Fcost = 0;
        PrevNode = null;
        SearchStamp = 0;
        EntryOrder = 0;
        HeapIndex = 0;
    }
}

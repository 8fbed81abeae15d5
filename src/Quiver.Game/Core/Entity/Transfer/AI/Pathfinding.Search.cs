namespace Quiver.Core.Entity.Transfer.AI;

// The search proper. It expands cells in exactly the order of the textbook plain-list form (open set scanned
// for the first smallest Fcost, in order of entry; closed set tested by membership; every cell reset first),
// so both give the same path for every query, ties included, but it costs a heap operation per step instead
// of scans over lists and grid. Open and closed cells are told apart by a per-search stamp on the cell.
public sealed partial class Pathfinding
{
    private OpenSet _open;
    private int _stamp;

    private bool Search(PathNode start, PathNode end, List<PathNode> path)
    {
        int stamp = NextStamp();
        int entries = 0;
        _open.Clear();

        // The start cell is never tested for walls: a walker standing in a blocked cell can still leave it.
        start.SearchStamp = stamp;
        start.EntryOrder = entries++;
        start.PrevNode = null;
        start.Gcost = 0;
        start.Hcost = Octile(start.X, start.Y, end.X, end.Y);
        start.CalculateFcost();
        _open.Push(start);

        while (_open.Count > 0)
        {
            PathNode current = _open.Pop();
            if (current == end)
            {
                CalculatePath(end, path);
                return true;
            }

            // Same order as the neighbour list of the plain form: it decides which of two equal routes wins.
            int x = current.X;
            int y = current.Y;
            Relax(current, x - 1, y, MOVE_STRAIGHT_COST, end, stamp, ref entries);
            Relax(current, x - 1, y - 1, MOVE_DIAGONAL_COST, end, stamp, ref entries);
            Relax(current, x - 1, y + 1, MOVE_DIAGONAL_COST, end, stamp, ref entries);
            Relax(current, x + 1, y, MOVE_STRAIGHT_COST, end, stamp, ref entries);
            Relax(current, x + 1, y - 1, MOVE_DIAGONAL_COST, end, stamp, ref entries);
            Relax(current, x + 1, y + 1, MOVE_DIAGONAL_COST, end, stamp, ref entries);
            Relax(current, x, y - 1, MOVE_STRAIGHT_COST, end, stamp, ref entries);
            Relax(current, x, y + 1, MOVE_STRAIGHT_COST, end, stamp, ref entries);
        }

        return false;
    }

    // Diagonal steps are taken whatever the two cells beside them hold, so a path may slip between two
    // walls that touch at a corner.
    private void Relax(PathNode current, int x, int y, int stepCost, PathNode end, int stamp, ref int entries)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        PathNode neighbour = _grid[x, y];
        if (neighbour.IsOccupied)
        {
            return;
        }

        bool reached = neighbour.SearchStamp == stamp;
        if (reached && neighbour.HeapIndex < 0)
        {
            return;
        }

        // A cell not reached by this search counts as infinitely far, whatever an older search left in it.
        int g = current.Gcost + stepCost;
        if (reached && g >= neighbour.Gcost)
        {
            return;
        }

        neighbour.PrevNode = current;
        neighbour.Gcost = g;
        neighbour.Hcost = Octile(x, y, end.X, end.Y);
        neighbour.CalculateFcost();
        if (reached)
        {
            _open.DecreaseKey(neighbour);
        }
        else
        {
            neighbour.SearchStamp = stamp;
            neighbour.EntryOrder = entries++;
            _open.Push(neighbour);
        }
    }

    private void CalculatePath(PathNode end, List<PathNode> path)
    {
        for (PathNode? node = end; node != null; node = node.PrevNode)
        {
            path.Add(node);
        }

        path.Reverse();
    }

    private int NextStamp()
    {
        // After two billion searches the stamps start over; clear the old ones so none can pass for current.
        if (_stamp == int.MaxValue)
        {
            foreach (PathNode node in _grid)
            {
                node.SearchStamp = 0;
            }

            _stamp = 0;
        }

        return ++_stamp;
    }
}

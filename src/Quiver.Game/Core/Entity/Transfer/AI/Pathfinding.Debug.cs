using System.Numerics;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Maths;

namespace Quiver.Core.Entity.Transfer.AI;

public sealed partial class Pathfinding
{
    /// <summary>
    /// Queues every cell as a solid cube of one cell size, red when blocked and green when free, so a level
    /// author sees where walls cut the grid. Called by the level's grid component while debug shapes are drawn
    /// (the scene's <see cref="DebugDraw"/>); it changes nothing in the grid.
    /// </summary>
    public void DrawDebug(DebugDraw debugDraw)
    {
        ArgumentNullException.ThrowIfNull(debugDraw);
        if (!debugDraw.Enabled)
        {
            return;
        }

        var size = new Vector3(CellSize);
        for (int x = 0; x < Width; x++)
        {
            for (int y = 0; y < Height; y++)
            {
                PathNode cell = _grid[x, y];
                debugDraw.Box(cell.WorldCoord, size, cell.IsOccupied ? Color.Red : Color.Green);
            }
        }
    }
}

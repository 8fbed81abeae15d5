using System.Numerics;
using Quiver.Core.Entity.Transfer.AI;

namespace Quiver.Testing;

/// <summary>
/// A layout of blocked cells that stands in for a level's walls: a grid built over it, with the map's centre,
/// size and cell size, finds a wall exactly in the cells the map marks. Indexed [x, y] like the grid.
/// </summary>
public sealed class WallMap
{
    private readonly bool[,] _walls;

    public WallMap(int width, int height, float cellSize = 1f, Vector3 center = default)
    {
        _walls = new bool[width, height];
        CellSize = cellSize;
        Center = center;
    }

    public int Width => _walls.GetLength(0);

    public int Height => _walls.GetLength(1);

    public float CellSize { get; }

    public Vector3 Center { get; }

    public Vector2 WorldSize => new(Width * CellSize, Height * CellSize);

    public bool this[int x, int y]
    {
        get => _walls[x, y];
        set => _walls[x, y] = value;
    }

    /// <summary>One string per row, row 0 first; '#' is a wall, anything else is free.</summary>
    public static WallMap Parse(params string[] rows)
    {
        var map = new WallMap(rows[0].Length, rows.Length);
        for (int y = 0; y < rows.Length; y++)
        {
            for (int x = 0; x < rows[y].Length; x++)
            {
                map[x, y] = rows[y][x] == '#';
            }
        }

        return map;
    }

    /// <summary>Each cell a wall with the given chance.</summary>
    public static WallMap Random(int width, int height, double density, Random random, float cellSize = 1f, Vector3 center = default)
    {
        var map = new WallMap(width, height, cellSize, center);
        for (int x = 0; x < width; x++)
        {
            for (int y = 0; y < height; y++)
            {
                map[x, y] = random.NextDouble() < density;
            }
        }

        return map;
    }

    public Pathfinding Build() => new(Center, WorldSize, CellSize, IsWallWithin);

    /// <summary>A grid over the map built in the cells of <paramref name="retired"/>, as a level's grid builds in the last level's.</summary>
    public Pathfinding Build(Pathfinding? retired) => new(Center, WorldSize, CellSize, IsWallWithin, retired);

    public PlainListPathfinding BuildPlain() => new(Center, WorldSize, CellSize, IsWallWithin);

    /// <summary>The wall test a grid asks per cell centre: is the map's cell under that point a wall?</summary>
    public bool IsWallWithin(Vector3 point, float radius)
    {
        Vector3 corner = Center - new Vector3(WorldSize.X * 0.5f, 0f, WorldSize.Y * 0.5f);
        int x = (int)MathF.Floor((point.X - corner.X) / CellSize);
        int y = (int)MathF.Floor((point.Z - corner.Z) / CellSize);
        return x >= 0 && x < Width && y >= 0 && y < Height && _walls[x, y];
    }
}

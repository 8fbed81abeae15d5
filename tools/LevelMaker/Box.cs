namespace Quiver.LevelMaker;

/// <summary>A rectangle of map cells of one kind, merged so that a wall is one piece, not one per cell.</summary>
public readonly record struct Box(char Kind, int Column, int Row, int Columns, int Rows)
{
    /// <summary>
    /// Covers every cell of <paramref name="kind"/> with rectangles: the widest run of a row first, grown
    /// downwards while the rows below repeat it.
    /// </summary>
    public static List<Box> Cover(LevelMap map, char kind)
    {
        var taken = new bool[map.Width, map.Depth];
        var boxes = new List<Box>();
        for (int row = 0; row < map.Depth; row++)
        {
            for (int column = 0; column < map.Width; column++)
            {
                if (taken[column, row] || map.At(column, row) != kind)
                {
                    continue;
                }

                int end = column;
                while (end + 1 < map.Width && !taken[end + 1, row] && map.At(end + 1, row) == kind)
                {
                    end++;
                }

                int bottom = row;
                while (bottom + 1 < map.Depth && RunRepeats(map, taken, kind, column, end, bottom + 1))
                {
                    bottom++;
                }

                for (int y = row; y <= bottom; y++)
                {
                    for (int x = column; x <= end; x++)
                    {
                        taken[x, y] = true;
                    }
                }

                boxes.Add(new Box(kind, column, row, end - column + 1, bottom - row + 1));
            }
        }

        return boxes;
    }

    /// <summary>World x of the rectangle's middle.</summary>
    public float CenterX(LevelMap map) => map.X(Column) + ((Columns - 1) / 2f);

    /// <summary>World z of the rectangle's middle.</summary>
    public float CenterZ(LevelMap map) => map.Z(Row) - ((Rows - 1) / 2f);

    private static bool RunRepeats(LevelMap map, bool[,] taken, char kind, int from, int to, int row)
    {
        for (int x = from; x <= to; x++)
        {
            if (taken[x, row] || map.At(x, row) != kind)
            {
                return false;
            }
        }

        return true;
    }
}

/*
 * Reads an ASCII map into an object that LevelBuilder can turn into a level. Parse goes through
 * the text once, headers first and rows after "map:", then builds the map and runs Check before
 * handing it out. The constructor is private, so callers only get maps that passed. Check works
 * from shape to content: row count and width, then characters and their counts, then the player's
 * lane and the bots' paths, and the later tests rely on the earlier ones. Failures are thrown as a
 * MapException that names the map and, where it can, the place.
 */
using System.Globalization;

namespace Quiver.LevelMaker;

/// <summary>
/// A level as an ASCII map: a few header lines, then <c>map:</c> and the rows, far end first. One character is
/// one square unit of floor; the legend is in maps/README.md.
/// </summary>
public sealed class LevelMap
{
    /// <summary>
    /// The characters with a fixed meaning, the space at the end included. Bot letters must stay
    /// outside this set, so that a cell is never both a bot and something else; a new map character
    /// has to be added here or Check refuses it.
    /// </summary>
    public const string LEGEND = "#=GCPohbxkRA. ";

    private LevelMap(string name, string difficulty, float finishDelay, int? ammo, IReadOnlyList<string> notes, IReadOnlyDictionary<char, BotKind> bots, string[] rows)
    {
        Name = name;
        Difficulty = difficulty;
        FinishDelay = finishDelay;
        Ammo = ammo;
        Notes = notes;
        Bots = bots;
        Rows = rows;
    }

    /// <summary>The file name without extension; the level file gets the same name.</summary>
    public string Name { get; }

    /// <summary>
    /// One of Difficulties, spelled exactly so; LevelBuilder uses it to look up the bots' default
    /// values.
    /// </summary>
    public string Difficulty { get; }

    /// <summary>
    /// Zero or more; 1.5 when the map has no "finish-delay:" line.
    /// </summary>
    public float FinishDelay { get; }

    /// <summary>The player's arrows when they are counted; null for an endless quiver.</summary>
    public int? Ammo { get; }

    /// <summary>The map's <c>//</c> lines, carried into the level file as its opening comment.</summary>
    public IReadOnlyList<string> Notes { get; }

    /// <summary>
    /// Bot kinds by their letter on the map. After Check, each is placed at least once.
    /// </summary>
    public IReadOnlyDictionary<char, BotKind> Bots { get; }

    /// <summary>The rows, far end (largest z) first, all of one width.</summary>
    public IReadOnlyList<string> Rows { get; }

    /// <summary>
    /// Taken from the first row, so it needs at least one row; Check tests that before anything
    /// else.
    /// </summary>
    public int Width => Rows[0].Length;

    public int Depth => Rows.Count;

    /// <summary>World x of a column: the middle column is x = 0.</summary>
    public float X(int column) => column - ((Width - 1) / 2f);

    /// <summary>World z of a row: the last row is z = 0.</summary>
    public float Z(int row) => Depth - 1 - row;

    /// <summary>
    /// Takes the column first although rows are stored first, and does not test the range: callers
    /// stay inside Width and Depth.
    /// </summary>
    public char At(int column, int row) => Rows[row][column];

    /// <summary>
    /// Compared by exact case, so "easy" is refused.
    /// </summary>
    public static readonly IReadOnlySet<string> Difficulties = new HashSet<string>(StringComparer.Ordinal)
    {
        "VeryEasy", "Easy", "Normal", "Hard", "VeryHard",
    };

    /// <summary>
    /// Header keys may come in any order before "map:". From there on each line that is not blank
    /// is a row, so notes and settings have to stand above it.
    /// </summary>
    public static LevelMap Parse(string name, string text)
    {
        string? difficulty = null;
        float finishDelay = 1.5f;
        int? ammo = null;
        var notes = new List<string>();
        var bots = new Dictionary<char, BotKind>();
        var rows = new List<string>();
        bool inMap = false;
        // Carriage returns are dropped so that Windows line ends do not reach keys, values or
        // rows.
        string[] lines = text.Replace("\r", string.Empty, StringComparison.Ordinal).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            // Counts from 1 as an editor does: "level-03:7" is the seventh line.
            string where = $"{name}:{i + 1}";
            if (inMap)
            {
                if (line.Trim().Length > 0)
                {
                    // Only the right end is trimmed, because leading spaces are cells and shift
                    // the rest of the row. A row that ends in spaces comes out shorter and fails
                    // the width check, hence the advice to pad with '.'.
                    rows.Add(line.TrimEnd());
                }

                continue;
            }

            string trimmed = line.Trim();
            if (trimmed.Length == 0)
            {
                continue;
            }

            // Tested before the colon, since a note may contain one.
            if (trimmed.StartsWith("//", StringComparison.Ordinal))
            {
                notes.Add(trimmed[2..].Trim());
                continue;
            }

            // The first colon divides the line; later ones stay in the value.
            int colon = trimmed.IndexOf(':', StringComparison.Ordinal);
            if (colon < 0)
            {
                throw new MapException($"{where}: expected \"key: value\" or \"map:\", found \"{trimmed}\"");
            }

            string key = trimmed[..colon].Trim();
            string value = trimmed[(colon + 1)..].Trim();
            switch (key)
            {
                case "map":
                    inMap = true;
                    break;
                case "difficulty":
                    difficulty = Difficulties.Contains(value) ? value : throw new MapException($"{where}: unknown difficulty \"{value}\" (one of {string.Join(", ", Difficulties)})");
                    break;
                case "finish-delay":
                    finishDelay = ParseNumber(value, where);
                    break;
                case "ammo":
                    // NumberStyles.None takes digits alone, so "+5", "-5" and "5.0" are refused,
                    // and the test after it refuses 0.
                    ammo = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int count) && count > 0
                        ? count
                        : throw new MapException($"{where}: ammo must be a whole number above 0, not \"{value}\"");
                    break;
                // The key "bot a" leaves the letter "a" after its first four characters. A "bot"
                // with no letter does not match and ends as an unknown key.
                case var bot when bot.StartsWith("bot ", StringComparison.Ordinal):
                    BotKind kind = ParseBot(bot[4..].Trim(), value, where);
                    if (!bots.TryAdd(kind.Letter, kind))
                    {
                        throw new MapException($"{where}: bot {kind.Letter} is declared twice");
                    }

                    break;
                default:
                    throw new MapException($"{where}: unknown key \"{key}\"");
            }
        }

        // Difficulty is the one header without a default. Check runs on the finished object
        // because its tests use Width, Depth and Bots.
        var map = new LevelMap(name, difficulty ?? throw new MapException($"{name}: no \"difficulty:\" line"), finishDelay, ammo, notes, bots, rows.ToArray());
        map.Check();
        return map;
    }

    /// <summary>
    /// Reads a prefab followed by settings: "prefabs/bot.json speed=2 weak" gives that prefab with
    /// speed as "2" and weak as "true". Only the keys are checked here; the values stay text until
    /// LevelBuilder reads them.
    /// </summary>
    private static BotKind ParseBot(string letter, string value, string where)
    {
        // The legend test rules out the lower-case letters 'o', 'h', 'b', 'x' and 'k'.
        if (letter.Length != 1 || letter[0] is < 'a' or > 'z' || LEGEND.Contains(letter[0], StringComparison.Ordinal))
        {
            throw new MapException($"{where}: a bot is named by one lower-case letter that is not in the legend ({LEGEND.Trim()}), not \"{letter}\"");
        }

        string[] words = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || !words[0].EndsWith(".json", StringComparison.Ordinal))
        {
            throw new MapException($"{where}: bot {letter} needs its prefab first, e.g. \"prefabs/bot.json\"");
        }

        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string word in words.Skip(1))
        {
            // Splits at the first '=' only, so a value may hold another one.
            string[] pair = word.Split('=', 2);
            string key = pair[0];
            if (!BotKind.Keys.Contains(key))
            {
                throw new MapException($"{where}: unknown bot setting \"{key}\" (one of {string.Join(", ", BotKind.Keys)})");
            }

            settings[key] = pair.Length > 1 ? pair[1] : "true";
        }

        return new BotKind(letter[0], words[0], settings);
    }

    /// <summary>
    /// Reads with the invariant culture, so "1.5" means the same on every machine and "1,5" is
    /// refused. The finite test keeps out NaN and infinity, which TryParse can accept.
    /// </summary>
    internal static float ParseNumber(string value, string where) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number) && number >= 0f
            ? number
            : throw new MapException($"{where}: \"{value}\" is not a number of 0 or more");

    /// <summary>What the game needs of every map, checked here so that a wrong map fails at once and says where.</summary>
    private void Check()
    {
        // Has to come first, because Width reads the first row.
        if (Rows.Count == 0)
        {
            throw new MapException($"{Name}: the map has no rows");
        }

        // Equal widths let the loops below, IsFree and the path search index any cell by column
        // and row.
        if (Rows.Any(r => r.Length != Width))
        {
            throw new MapException($"{Name}: every row of the map must be {Width} characters wide (pad with '.')");
        }

        // With 9 columns x runs from -4 to 4; with 10 it would run from -4.5 to 4.5.
        if (Width % 2 == 0)
        {
            throw new MapException($"{Name}: the map must be an odd number of columns wide, so the middle column is x = 0 and cells sit on whole units");
        }

        var counts = new Dictionary<char, int>();
        for (int row = 0; row < Depth; row++)
        {
            for (int column = 0; column < Width; column++)
            {
                char c = At(column, row);
                if (!LEGEND.Contains(c, StringComparison.Ordinal) && !Bots.ContainsKey(c))
                {
                    throw new MapException($"{Name}: row {row + 1}, column {column + 1}: '{c}' is neither in the legend nor a declared bot");
                }

                counts[c] = counts.GetValueOrDefault(c) + 1;
                // IsFree counts cells beyond the edge as walls, so a spot in the outermost row or
                // column fails here too.
                if (IsSpot(c) && !IsFree(column, row))
                {
                    throw new MapException($"{Name}: row {row + 1}, column {column + 1}: '{c}' is next to a wall, where the grid blocks every cell; keep a free cell between them");
                }
            }
        }

        // Exactly one of each, so the first match that Find returns is the only one.
        if (counts.GetValueOrDefault('P') != 1 || counts.GetValueOrDefault('C') != 1)
        {
            throw new MapException($"{Name}: a map holds exactly one player 'P' and one chest 'C'");
        }

        // At least one placed bot also means at least one spot, which CheckReachable needs as its
        // start.
        if (!Bots.Keys.Any(counts.ContainsKey))
        {
            throw new MapException($"{Name}: the map places no bot");
        }

        // Throws at the first unused kind, so one is reported at a time.
        foreach (char unused in Bots.Keys.Where(k => !counts.ContainsKey(k)))
        {
            throw new MapException($"{Name}: bot {unused} is declared but not placed");
        }

        CheckLane();
        CheckReachable();
    }

    /// <summary>
    /// Whether the level's grid leaves the cell free: no wall within one cell of it, as the grid's own sphere
    /// test of one cell's radius sees it.
    /// </summary>
    public bool IsFree(int column, int row)
    {
        // Looks at the cell and its eight neighbours; outside the map counts as wall. With walls
        // in columns 0 and 4, only column 2 between them is free, so a passage for bots must be at
        // least three cells wide.
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = column + dx;
                int y = row + dy;
                if (x < 0 || x >= Width || y < 0 || y >= Depth || IsWall(At(x, y)))
                {
                    return false;
                }
            }
        }

        return true;
    }

    /// <summary>Every bot start and way point must be reachable from every other over free cells, or bots stand still.</summary>
    private void CheckReachable()
    {
        var spots = new List<(int Column, int Row)>();
        for (int row = 0; row < Depth; row++)
        {
            for (int column = 0; column < Width; column++)
            {
                if (IsSpot(At(column, row)))
                {
                    spots.Add((column, row));
                }
            }
        }

        // Floods outwards from the first spot over free cells. Steps work in both directions, so
        // if one spot reaches all the others, each pair is connected too.
        var seen = new bool[Width, Depth];
        var queue = new Queue<(int Column, int Row)>();
        queue.Enqueue(spots[0]);
        seen[spots[0].Column, spots[0].Row] = true;
        while (queue.Count > 0)
        {
            (int column, int row) = queue.Dequeue();
            // Steps go to the four sides only; two free cells that touch just at a corner are not
            // joined.
            foreach ((int dx, int dy) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int x = column + dx;
                int y = row + dy;
                // The range is tested before the arrays are read. A cell is marked when it is
                // queued, not when it is taken out, so it enters the queue once.
                if (x >= 0 && x < Width && y >= 0 && y < Depth && !seen[x, y] && IsFree(x, y))
                {
                    seen[x, y] = true;
                    queue.Enqueue((x, y));
                }
            }
        }

        foreach ((int column, int row) in spots.Where(s => !seen[s.Column, s.Row]))
        {
            throw new MapException($"{Name}: row {row + 1}, column {column + 1}: '{At(column, row)}' cannot be reached from row {spots[0].Row + 1}, column {spots[0].Column + 1} over cells the grid leaves free");
        }
    }

    /// <summary>Cells bots walk to: their own starts and the way points.</summary>
    public bool IsSpot(char c) => c is 'o' or 'h' or 'x' or 'k' || Bots.ContainsKey(c);

    /// <summary>
    /// Low cover and gates block the grid as full walls do, so bots cannot be given a path through
    /// a gate.
    /// </summary>
    public static bool IsWall(char c) => c is '#' or '=' or 'G';

    /// <summary>
    /// The player runs straight up its column to the chest once the gate opens: nothing but the gate may stand
    /// in that lane, and the chest must sit in it.
    /// </summary>
    private void CheckLane()
    {
        (int playerColumn, int playerRow) = Find('P');
        (int chestColumn, int chestRow) = Find('C');
        // Rows are stored far end first, so a smaller row number is further ahead of the player.
        if (chestColumn != playerColumn || chestRow >= playerRow)
        {
            throw new MapException($"{Name}: the chest must stand in the player's column, ahead of the player");
        }

        // Looks at the cells strictly between chest and player; none are left to test when the two
        // are adjacent.
        for (int row = chestRow + 1; row < playerRow; row++)
        {
            char c = At(playerColumn, row);
            // IsWall would refuse the gate as well, which belongs in the lane, so the two wall
            // characters are named here.
            if (c is '#' or '=')
            {
                throw new MapException($"{Name}: row {row + 1}: a wall stands in the player's lane to the chest");
            }
        }
    }

    public (int Column, int Row) Find(char c)
    {
        // Searches from the far row, left to right, and returns the first match. It throws instead
        // of returning a "not found" value, so callers can use the result directly.
        for (int row = 0; row < Depth; row++)
        {
            int column = Rows[row].IndexOf(c, StringComparison.Ordinal);
            if (column >= 0)
            {
                return (column, row);
            }
        }

        throw new MapException($"{Name}: no '{c}' on the map");
    }
}

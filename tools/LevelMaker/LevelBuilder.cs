/*
 * Turns a parsed map into the text of a level file: Build puts a comment header above the JSON
 * tree that Level assembles and JsonText lays out. Level scans the map for each sort of object,
 * and small helpers make the nodes. Objects refer to one another by name path, such as "Way
 * Points/W3", so a name and the references to it must change together; the way point list is made
 * once and shared by the group, the grid and the bots for that reason. Bot settings are still text
 * on arrival, and a bad one stops the build with a MapException.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Quiver.LevelMaker;

/// <summary>
/// Turns a <see cref="LevelMap"/> into the level template the game loads: the level controller on the root,
/// then the ground, the walls, the way points and the grid (placed before the bots, so that the grid is made
/// first and the bots find their way points on it), the hiding zones, the gate, the chest, the player and the bots.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// The y scale of walls and of gates alike, so a closed gate is as high as the walls beside it.
    /// </summary>
    public const float WALL_HEIGHT = 2.5f;
    public const float COVER_HEIGHT = 1.1f;

    // The camera sits behind and above the player looking up the arena (+z), steep enough that the whole
    // width of the arena stays in a portrait view.
    private static readonly float[] s_cameraPosition = [0f, 15f, -9f];
    private static readonly float[] s_cameraRotation = [52f, 0f, 0f];
    private static readonly float[] s_slowCameraPosition = [1.2f, 1.1f, -3.2f];
    private static readonly float[] s_slowCameraRotation = [12f, -18f, 0f];
    private static readonly float[] s_deathCameraPosition = [0f, 7f, -7f];

    /// <summary>
    /// The result opens with // lines, so whatever reads it must accept comments in JSON. Parse
    /// stripped the slashes from the notes; they are put back here, one line per note.
    /// </summary>
    public static string Build(LevelMap map, string sourcePath)
    {
        JsonObject root = Level(map);
        var header = new List<string> { $"// Made by tools/LevelMaker from {sourcePath}: change the map and run the tool again, not this file." };
        header.AddRange(map.Notes.Select(n => "// " + n));
        return string.Join("\n", header) + "\n" + JsonText.Write(root) + "\n";
    }

    /// <summary>
    /// The order of the Add calls is the order in the file, and the grid must stay ahead of the
    /// bots. The controller is built last because its bot references are collected while the bots
    /// are placed.
    /// </summary>
    private static JsonObject Level(LevelMap map)
    {
        var children = new JsonArray();
        var waypoints = WayPoints(map);
        var bots = new JsonArray();
        // One list serves both the gate pieces and the controller's references to them, so their
        // numbers agree.
        var gates = Box.Cover(map, 'G');

        children.Add(Ground(map));
        // Walls and low cover share a group but are numbered apart: "Wall 1" and "Cover 1" can
        // both exist.
        children.Add(Group("Walls", Box.Cover(map, '#').Select((b, i) => Piece("prefabs/wall.json", $"Wall {i + 1}", map, b, WALL_HEIGHT))
            .Concat(Box.Cover(map, '=').Select((b, i) => Piece("prefabs/low-wall.json", $"Cover {i + 1}", map, b, COVER_HEIGHT)))));
        // The group's name is the first half of the path that the grid and the bots use to reach a
        // way point; renaming it here alone would break those references.
        children.Add(Group("Way Points", waypoints.Select(w => new JsonObject()
            .With("prefab", "prefabs/way-point.json").With("name", w.Name).With("position", Vec(w.X, 0f, w.Z)))));
        children.Add(Grid(map, waypoints));
        AddGroup(children, "Zones", Zones(map));
        AddGroup(children, "Props", Props(map));
        for (int i = 0; i < gates.Count; i++)
        {
            children.Add(Piece("prefabs/gate.json", GateName(i), map, gates[i], WALL_HEIGHT));
        }

        (int chestColumn, int chestRow) = map.Find('C');
        children.Add(new JsonObject().With("prefab", "prefabs/chest.json").With("name", "Chest")
            .With("position", Vec(map.X(chestColumn), 0f, map.Z(chestRow))));
        children.Add(Player(map));
        // Pickups is an iterator, so its check for counted arrows runs when this loop asks for the
        // first item.
        foreach (JsonObject pickup in Pickups(map))
        {
            children.Add(pickup);
        }

        // Numbers count placed bots, not declared kinds: a map with two cells of 'a' gets "Bot 1"
        // and "Bot 2" with the same settings. The far row comes first, and each row runs left to
        // right.
        int number = 0;
        for (int row = 0; row < map.Depth; row++)
        {
            for (int column = 0; column < map.Width; column++)
            {
                if (map.Bots.TryGetValue(map.At(column, row), out BotKind? kind))
                {
                    number++;
                    string name = $"Bot {number}";
                    // The same name goes into the reference and the child, which ties the
                    // controller to this bot.
                    bots.Add(Ref(name));
                    children.Add(Bot(map, kind, name, map.X(column), map.Z(row), waypoints));
                }
            }
        }

        // The references here rely on the fixed names "Player" and "Chest" given above.
        // _zoneColliders receives the gates, not the hiding zones, and is an empty array on a map
        // without a gate.
        var controller = new JsonObject()
            .With("type", "LevelController")
            .With("_difficulty", map.Difficulty)
            .With("_finishDelay", map.FinishDelay)
            .With("_slowTimeScale", 0.1f)
            .With("_slowFinishDelay", 0.1f)
            .With("_slowCameraPosition", Numbers(s_slowCameraPosition))
            .With("_slowCameraRotation", Numbers(s_slowCameraRotation))
            .With("_cameraPosition", Numbers(s_cameraPosition))
            .With("_cameraRotation", Numbers(s_cameraRotation))
            .With("_deathCameraPosition", Numbers(s_deathCameraPosition))
            .With("_deathCameraRotationSpeed", 3f)
            .With("_player", Ref("Player"))
            .With("_bots", bots)
            .With("_zoneColliders", new JsonArray([.. Enumerable.Range(0, gates.Count).Select(i => Ref(GateName(i)))]))
            .With("_levelFinisher", Ref("Chest"));

        return new JsonObject()
            .With("name", Title(map.Name))
            .With("components", new JsonArray(controller))
            .With("children", children);
    }

    /// <summary>
    /// X and Z are world positions, already converted from column and row. Name is relative to the
    /// "Way Points" group.
    /// </summary>
    private sealed record WayPointSpot(string Name, float X, float Z, bool IsHidden);

    /// <summary>Every bot start and every way point, in reading order: bots walk between all of them.</summary>
    private static List<WayPointSpot> WayPoints(LevelMap map)
    {
        var spots = new List<WayPointSpot>();
        for (int row = 0; row < map.Depth; row++)
        {
            for (int column = 0; column < map.Width; column++)
            {
                char c = map.At(column, row);
                if (map.IsSpot(c))
                {
                    // The number comes from the count before the add, so the first spot is W1.
                    // 'h', 'x' and 'k' are hidden; 'o' and bot starts are regular. A 'b' cell gets
                    // a bush from Zones but no way point, while 'x' gets a hidden way point but no
                    // zone.
                    spots.Add(new WayPointSpot($"W{spots.Count + 1}", map.X(column), map.Z(row), c is 'h' or 'x' or 'k'));
                }
            }
        }

        return spots;
    }

    /// <summary>
    /// Rows run from z = Depth - 1 down to 0, so the centre is half of Depth - 1: 21 rows give z =
    /// 10. Columns are centred on x = 0 already. The scale adds 4 to each side length, so the
    /// ground reaches past the map's cells.
    /// </summary>
    private static JsonObject Ground(LevelMap map) => new JsonObject()
        .With("prefab", "prefabs/ground.json")
        .With("name", "Ground")
        .With("position", Vec(0f, 0f, (map.Depth - 1) / 2f))
        .With("scale", Vec(map.Width + 4f, 1f, map.Depth + 4f));

    /// <summary>
    /// Shares the ground's centre but takes the map's exact size, without the extra 4, so that grid
    /// cells line up with map characters.
    /// </summary>
    private static JsonObject Grid(LevelMap map, List<WayPointSpot> spots) => new JsonObject()
        .With("prefab", "prefabs/level-grid.json")
        .With("name", "Grid")
        .With("position", Vec(0f, 0f, (map.Depth - 1) / 2f))
        .With("overrides", new JsonObject().With(string.Empty, new JsonObject().With("PathfindingGrid", new JsonObject()
            .With("WorldSize", Numbers([map.Width, map.Depth]))
            .With("WayPoints", new JsonArray([.. spots.Select(s => new JsonObject()
                .With("_referencePoint", Ref($"Way Points/{s.Name}"))
                .With("_type", s.IsHidden ? "Hidden" : "Regular"))])))));

    /// <summary>
    /// Places one prefab at the centre of a box and stretches it over the box's cells: 3 columns by
    /// 1 row at wall height gives the scale [3, 2.5, 1].
    /// </summary>
    private static JsonObject Piece(string prefab, string name, LevelMap map, Box box, float height) => new JsonObject()
        .With("prefab", prefab)
        .With("name", name)
        .With("position", Vec(box.CenterX(map), 0f, box.CenterZ(map)))
        .With("scale", Vec(box.Columns, height, box.Rows));

    /// <summary>
    /// Bushes and crates share one count, so an 'h' followed by a 'k' become "Zone 1" and "Zone 2".
    /// Other characters yield nothing, and AddGroup then leaves out an empty group.
    /// </summary>
    private static IEnumerable<JsonObject> Zones(LevelMap map)
    {
        int number = 0;
        for (int row = 0; row < map.Depth; row++)
        {
            for (int column = 0; column < map.Width; column++)
            {
                string? prefab = map.At(column, row) switch
                {
                    'h' or 'b' => "prefabs/hiding-bush.json",
                    'k' => "prefabs/hiding-crates.json",
                    _ => null,
                };
                if (prefab is not null)
                {
                    number++;
                    yield return new JsonObject().With("prefab", prefab).With("name", $"Zone {number}")
                        .With("position", Vec(map.X(column), 0f, map.Z(row)));
                }
            }
        }
    }

    private static IEnumerable<JsonObject> Props(LevelMap map)
    {
        int number = 0;
        for (int row = 0; row < map.Depth; row++)
        {
            for (int column = 0; column < map.Width; column++)
            {
                if (map.At(column, row) == 'R')
                {
                    number++;
                    yield return new JsonObject().With("prefab", "prefabs/spinner.json").With("name", $"Spinner {number}")
                        .With("position", Vec(map.X(column), 0f, map.Z(row)));
                }
            }
        }
    }

    /// <summary>
    /// Makes one pick-up for each box of 'A' cells, stretched over the box. Each refers to
    /// "Player/Weapon", which depends on the name set in Player.
    /// </summary>
    private static IEnumerable<JsonObject> Pickups(LevelMap map)
    {
        List<Box> boxes = Box.Cover(map, 'A');
        // Without an "ammo:" line Player writes no arrow count, so a map that places pick-ups must
        // have one.
        if (boxes.Count > 0 && map.Ammo is null)
        {
            throw new MapException($"{map.Name}: ammo pick-ups 'A' need counted arrows (an \"ammo:\" line)");
        }

        for (int i = 0; i < boxes.Count; i++)
        {
            Box box = boxes[i];
            yield return new JsonObject()
                .With("prefab", "prefabs/ammo-pickup.json")
                .With("name", $"Ammo Pick-up {i + 1}")
                .With("position", Vec(box.CenterX(map), 0f, box.CenterZ(map)))
                .With("scale", Vec(box.Columns, 1f, box.Rows))
                .With("overrides", new JsonObject().With(string.Empty, new JsonObject()
                    .With("AmmoDetector", new JsonObject().With("_weapon", Ref("Player/Weapon")))));
        }
    }

    private static JsonObject Player(LevelMap map)
    {
        (int column, int row) = map.Find('P');
        var player = new JsonObject()
            .With("prefab", "prefabs/player.json")
            .With("name", "Player")
            .With("position", Vec(map.X(column), 0f, map.Z(row)));
        // The bow is overridden only when arrows are counted; otherwise the prefab's own bow
        // settings stand.
        if (map.Ammo is int ammo)
        {
            player["overrides"] = new JsonObject().With("Weapon", new JsonObject().With("Bow", new JsonObject()
                .With("_isInfiniteAmmo", false)
                .With("_ammo", (float)ammo)));
        }

        return player;
    }

    /// <summary>
    /// Damage, post-shot delay and switch time are written for every bot, from its settings or else
    /// from the difficulty's tier. The other settings are written only when the map gives them, so
    /// that the prefab keeps its own values.
    /// </summary>
    private static JsonObject Bot(LevelMap map, BotKind kind, string name, float x, float z, List<WayPointSpot> spots)
    {
        Tier tier = Tier.Of(map.Difficulty);
        string where = $"{map.Name}: bot {kind.Letter}";
        // Settings are first read as numbers here, so a bad one is reported by map and bot letter.
        // A bare "speed" was stored as "true" and fails here as well.
        float Number(string key, float fallback) =>
            kind.Settings.TryGetValue(key, out string? text) ? LevelMap.ParseNumber(text, where) : fallback;

        var bow = new JsonObject()
            .With("_damageMultiplier", Number("damage", tier.DamageMultiplier))
            .With("_postShotDelay", Number("post", tier.PostShotDelay));
        // The key is known to be present inside this test, so the fallback of 0 is not used; the
        // same holds for speed, health and low below.
        if (kind.Settings.ContainsKey("pre"))
        {
            bow["_preShotDelay"] = Number("pre", 0f);
        }

        var ai = new JsonObject().With("_switchTime", Number("switch", tier.SwitchTime));
        AddRange(ai, kind, "hold", "_minHoldTime", "_maxHoldTime", where);
        AddRange(ai, kind, "hide", "_minHideTime", "_maxHideTime", where);

        // Every bot gets the whole list, its own start and those of the other bots included.
        var movement = new JsonObject().With("_referencePoints", new JsonArray([.. spots.Select(s => Ref($"Way Points/{s.Name}"))]));
        if (kind.Settings.ContainsKey("speed"))
        {
            movement["_speed"] = Number("speed", 0f);
        }

        var rootOverrides = new JsonObject().With("AIController", ai).With("AITransferController", movement);
        var health = new JsonObject();
        if (kind.Settings.ContainsKey("health"))
        {
            health["_health"] = Number("health", 0f);
        }

        if (kind.Settings.ContainsKey("low"))
        {
            health["_lowHealthLevel"] = Number("low", 0f);
        }

        if (kind.Settings.ContainsKey("weak"))
        {
            // Already at its low level when the level starts: the last shot is armed as soon as it is the last bot.
            if (!kind.Settings.ContainsKey("low"))
            {
                throw new MapException($"{where}: \"weak\" needs \"low=\", the level it starts at");
            }

            // Must come after the health setting, which it replaces: "health=5 low=2 weak" starts
            // the bot at 2.
            health["_health"] = Number("low", 0f);
        }

        // A bot with no health settings gets no HealthController override at all.
        if (health.Count > 0)
        {
            rootOverrides["HealthController"] = health;
        }

        return new JsonObject()
            .With("prefab", kind.Prefab)
            .With("name", name)
            .With("position", Vec(x, 0f, z))
            .With("rotation", Vec(0f, 180f, 0f))
            .With("overrides", new JsonObject().With(string.Empty, rootOverrides).With("Weapon", new JsonObject().With("Bow", bow)));
    }

    /// <summary>
    /// Writes both ends of a range or neither: "hold=1,2.5" sets the minimum to 1 and the maximum
    /// to 2.5. The text cannot hold a space after the comma, because ParseBot splits settings at
    /// spaces.
    /// </summary>
    private static void AddRange(JsonObject target, BotKind kind, string key, string minField, string maxField, string where)
    {
        if (!kind.Settings.TryGetValue(key, out string? text))
        {
            return;
        }

        string[] parts = text.Split(',');
        if (parts.Length != 2)
        {
            throw new MapException($"{where}: {key}= takes two numbers, min,max");
        }

        float min = LevelMap.ParseNumber(parts[0], where);
        float max = LevelMap.ParseNumber(parts[1], where);
        // ParseNumber has already refused negative ends. "2,2" passes as a fixed time, while "3,1"
        // and "0,0" are refused.
        if (min > max || max <= 0f)
        {
            throw new MapException($"{where}: {key}={text}: the range must run up to a positive maximum");
        }

        target[minField] = min;
        target[maxField] = max;
    }

    private static JsonObject Group(string name, IEnumerable<JsonObject> children) =>
        new JsonObject().With("name", name).With("children", new JsonArray([.. children]));

    /// <summary>
    /// Reads the members into a list first, because they come from iterators and must be counted
    /// before the group is made.
    /// </summary>
    private static void AddGroup(JsonArray children, string name, IEnumerable<JsonObject> members)
    {
        List<JsonObject> list = members.ToList();
        if (list.Count > 0)
        {
            children.Add(Group(name, list));
        }
    }

    /// <summary>
    /// Takes an index from 0 and names from 1. Pieces and references both call this, which keeps
    /// them matched.
    /// </summary>
    private static string GateName(int index) => $"Gate {index + 1}";

    private static JsonObject Ref(string path) => new JsonObject().With("ref", path);

    private static JsonArray Vec(float x, float y, float z) => Numbers([x, y, z]);

    /// <summary>
    /// Builds new nodes on each call, because a JsonNode can have only one parent; the shared
    /// camera arrays therefore stay plain floats.
    /// </summary>
    private static JsonArray Numbers(IEnumerable<float> values) => new([.. values.Select(v => (JsonNode?)v)]);

    /// <summary>"level-03" → "Level 03", "loop-hard-1" → "Loop Hard 1".</summary>
    private static string Title(string name) =>
        string.Join(' ', name.Split('-').Select(w => w.Length == 0 ? w : char.ToUpper(w[0], CultureInfo.InvariantCulture) + w[1..]));
}

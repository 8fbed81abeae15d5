using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Transfer.AI;

/// <summary>
/// The level's walkable area: it owns the level's path finder, built around its own object from the walls
/// present when it is created, and the way points the level's bots share. Placed in a level before the bots,
/// so it has registered as <see cref="Instance"/> by the time their movement asks for way points.
/// </summary>
/// <remarks>
/// With the program's debug drawing on it shows the cells, the way points (red while claimed) and a test path
/// between <see cref="debugStart"/> and <see cref="debugEnd"/>.
/// </remarks>
public sealed class PathfindingGrid : Behaviour
{
    private static PathfindingGrid? s_instance;

    /// <summary>Show the cells, way points and test path while debug shapes are drawn.</summary>
    [Authored]
    public bool Draw = true;

    /// <summary>Layers whose colliders block the cells they come within one cell size of.</summary>
    [Authored]
    public LayerMask WallMask;

    [Authored]
    public float CellSize = 2f;

    /// <summary>Covered area around the object: x along world x, y along world z.</summary>
    [Authored]
    public Vector2 WorldSize = new(100f, 100f);

    [Authored]
    public List<WayPoint> WayPoints = new();

    private Pathfinding? _pathfinding;
    private Func<Vector3, float, bool>? _isWallWithin;

    /// <summary>Start marker of the test path; an aid for the level author, searched every frame while both markers are set.</summary>
    [Authored]
    public Transform? debugStart;

    [Authored]
    public Transform? debugEnd;

    private List<PathNode>? _path = new();

    /// <summary>The grid of the level that is loaded. Each new level's grid replaces it; a destroyed one reads as none.</summary>
    public static PathfindingGrid? Instance
    {
        get => s_instance.IsAlive() ? s_instance : null;
        private set => s_instance = value;
    }

    /// <summary>The path finder built by the latest <see cref="RebuildGrid"/>; none before creation or when the values could not make a grid.</summary>
    public Pathfinding? Pathfinding => _pathfinding;

    /// <summary>The latest test path between the debug markers, or none when there is no path between them.</summary>
    public IReadOnlyList<PathNode>? DebugPath => _path;

    /// <summary>Same as <see cref="RebuildGrid"/>.</summary>
    public void Initialize() => RebuildGrid();

    /// <summary>
    /// Builds a new path finder from the object's current position and the current values, probing the walls
    /// present now (walls that move later are not tracked). Values that cannot make a grid (a cell size of 0,
    /// say) are reported as one error line and leave the level without paths.
    /// </summary>
    public void RebuildGrid()
    {
        Scene? scene = Scene;
        _isWallWithin ??= IsWallWithin;

        // The cells of this grid's last build, or those the last level's grid left, are filled in again rather
        // than made anew: a level's start otherwise makes a few hundred cells twice.
        Pathfinding? retired = _pathfinding ?? scene?.TakeSpare<Pathfinding>();
        try
        {
            _pathfinding = new Pathfinding(Transform.Position, WorldSize, CellSize, _isWallWithin, retired);
        }
        catch (ArgumentException e)
        {
            // Refused before any cell was touched, so the retired grid is still whole for a later build.
            _pathfinding = null;
            if (retired is not null)
            {
                scene?.KeepSpare(retired);
            }

            scene?.Log.Error($"{Name}: the path-finding grid cannot be built: {e.Message.Split('\n')[0].Trim()}");
        }
    }

    /// <summary>The path between the cells of two world points, start to end, or none; none also when there is no grid.</summary>
    public List<PathNode>? FindPath(Vector3 startP, Vector3 endP) => _pathfinding?.FindPath(startP, endP);

    /// <summary>
    /// The way points standing at the given reference points, in their order: for each reference, the first way
    /// point at its position (within 0.00001), listed once however often it matches. Called by each bot's movement
    /// when it is created; always a new list, empty for none.
    /// </summary>
    public List<WayPoint> GetWayPoints(List<Transform>? referencePoints)
    {
        var result = new List<WayPoint>();
        if (referencePoints is null)
        {
            return result;
        }

        foreach (Transform? reference in referencePoints)
        {
            // An unset reference stands for nothing; an unset way point stands at the origin, as its position says.
            if (!reference.IsAlive())
            {
                continue;
            }

            WayPoint? match = WayPointAt(reference.Position);
            if (match is not null && !result.Contains(match))
            {
                result.Add(match);
            }
        }

        return result;
    }

    // A loop rather than a search with a predicate: each bot asks once per reference at a level's start, and
    // every predicate would be a closure made for that one question.
    private WayPoint? WayPointAt(Vector3 position)
    {
        foreach (WayPoint? wayPoint in WayPoints)
        {
            if (wayPoint is not null && VectorMath.ApproximatelyEqual(wayPoint.Position, position))
            {
                return wayPoint;
            }
        }

        return null;
    }

    protected override void OnCreate()
    {
        Instance = this;
        RebuildGrid();
    }

    // Colliders join the physics world as their objects are created, one after another in template order, so
    // walls placed after the grid in the level were missing from the build above. No bot searches before the
    // level's first frame (they start on the player's first move), so building again here sees every wall.
    protected override void OnFirstFrame() => RebuildGrid();

    // The next level's grid builds in these cells; this one reads as having none from now on.
    protected override void OnDestroying()
    {
        if (_pathfinding is not null)
        {
            Scene?.KeepSpare(_pathfinding);
            _pathfinding = null;
        }
    }

    protected override void OnFrame()
    {
        if (debugStart.IsAlive() && debugEnd.IsAlive())
        {
            _path = FindPath(debugStart.Position, debugEnd.Position);
        }

        if (Scene is { } scene)
        {
            DrawDebug(scene.DebugDraw);
        }
    }

    // Read when the grid is built, so a change of mask counts from the next build.
    private bool IsWallWithin(Vector3 centre, float radius) => Scene is { } scene && scene.Physics.CheckSphere(centre, radius, WallMask);

    private void DrawDebug(DebugDraw debugDraw)
    {
        if (!Draw || !debugDraw.Enabled)
        {
            return;
        }

        _pathfinding?.DrawDebug(debugDraw);
        foreach (WayPoint? wayPoint in WayPoints)
        {
            if (wayPoint is null)
            {
                continue;
            }

            Color color = !wayPoint.IsVacant ? Color.Red : wayPoint.Type == WayPoint.WayType.Hidden ? Color.Blue : Color.Green;
            debugDraw.Sphere(wayPoint.Position, CellSize * 0.5f, color);
        }

        if (_path is not null)
        {
            var size = new Vector3(CellSize);
            foreach (PathNode node in _path)
            {
                debugDraw.Box(node.WorldCoord, size, Color.Yellow);
            }
        }
    }
}

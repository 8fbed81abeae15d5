using System.Numerics;
using Quiver.Core.Entity.Transfer.Base;
using Quiver.Engine.Content;
using Quiver.Engine.Maths;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Transfer.AI;

/// <summary>
/// Walks a bot between the level's way points along grid paths. The bot's controller asks it for a way point
/// of a kind (<see cref="SwitchWay"/>) or to stand (<see cref="Stop"/>); it claims the chosen way point for the
/// whole level, walks the path cell centre by cell centre, and reports <see cref="TransferController.CharacterStopped"/>
/// on arrival or when it finds nowhere to go.
/// </summary>
/// <remarks>
/// A bot holds at most one claim: the way point it claimed last stays taken until it claims another, through
/// stops and failed searches alike. Way points come from the level's grid when the bot is created, so the grid
/// must be created first.
/// </remarks>
public sealed class AITransferController : TransferController
{
    /// <summary>A cell centre counts as reached closer than this, in world units.</summary>
    public const float TARGET_DEVIATION = 0.05f;

    /// <summary>Seconds a walk may go without getting nearer its cell before the bot steps aside.</summary>
    public const float BLOCKED_TIME = 0.4f;

    /// <summary>Seconds a step aside lasts, and how far it turns from the way to the cell (to the bot's right).</summary>
    public const float SIDESTEP_TIME = 0.5f;

    public const float SIDESTEP_DEGREES = 60f;

    // A walk counts as getting nearer when the distance left drops by more than this.
    private const float PROGRESS = 0.01f;

    /// <summary>Turning rate, an interpolation factor per second.</summary>
    [Authored(Min = 0)]
    private float _rotationSpeed = 10f;

    /// <summary>Positions of the grid's way points this bot may use.</summary>
    [Authored]
    private List<Transform> _referencePoints = new();

    private Quaternion _startRotation = Quaternion.Identity;
    private List<WayPoint> _wayPoints = new();
    private List<PathNode>? _targetPath;

    // Every walk's path is found into this one list, a bot changes its way every few seconds in a fight; it is
    // the grown list a destroyed bot left, so a level's bots do not grow theirs again on their first walk.
    private List<PathNode>? _path;
    private PathNode? _targetPathNode;

    // Where _targetPathNode stands in _targetPath, so reaching a cell costs an index step, not a search.
    private int _targetPathIndex;
    private WayPoint? _targetWayPoint;
    private WayPoint? _lastWayPoint;

    // Paths ignore other characters: two bots meeting head-on in a gap would push each other for ever. A walk
    // that stops getting nearer its cell turns aside for a moment; both turning to their own right, they pass.
    private float _nearest = float.PositiveInfinity;
    private float _sinceNearer;
    private float _sidestep;

    /// <summary>While the bot has no path, turn it back toward the rotation it had when it was created. Set by the bot's controller.</summary>
    public bool IsRotationNeeded { get; set; }

    /// <summary>The way points this bot may use, as the grid handed them out at creation.</summary>
    public IReadOnlyList<WayPoint> WayPoints => _wayPoints;

    /// <summary>The way point of the current walk, or none.</summary>
    public WayPoint? TargetWayPoint => _targetWayPoint;

    /// <summary>The way point this bot claimed last, or none; it stays claimed until the bot claims another.</summary>
    public WayPoint? LastWayPoint => _lastWayPoint;

    /// <summary>The path being walked, or none while the bot stands.</summary>
    public IReadOnlyList<PathNode>? TargetPath => _targetPath;

    /// <summary>The cell being walked to, or none.</summary>
    public PathNode? TargetPathNode => _targetPathNode;

    /// <summary>The transforms whose positions name this bot's way points, as authored; read once, at creation.</summary>
    internal IReadOnlyList<Transform> ReferencePoints => _referencePoints;

    /// <summary>
    /// Chooses a vacant way point of <paramref name="type"/> among this bot's, claims it (releasing the previous
    /// claim) and starts walking to it: the nearest over the ground with <paramref name="isNear"/> (first in list
    /// order among equals), otherwise one at random. With no candidate, or no path to the chosen one, the bot
    /// reports that it stopped inside this call. Without a registered grid nothing happens.
    /// </summary>
    public void SwitchWay(WayPoint.WayType type, bool isNear)
    {
        PathfindingGrid? grid = PathfindingGrid.Instance;
        if (grid is null)
        {
            return;
        }

        WayPoint? chosen = isNear ? NearestVacant(type) : RandomVacant(type);
        if (chosen is null)
        {
            Stop(true);
            return;
        }

        _targetWayPoint = chosen;
        chosen.IsVacant = false;

        // Choosing its own claim again (freed meanwhile by someone else) must not leave it vacant.
        if (_lastWayPoint is not null && _lastWayPoint != chosen)
        {
            _lastWayPoint.IsVacant = true;
        }

        _lastWayPoint = chosen;

        _path ??= Scene?.TakeSpareList<PathNode>() ?? new List<PathNode>();
        _targetPath = grid.Pathfinding?.TryFindPath(CharacterPosition, chosen.Position, _path) == true ? _path : null;
        if (_targetPath is null)
        {
            Stop(true);
            return;
        }

        _targetPathIndex = 0;
        _targetPathNode = _targetPath[0];
        _nearest = float.PositiveInfinity;
        _sinceNearer = 0f;
        _sidestep = 0f;
    }

    /// <summary>
    /// Reports the stop first when <paramref name="isInvokeEvent"/> is set, then ends the current walk. A listener
    /// that starts a new walk from inside the report has it ended too; the claim it made stays.
    /// </summary>
    public override void Stop(bool isInvokeEvent)
    {
        base.Stop(isInvokeEvent);
        if (_targetWayPoint is not null && _targetPath is not null && _targetPathNode is not null)
        {
            _targetWayPoint = null;
            _targetPath = null;
            _targetPathNode = null;
            _targetPathIndex = 0;
        }
    }

    protected override void OnDestroying()
    {
        _targetPath = null;
        _targetPathNode = null;
        if (_path is not null && Scene is { } scene)
        {
            scene.KeepSpareList(_path);
            _path = null;
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        _startRotation = Transform.Rotation;
        if (PathfindingGrid.Instance is { } grid)
        {
            _wayPoints = grid.GetWayPoints(_referencePoints);
        }
    }

    protected override void Move()
    {
        Scene? scene = Scene;
        if (scene is null)
        {
            return;
        }

        float deltaTime = scene.Time.DeltaTime;
        if (_targetPath is null || _targetPathNode is null)
        {
            if (IsRotationNeeded)
            {
                Transform.Rotation = Rotations.Nlerp(Transform.Rotation, _startRotation, _rotationSpeed * deltaTime);
            }

            return;
        }

        Vector3 position = CharacterPosition;
        Vector3 centre = _targetPathNode.WorldCoord;
        var target = new Vector3(centre.X, position.Y, centre.Z);
        float distance = Vector3.Distance(position, target);
        if (distance < TARGET_DEVIATION)
        {
            _nearest = float.PositiveInfinity;
            if (_targetPathIndex < _targetPath.Count - 1)
            {
                _targetPathIndex++;
                _targetPathNode = _targetPath[_targetPathIndex];
            }
            else
            {
                Stop(true);
            }

            return;
        }

        // Never more than the distance left, so a long frame stops at the cell centre instead of passing it.
        float step = Math.Clamp(Speed * deltaTime, 0f, distance);
        Vector3 direction = Vector3.Normalize(target - position);
        if (IsBlocked(distance, deltaTime))
        {
            // Still no longer than the distance left: turned aside, the step then never passes the cell centre.
            direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -SIDESTEP_DEGREES * MathF.PI / 180f));
        }

        Transform.Rotation = Rotations.Nlerp(Transform.Rotation, Rotations.LookRotation(direction), _rotationSpeed * deltaTime);
        direction = PressedToGround(direction, scene.Physics.Gravity);
        CharacterController.Move(direction * step);
        RaiseMoved(direction);
    }

    /// <summary>Whether this frame of the walk is a step aside: started when the walk has not got nearer its cell for <see cref="BLOCKED_TIME"/>.</summary>
    private bool IsBlocked(float distance, float deltaTime)
    {
        if (_sidestep > 0f)
        {
            _sidestep -= deltaTime;
            return true;
        }

        if (distance < _nearest - PROGRESS)
        {
            _nearest = distance;
            _sinceNearer = 0f;
            return false;
        }

        _sinceNearer += deltaTime;
        if (_sinceNearer < BLOCKED_TIME)
        {
            return false;
        }

        _sinceNearer = 0f;
        _nearest = float.PositiveInfinity;
        _sidestep = SIDESTEP_TIME;
        return true;
    }

    private WayPoint? NearestVacant(WayPoint.WayType type)
    {
        Vector3 position = CharacterPosition;
        WayPoint? nearest = null;
        float nearestDistance = float.PositiveInfinity;
        foreach (WayPoint wayPoint in _wayPoints)
        {
            if (!IsCandidate(wayPoint, type))
            {
                continue;
            }

            Vector3 spot = wayPoint.Position;
            float distance = Vector3.Distance(position, new Vector3(spot.X, position.Y, spot.Z));
            if (distance < nearestDistance)
            {
                nearest = wayPoint;
                nearestDistance = distance;
            }
        }

        return nearest;
    }

    private WayPoint? RandomVacant(WayPoint.WayType type)
    {
        int count = 0;
        foreach (WayPoint wayPoint in _wayPoints)
        {
            if (IsCandidate(wayPoint, type))
            {
                count++;
            }
        }

        if (count == 0)
        {
            return null;
        }

        int pick = Scene is { } scene ? scene.Random.Range(0, count) : 0;
        foreach (WayPoint wayPoint in _wayPoints)
        {
            if (IsCandidate(wayPoint, type) && pick-- == 0)
            {
                return wayPoint;
            }
        }

        return null;
    }

    private static bool IsCandidate(WayPoint wayPoint, WayPoint.WayType type) => wayPoint.IsVacant && wayPoint.Type == type;
}

using System.Numerics;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Core.Entity.Transfer.AI;

/// <summary>
/// A spot of the level that bots walk to (<see cref="WayType.Regular"/>) or take cover at
/// (<see cref="WayType.Hidden"/>). Authored as an element of the level grid's way point list; every bot of the
/// level holds the same objects, so <see cref="IsVacant"/> is one claim for the whole level.
/// </summary>
public sealed class WayPoint
{
    [Authored]
    private Transform? _referencePoint;

    [Authored]
    private WayType _type;

    public WayPoint()
    {
    }

    /// <summary>A way point made in code (tests, tools) rather than in content.</summary>
    public WayPoint(Transform? referencePoint, WayType type)
    {
        _referencePoint = referencePoint;
        _type = type;
    }

    public enum WayType
    {
        Regular = 0,
        Hidden = 1,
    }

    /// <summary>
    /// No bot has claimed this spot. Run-time state: true when the level is loaded, written by the bots'
    /// movement as they claim and release it; the grid never touches it.
    /// </summary>
    public bool IsVacant { get; set; } = true;

    /// <summary>World position of the reference point; the origin while it is unset or destroyed.</summary>
    public Vector3 Position => _referencePoint.IsAlive() ? _referencePoint.Position : Vector3.Zero;

    public WayType Type => _type;
}

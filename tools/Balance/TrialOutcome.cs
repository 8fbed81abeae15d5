namespace Quiver.Balance;

/// <summary>How one autopilot run of a level ended.</summary>
public enum TrialOutcome
{
    /// <summary>The archer reached the chest.</summary>
    Won,

    /// <summary>The archer went down.</summary>
    Lost,

    /// <summary>Neither, within the time a run is given: a level that plays like this is a fault of its own.</summary>
    Unfinished,
}

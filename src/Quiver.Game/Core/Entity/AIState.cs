namespace Quiver.Core.Entity;

/// <summary>What a bot is doing: walking between way points, firing, or going to cover.</summary>
public enum AIState
{
    Walk = 0,
    Fire = 1,
    Hide = 2,
}

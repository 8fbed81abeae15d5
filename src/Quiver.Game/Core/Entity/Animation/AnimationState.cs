namespace Quiver.Core.Entity.Animation;

/// <summary>What a character controller asks its animation to show.</summary>
public enum AnimationState
{
    Walk = 0,
    Fire = 1,
    Hide = 2,
    Death = 3,
    Kick = 4,
    Wound = 5,
    ImmediateFire = 6,
    Run = 7,
}

namespace Quiver.Data.Level;

/// <summary>The difficulty grade of a level; stored as its number in content and in patterns.</summary>
public enum Difficulty
{
    VeryEasy = 0,
    Easy = 1,
    Normal = 2,
    Hard = 3,
    VeryHard = 4,
}

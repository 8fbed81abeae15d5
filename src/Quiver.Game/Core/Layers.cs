namespace Quiver.Core;

/// <summary>
/// The physics layers the game's content uses, one place for all of them. content/configs/physics-layers.json
/// names the same numbers and says which pairs never touch: a character's own arrows leave its body, arrows
/// pass each other, ragdoll parts never catch on the capsules of living characters, and arrows fly through
/// hiding zones without a trigger report.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int GROUND = 1;
    public const int WALL = 2;
    public const int PLAYER = 3;
    public const int ENEMY = 4;
    public const int PLAYER_PROJECTILE = 5;
    public const int ENEMY_PROJECTILE = 6;
    public const int HIDE_ZONE = 7;
    public const int TRIGGER = 8;
    public const int RAGDOLL = 9;

    /// <summary>Where the layer matrix lives, relative to the content folder.</summary>
    public const string MATRIX_ASSET = "configs/physics-layers.json";
}

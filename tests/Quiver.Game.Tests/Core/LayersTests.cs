/*
 * Checks the collision matrix asset that ships with the game against the constants in Layers,
 * reading the real file from the content folder beside the test binaries, so a change to either
 * side alone fails here.
 */
using Quiver.Core;
using Quiver.Engine.Physics;

namespace Quiver.Game.Tests.Core;

[Collection(SharesNothingCollection.NAME)]
public class LayersTests
{
    private static LayerCollisionMatrix Shipped() =>
        LayerCollisionMatrix.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", Layers.MATRIX_ASSET)));

    /// <summary>
    /// The two lists are compared position by position, so a new layer has to be added at the same
    /// place in both. A name missing from the asset already fails at the dictionary look-up.
    /// </summary>
    [Fact]
    public void The_shipped_matrix_names_the_layers_the_game_uses()
    {
        IReadOnlyDictionary<string, int> names = Shipped().Names;
        Assert.Equal(
            new[] { Layers.DEFAULT, Layers.GROUND, Layers.WALL, Layers.PLAYER, Layers.ENEMY, Layers.PLAYER_PROJECTILE, Layers.ENEMY_PROJECTILE, Layers.HIDE_ZONE, Layers.TRIGGER, Layers.RAGDOLL },
            new[] { "Default", "Ground", "Wall", "Player", "Enemy", "PlayerProjectile", "EnemyProjectile", "HideZone", "Trigger", "Ragdoll" }.Select(n => names[n]));
    }

    /// <summary>
    /// Arrow rows come in contrasting pairs: the player's arrow passes the player but hits an
    /// enemy, while the enemy's arrow hits the player.
    /// </summary>
    [Theory]
    [InlineData(Layers.PLAYER, Layers.PLAYER_PROJECTILE, false)]
    [InlineData(Layers.ENEMY, Layers.PLAYER_PROJECTILE, true)]
    [InlineData(Layers.PLAYER, Layers.ENEMY_PROJECTILE, true)]
    [InlineData(Layers.WALL, Layers.PLAYER_PROJECTILE, true)]
    [InlineData(Layers.RAGDOLL, Layers.ENEMY, false)]
    [InlineData(Layers.RAGDOLL, Layers.GROUND, true)]
    [InlineData(Layers.HIDE_ZONE, Layers.PLAYER, true)]
    [InlineData(Layers.PLAYER, Layers.ENEMY, true)]
    public void Arrows_leave_their_own_side_and_ragdolls_lie_on_the_floor(int a, int b, bool touch)
    {
        Assert.Equal(touch, Shipped().Collides(a, b));
    }
}

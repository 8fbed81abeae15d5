using System.Numerics;
using Quiver.Core;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Fire.Base;
using Quiver.Core.Entity.Health;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Fire;

/// <summary>
/// The eye sits above the bow. Cover low enough for the eye to look over, just before the shooter, stopped every
/// arrow from the bow at a target the shooter saw over it, so a visible target stayed out of reach for good.
/// Such an arrow leaves on the sight line; the archer and the bots go by the same rule.
/// </summary>
public class ArrowOverCoverTests
{
    private const float BOW_HEIGHT = 1.3f;
    private const float EYE_ABOVE_BOW = 0.3f;

    // The shooter stands at z = 0 and its target at z = 8, or the other way round when the bot shoots.
    private const float APART = 8f;

    /// <summary>A bow held as the shipped characters hold theirs: at chest height, the muzzle 0.6 out, the eye above.</summary>
    private static Bow Arm(Arena arena, SceneObject character, int enemyLayer, Arrow arrow)
    {
        Bow bow = arena.AddBow(b => b.Set("_ammoPrefab", arrow)
            .Set("_enemyMask", LayerMask.Of(enemyLayer))
            .Set("_eyeMask", LayerMask.Of(enemyLayer, Arena.WALL_LAYER)), character: character);
        bow.Transform.LocalPosition = new Vector3(0f, BOW_HEIGHT, 0f);
        SceneObject muzzle = arena.Scene.CreateObject("ShotPoint", bow.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        SceneObject eye = arena.Scene.CreateObject("Eye", bow.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EYE_ABOVE_BOW, 0f);
        return bow.Set("_shotPoint", muzzle.Transform).Set("_eyePoint", eye.Transform);
    }

    private static SceneObject Archer(Arena arena, Vector3 feet)
    {
        SceneObject archer = arena.Scene.CreateObject("Archer", arena.Level.Transform, active: false);
        archer.Layer = Arena.PLAYER_LAYER;
        archer.Transform.Position = feet;
        CharacterMover body = archer.AddComponent<CharacterMover>();
        body.Radius = 0.5f;
        body.Height = 2f;
        body.Center = new Vector3(0f, 1f, 0f);
        archer.AddComponent<HealthController>().Set("_health", 100f);
        archer.SetActive(true);
        return archer;
    }

    [Theory]
    [InlineData(false, 0f, 1.5f, BOW_HEIGHT)]
    [InlineData(false, 1.45f, 1.5f, BOW_HEIGHT + EYE_ABOVE_BOW)]
    [InlineData(false, 1.31f, 1.5f, BOW_HEIGHT + EYE_ABOVE_BOW)] // the bow's line passes, the arrow's width does not
    [InlineData(false, 1.45f, 0.6f, BOW_HEIGHT + EYE_ABOVE_BOW)] // pressed against the crate, the bow held inside it
    [InlineData(true, 0f, 1.5f, BOW_HEIGHT)]
    [InlineData(true, 1.45f, 1.5f, BOW_HEIGHT + EYE_ABOVE_BOW)]
    public void An_arrow_at_a_target_seen_over_low_cover_clears_it_and_hits(bool botShoots, float coverHeight, float coverDistance, float leavesAt)
    {
        using var arena = new Arena();
        float shooterZ = botShoots ? APART : 0f;
        float targetZ = APART - shooterZ;
        SceneObject archer = Archer(arena, new Vector3(0f, 0f, botShoots ? targetZ : shooterZ));
        SceneObject bot = arena.AddBot(new Vector3(0f, 0f, botShoots ? shooterZ : targetZ), mover: true,
            author: o => o.AddComponent<HealthController>().Set("_health", 100f));
        Arrow botArrow = Arena.ArrowTemplate(author: a => a.SceneObject.Layer = Layers.ENEMY_PROJECTILE);
        Bow archersBow = Arm(arena, archer, Arena.ENEMY_LAYER, Arena.ArrowTemplate());
        Bow botsBow = Arm(arena, bot, Arena.PLAYER_LAYER, botArrow);
        bot.Transform.Rotation = Rotations.FromEuler(0f, 180f, 0f);
        if (coverHeight > 0f)
        {
            // A crate just before the shooter, the height of its bow and a little more.
            float crateZ = shooterZ + (botShoots ? -coverDistance : coverDistance);
            arena.AddBox("Crate", Arena.WALL_LAYER, new Vector3(0f, coverHeight / 2f, crateZ), new Vector3(2f, coverHeight, 0.4f));
        }

        arena.Steps(3);
        Bow shooter = botShoots ? botsBow : archersBow;
        HealthController target = (botShoots ? archer : bot).GetComponent<HealthController>()!;
        Assert.True(shooter.IsEnemyFound, "the shooter does not see its target over the cover");

        shooter.Shoot();
        Ammo arrow = Assert.Single(arena.Projectiles());
        Assert.Equal(leavesAt, arrow.Transform.Position.Y, 3);
        for (int i = 0; i < 60 && target.HealthRatio >= 1f; i++)
        {
            arena.Steps();
        }

        Assert.True(target.HealthRatio < 1f, $"the arrow stopped at {arrow.Transform.Position} and the target was not hit");
    }
}

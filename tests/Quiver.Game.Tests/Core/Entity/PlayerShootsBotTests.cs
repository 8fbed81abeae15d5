/*
 * Plays one shot from end to end: a player standing still finds a bot in range, fires an arrow,
 * and the arrow's damage lowers the bot's health.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Health;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Fire;

namespace Quiver.Game.Tests.Core.Entity;

public class PlayerShootsBotTests
{
    [Fact]
    public void A_player_standing_still_shoots_the_bot_in_range_and_the_arrow_damage_reaches_its_health()
    {
        using var arena = new Arena();
        arena.AddBox("Floor", Arena.FLOOR_LAYER, new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        SceneObject bot = arena.AddBot(new Vector3(1f, 0f, 6f), mover: true, author: o => o.AddComponent<HealthController>().Set("_health", 100f));
        HealthController health = bot.GetComponent<HealthController>()!;
        // The delay of 5 seconds is longer than the 1 second that is run, so exactly one shot can
        // be expected.
        PlayerController player = arena.AddPlayer(b => b.Set("_ammoPrefab", ShippedArrowTests.Template).Set("_postShotDelay", 5f));
        Bow bow = player.SceneObject.GetComponentInChildren<Bow>()!;
        int shots = 0;
        bow.ShotEnded += () => shots++;
        int hits = 0;
        health.Damaged += () => hits++;

        // The level starts the player's logic on its first move; the stick then stays released.
        player.StartLogic();
        arena.Scene.Run(1f);

        Assert.Equal(1, shots);
        Assert.Equal(1, hits);
        // One arrow takes 34 of the 100 health, which leaves 0.66; a second hit would show here as
        // well.
        Assert.Equal(0.66f, health.HealthRatio, 4);
        Assert.True(bot.FindInChildren("AimMarker")!.ActiveSelf, "the target's marker is shown");
    }
}

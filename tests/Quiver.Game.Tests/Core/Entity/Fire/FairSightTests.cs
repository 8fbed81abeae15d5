using System.Numerics;
using Quiver.Core.Entity.Fire;
using Quiver.Engine.Scenes;

namespace Quiver.Game.Tests.Core.Entity.Fire;

/// <summary>
/// A stand-off seen in play: the last sniper, low behind small crates, kept its aim on the archer while the
/// archer's bow never took it, because the bow looked at the bot's feet through the crates while the bot
/// looked over them. Sight runs eye to eye.
/// </summary>
public class FairSightTests
{
    [Fact]
    public void A_bot_behind_low_cover_that_can_see_the_archer_is_seen_over_that_cover()
    {
        using var arena = new Arena();
        Bow archer = arena.AddBow();

        // The bot's feet at z = 8, its capsule from 0 to 2, its own bow's eye at 2; a crate 1.5 high just before it.
        SceneObject bot = arena.AddBot(new Vector3(0f, 0f, 8f));
        arena.AddBow(character: bot);
        arena.AddBox("Crate", Arena.WALL_LAYER, new Vector3(0f, 0.75f, 7.1f), new Vector3(2f, 1.5f, 0.4f));
        arena.Steps(3);

        Assert.True(archer.IsEnemyFound, "the archer's bow does not take a bot whose eye looks over the crate");
    }
}

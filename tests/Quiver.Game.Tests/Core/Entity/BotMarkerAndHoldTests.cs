/*
 * Checks two behaviours of AIController: the aim marker that it shows and keeps upright, and the
 * hold, in which the bot stands or crouches until its time runs out and then shoots. The marker
 * tests use a plain bot from the arena, while the hold tests start from ArmedBot, which returns
 * only once the bow has found the player. Time moves only when a test steps or runs the scene, so
 * the states read right after Hold are its immediate effect.
 */
using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire;
using Quiver.Engine.Animation;
using Quiver.Engine.Maths;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Game.Tests.Core.Entity.Fire;

namespace Quiver.Game.Tests.Core.Entity;

public class BotMarkerAndHoldTests
{
    /// <summary>A bot with an animation controller and a bow that targets the player's layer; the player stands five units behind it.</summary>
    private static (AIController Bot, Bow Bow) ArmedBot(Arena arena, float maxHoldTime = 0.5f, int hideMaskLayer = Arena.HIDE_LAYER)
    {
        // Filled inside the author callback, which needs the bot's object to attach the bow to,
        // and so still null until AddBot has run it.
        Bow? bow = null;
        SceneObject obj = arena.AddBot(Vector3.Zero, author: o =>
        {
            Animator animator = o.AddComponent<Animator>();
            foreach (string state in new[] { "Kick", "Wound", "Shoot" })
            {
                animator.DeclareState(new AnimatorState(state, 0.3f));
            }

            o.AddComponent<AnimationController>();
            bow = arena.AddBow(b => b.Set("_ammoPrefab", Arena.ArrowTemplate())
                .Set("_enemyMask", LayerMask.Of(Arena.PLAYER_LAYER))
                .Set("_eyeMask", LayerMask.Of(Arena.PLAYER_LAYER, Arena.WALL_LAYER)), character: o);
            bow.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
            o.GetComponent<AIController>()!.Set("_weapon", bow).Set("_maxHoldTime", maxHoldTime)
                .Set("_hideMask", LayerMask.Of(hideMaskLayer));
        });
        arena.AddBox("Player", Arena.PLAYER_LAYER, new Vector3(0f, 1f, 5f), new Vector3(0.6f, 2f, 0.6f));
        arena.Steps(3);
        // Guards the setup: without a target found, a hold that ends without a shot would say
        // nothing about the hold itself.
        Assert.True(bow!.IsEnemyFound);
        return (obj.GetComponent<AIController>()!, bow);
    }

    private static AnimationState State(AIController bot) => bot.GetComponent<AnimationController>()!.CurrentState;

    [Fact]
    public void The_first_marker_is_the_aim_point_shown_on_request_and_kept_upright()
    {
        using var arena = new Arena();
        SceneObject obj = arena.AddBot(new Vector3(2f, 0f, 3f));
        AIController bot = obj.GetComponent<AIController>()!;
        SceneObject marker = obj.FindInChildren("AimMarker")!;

        // The marker sits 1.5 above the bot's own position.
        Assert.Equal(new Vector3(2f, 1.5f, 3f), bot.AimMarkerPosition);
        bot.SwitchAimMarker(true);
        Assert.True(marker.ActiveSelf);
        bot.SwitchAimMarker(false);
        Assert.False(marker.ActiveSelf);

        // The marker is a child and turns with the bot, so it is upright again only once a step
        // has let the bot correct it.
        obj.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        arena.Steps();
        Assert.Equal(Quaternion.Identity, marker.Transform.Rotation);
    }

    [Fact]
    public void A_bot_without_markers_is_aimed_at_the_origin_and_ignores_marker_requests()
    {
        using var arena = new Arena();
        // The bot stands away from the origin on purpose, so that a zero result cannot be mistaken
        // for its own position.
        SceneObject obj = arena.AddBot(new Vector3(2f, 0f, 3f), author: o => o.GetComponent<AIController>()!.Set("_aimMarkers", new List<SceneObject>()));
        AIController bot = obj.GetComponent<AIController>()!;

        bot.SwitchAimMarker(true);
        arena.Steps();

        Assert.Equal(Vector3.Zero, bot.AimMarkerPosition);
    }

    [Fact]
    public void A_hold_stands_the_bot_and_it_fires_when_the_hold_runs_out()
    {
        using var arena = new Arena();
        (AIController bot, Bow bow) = ArmedBot(arena);
        int shots = 0;
        bow.ShotEnded += () => shots++;

        bot.Hold();
        Assert.Equal(AnimationState.Walk, State(bot));
        // The hold lasts 0.5: at 0.4 no shot may have left, and the further 0.2 brings the total
        // to 0.6, just past the end.
        arena.Scene.Run(0.4f);
        Assert.Equal(0, shots);

        arena.Scene.Run(0.2f);
        Assert.Equal(1, shots);
        Assert.Equal(AnimationState.Fire, State(bot));

        // Its arrow has left, and its shot set off a switch: a second hold drops that and stands it at once.
        bot.Hold();
        Assert.True(bot.IsCallPending("OnCharacterStopped"));
        Assert.Equal(AnimationState.Walk, State(bot));
    }

    [Fact]
    public void A_bot_in_a_hiding_zone_holds_in_its_crouched_pose()
    {
        using var arena = new Arena();
        // The zone reaches 1.5 to each side of the bot at the origin, so it encloses the bot but
        // not the player at z = 5. It is placed before ArmedBot so that the steps taken there
        // already include it.
        SceneObject zone = arena.AddBox("Zone", Arena.HIDE_LAYER, new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        (AIController bot, _) = ArmedBot(arena);

        bot.Hold();

        Assert.Equal(AnimationState.Hide, State(bot));
    }

    [Fact]
    public void A_hold_without_a_shot_to_fire_waits_and_decides_again()
    {
        using var arena = new Arena();
        (AIController bot, Bow bow) = ArmedBot(arena);
        // Stopping the bow and turning off infinite ammo leaves the hold with nothing to fire when
        // it ends.
        bow.Stop();
        bow.Set("_isInfiniteAmmo", false);
        int shots = 0;
        bow.ShotEnded += () => shots++;

        bot.Hold();
        // Twice the hold time, so the hold has run out and the bot has had to choose again; it
        // must be standing with no stop call left pending.
        arena.Scene.Run(1f);

        Assert.Equal(0, shots);
        Assert.False(bot.IsCallPending("OnCharacterStopped"));
        Assert.Equal(AnimationState.Walk, State(bot));
    }
}

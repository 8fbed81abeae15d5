/*
 * Checks which animation state a PlayerController settles on and when its bow fires, in an Arena
 * advanced by fixed steps. Facing builds the shared starting point and hands the arena over to the
 * test, which disposes it. Play begins only with StartLogic; after that a test steers, steps or
 * deals damage and reads the state through State. Shots, failed shots and deaths are counted by
 * listeners on the bow and the player, so those must be attached before the steps they are meant
 * to observe.
 */
using System.Numerics;
using Quiver.Core.Entity.Animation;
using Quiver.Core.Entity.Fire;
using Quiver.Core.Entity.Health;
using Quiver.Core.Entity;
using Quiver.Engine.Animation;
using Quiver.Engine.Diagnostics;
using Quiver.Engine.Physics;
using Quiver.Engine.Scenes;
using Quiver.Engine.UI;
using Quiver.Game.Tests.Core.Entity.Fire;

namespace Quiver.Game.Tests.Core.Entity;

public class PlayerControllerTests
{
    private static AnimationState State(PlayerController player) => player.GetComponent<AnimationController>()!.CurrentState;

    private static Bow Weapon(PlayerController player) => player.SceneObject.GetComponentInChildren<Bow>()!;

    /// <summary>A player with one bot five units ahead, already targeted, standing still; in a hiding zone when asked.</summary>
    private static (Arena Arena, PlayerController Player) Facing(Action<Bow>? authorBow = null, bool withBot = true, bool hidden = false)
    {
        // There is no using here because the arena must outlive this method; the caller owns it
        // through the returned tuple.
        var arena = new Arena();
        if (withBot)
        {
            arena.AddBot(new Vector3(0f, 0f, 5f));
        }

        if (hidden)
        {
            // The zone reaches from z = -2 to z = 2, so it covers the player's place but leaves
            // the bot at z = 5 outside.
            SceneObject zone = arena.AddBox("Bush", Arena.HIDE_LAYER, new Vector3(0f, 1f, 0f), new Vector3(4f, 3f, 4f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        }

        PlayerController player = arena.AddPlayer(authorBow, author: p => p.Set("_hideMask", LayerMask.Of(Arena.HIDE_LAYER)));
        arena.Steps(3);
        // Without this check the tests that expect no shot could pass merely because the bow had
        // no target.
        Assert.Equal(withBot, Weapon(player).IsEnemyFound);
        return (arena, player);
    }

    [Fact]
    public void Before_play_starts_a_standing_character_never_fires_and_cannot_die()
    {
        (Arena arena, PlayerController player) = Facing();
        using (arena)
        {
            int shots = 0;
            int deaths = 0;
            Weapon(player).ShotEnded += () => shots++;
            player.Died += () => deaths++;

            arena.Steps(20);
            // The damage is far more than a lethal hit needs in the later test, so zero deaths
            // here comes from play not having started.
            player.GetComponent<HealthController>()!.Damage(500f, Vector3.UnitZ);
            arena.Steps(2);

            Assert.Equal(0, shots);
            Assert.Equal(0, deaths);

            // Nothing was asked of the animation: no pose while waiting, no wound, no death.
            Assert.Equal(AnimationState.Kick, State(player));
            Assert.True(player.GetComponent<Animator>()!.Enabled);
        }
    }

    [Fact]
    public void A_standing_character_fires_once_per_ready_period_and_aims_in_between()
    {
        (Arena arena, PlayerController player) = Facing(b => b.Set("_postShotDelay", 0.2f));
        using (arena)
        {
            Bow bow = Weapon(player);
            var statesAtShot = new List<AnimationState>();
            // The state is captured inside the event, because the shot's own state has to be seen
            // at the moment of the shot.
            bow.ShotEnded += () => statesAtShot.Add(State(player));
            player.StartLogic();
            var shotFrames = new List<int>();
            int fails = 0;
            bow.ShotFailed += () => fails++;

            for (int frame = 0; frame < 60; frame++)
            {
                // Comparing the count before and after the step sorts frames into shot frames and
                // waiting frames; a waiting frame must show the aiming state.
                int before = statesAtShot.Count;
                arena.Steps();
                if (statesAtShot.Count > before)
                {
                    shotFrames.Add(frame);
                }
                else
                {
                    Assert.Equal(AnimationState.Fire, State(player));
                }
            }

            Assert.Equal(0, fails);
            // Shots ten frames apart fit at least five times into 60 frames if the first one comes
            // by frame 19.
            Assert.True(shotFrames.Count >= 5, string.Join(", ", shotFrames));
            Assert.All(statesAtShot, s => Assert.Equal(AnimationState.ImmediateFire, s));

            // A ready period is the post-shot delay, 10 steps of 0.02 s: the frame that asks again is the one the delay ends before.
            Assert.All(shotFrames.Zip(shotFrames.Skip(1)), pair => Assert.Equal(10, pair.Second - pair.First));
        }
    }

    /// <summary>
    /// The enemy is targeted in all rows, so only ammunition and the zone differ: three arrows give
    /// Fire, none with infinite ammunition off gives Walk, and three arrows inside the zone give
    /// Hide.
    /// </summary>
    [Theory]
    [InlineData(true, false, AnimationState.Fire)]
    [InlineData(false, false, AnimationState.Walk)]
    [InlineData(true, true, AnimationState.Hide)] // in a bush the crouch wins over aiming
    public void A_moving_character_aims_only_with_an_enemy_and_ammunition_and_crouches_in_a_hiding_zone(bool loaded, bool hidden, AnimationState moving)
    {
        (Arena arena, PlayerController player) = Facing(b => b.Set("_isInfiniteAmmo", false).Set("_ammo", loaded ? 3f : 0f), hidden: hidden);
        using (arena)
        {
            int shots = 0;
            Weapon(player).ShotEnded += () => shots++;
            player.StartLogic();
            arena.Steer(forward: true);
            arena.Steps(5);

            Assert.Equal(moving, State(player));
            // Aiming while moving must not release an arrow, even in the row whose state is Fire.
            Assert.Equal(0, shots);
        }
    }

    [Fact]
    public void In_running_mode_the_character_runs_moving_or_standing_and_never_fires()
    {
        (Arena arena, PlayerController player) = Facing();
        using (arena)
        {
            int requests = 0;
            Weapon(player).ShotEnded += () => requests++;
            // Failed shots are counted too, so a request the bow refused would also break the
            // expected zero.
            Weapon(player).ShotFailed += () => requests++;
            player.StartLogic();
            player.SwitchRun();

            arena.Steer(forward: true);
            arena.Steps(5);
            Assert.Equal(AnimationState.Run, State(player));
            Assert.True(player.GetComponent<Animator>()!.GetBool("IsRun"));

            // Releasing the stick does not leave running mode: the state stays Run and the
            // targeted bot is still not shot at.
            arena.Steer(forward: false);
            arena.Steps(5);
            Assert.Equal(AnimationState.Run, State(player));
            Assert.Equal(0, requests);
        }
    }

    [Fact]
    public void Stop_ends_play_once_and_a_living_character_kicks()
    {
        (Arena arena, PlayerController player) = Facing();
        using (arena)
        {
            Bow bow = Weapon(player);
            Animator animator = player.GetComponent<Animator>()!;
            Joystick stick = player.Scene!.FindComponent<Joystick>()!;
            player.StartLogic();
            arena.Steps(2);

            player.Stop();
            Assert.Equal(AnimationState.Kick, State(player));
            Assert.Equal("Kick", animator.CurrentState);
            Assert.False(player.GetComponent<CharacterMover>()!.Enabled);
            Assert.False(stick.SceneObject.ActiveSelf);
            // Taken after the first Stop, this count exposes a second Stop that plays the kick
            // again.
            int plays = animator.PlayCount;

            player.Stop();
            // Once play has ended, a request to show the joystick must be ignored.
            player.SetActiveJoystick(true);
            int shots = 0;
            // Attached only now, because a shot during the two steps of play before the stop would
            // be legitimate.
            bow.ShotEnded += () => shots++;
            arena.Steps(10);

            Assert.Equal(plays, animator.PlayCount);
            Assert.False(stick.SceneObject.ActiveSelf);
            Assert.Equal(0, shots);
        }
    }

    [Fact]
    public void A_lethal_hit_in_play_wounds_then_kills_then_reports_and_the_stop_after_it_does_not_kick()
    {
        (Arena arena, PlayerController player) = Facing(withBot: false);
        using (arena)
        {
            HealthController health = player.GetComponent<HealthController>()!;
            var journal = new List<string>();
            // Both handlers note the state as they run, so the journal proves the order of events
            // and also that Wound and Death are set before their listeners are called.
            health.Damaged += () => journal.Add($"damaged: {State(player)}");
            player.Died += () => journal.Add($"died: {State(player)}");
            player.StartLogic();

            var impulse = new Vector3(0f, 0f, 40f);
            health.Damage(500f, impulse);
            // The player is already dead, so this stop must leave Death in place where a living
            // character would go to Kick.
            player.Stop();

            Assert.Equal(["damaged: Wound", "died: Death"], journal);
            Assert.False(player.GetComponent<Animator>()!.Enabled);
            Assert.Equal(AnimationState.Death, State(player));
            Assert.Same(player.Transform, player.Ragdoll);
        }
    }

    /// <summary>
    /// There is no bot in these rows, so a standing character falls back to Walk unless the zone's
    /// layer is in the hide mask.
    /// </summary>
    [Theory]
    [InlineData(Arena.HIDE_LAYER, AnimationState.Hide)]
    [InlineData(Arena.OTHER_LAYER, AnimationState.Walk)]
    public void A_zone_on_the_hide_mask_makes_the_character_crouch(int zoneLayer, AnimationState standing)
    {
        using var arena = new Arena();
        SceneObject zone = arena.AddBox("Zone", zoneLayer, new Vector3(0f, 1f, 0f), new Vector3(3f, 3f, 3f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        PlayerController player = arena.AddPlayer(author: p => p.Set("_hideMask", LayerMask.Of(Arena.HIDE_LAYER)));
        player.StartLogic();
        arena.Steps(3);

        Assert.Equal(standing, State(player));

        // Leaving clears the flag.
        zone.Transform.Position = new Vector3(0f, 1f, 30f);
        // The zone is moved instead of the player; the steps let the physics notice that the two
        // no longer overlap.
        arena.Steps(3);
        Assert.Equal(AnimationState.Walk, State(player));
    }

    [Fact]
    public void A_player_without_its_sibling_components_says_so_in_one_line_and_stays_inert()
    {
        using var arena = new Arena();
        SceneObject broken = arena.Scene.CreateObject("Broken", active: false);
        PlayerController player = broken.AddComponent<PlayerController>();
        broken.SetActive(true);

        // None of these calls may throw or log again: the single entry checked below has to cover
        // activation, all four calls and the steps.
        player.StartLogic();
        player.SwitchRun();
        player.SetActiveJoystick(false);
        player.Stop();
        arena.Steps(3);

        LogEntry error = Assert.Single(arena.Scene.Log.Entries);
        Assert.Equal("Broken: a player needs a PlayerTransferController, a HealthController and an AnimationController on its object.", error.Message);
    }
}

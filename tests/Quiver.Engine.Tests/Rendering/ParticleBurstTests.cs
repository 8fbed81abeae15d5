/*
 * Tests particle effects that start when their object or component is switched on, age in scene
 * time and take their randomness from the scene's seed. MakeEffect sets an effect up on an
 * inactive object and then optionally switches it on; the tests run the scene and read the live
 * particles back. Sparks, confetti and puffs fire their whole count at once, while a trail emits
 * over time.
 */
using System.Numerics;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Rendering;

public class ParticleBurstTests
{
    // Made switched off and set up before it is switched on, as content does: enabling is what plays it.
    private static ParticleBurst MakeEffect(Scene scene, ParticleKind kind, bool active)
    {
        SceneObject obj = scene.CreateObject("fx", active: false);
        obj.Transform.Position = new Vector3(2, 1, 3);
        ParticleBurst fx = obj.AddComponent<ParticleBurst>();
        fx.Kind = kind;
        fx.Count = 30;
        fx.Lifetime = 1f;
        obj.SetActive(active);
        return fx;
    }

    [Theory]
    [InlineData(ParticleKind.Sparks)]
    [InlineData(ParticleKind.Confetti)]
    [InlineData(ParticleKind.Puff)]
    public void A_burst_fires_when_its_object_is_switched_on_and_is_gone_with_its_storage_after_its_lifetime(ParticleKind kind)
    {
        using var scene = new Scene();
        ParticleBurst fx = MakeEffect(scene, kind, active: false);
        Assert.False(fx.IsPlaying);

        fx.SceneObject.SetActive(true);
        Assert.Equal(30, fx.Particles.Length);
        Assert.All(fx.Particles.ToArray(), p => Assert.Equal(new Vector3(2, 1, 3), p.Position));

        scene.Run(0.3f);
        Particle[] moving = fx.Particles.ToArray();
        Assert.Equal(30, moving.Length);
        Assert.All(moving, p => Assert.NotEqual(new Vector3(2, 1, 3), p.Position));
        Assert.All(moving, p => Assert.InRange(fx.ColorOf(p).A, 0f, 1f));

        // With the 0.3 s above this makes 1.4 s, past the 1 s lifetime.
        scene.Run(1.1f);
        Assert.False(fx.IsPlaying);
        // The storage is looked up by the string "_particles", so renaming the field breaks this
        // test at run time, not at compile time.
        Assert.Empty((Particle[])fx.Get("_particles")!);

        // Switched off and on again, it fires again.
        fx.SceneObject.SetActive(false);
        fx.SceneObject.SetActive(true);
        Assert.Equal(30, fx.Particles.Length);
    }

    [Fact]
    public void Particles_live_in_game_time_and_vanish_with_their_object()
    {
        using var scene = new Scene();
        ParticleBurst fx = MakeEffect(scene, ParticleKind.Sparks, active: true);
        scene.Time.TimeScale = 0f;
        Vector3[] before = fx.Particles.ToArray().Select(static p => p.Position).ToArray();
        scene.Run(2f);
        Assert.Equal(before, fx.Particles.ToArray().Select(static p => p.Position).ToArray());

        fx.SceneObject.SetActive(false);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.Particles.Length);
    }

    [Fact]
    public void A_trail_emits_its_count_per_second_where_the_object_is_until_stopped()
    {
        using var scene = new Scene();
        ParticleBurst fx = MakeEffect(scene, ParticleKind.Trail, active: false);
        // The long lifetime keeps particles from expiring during the test, so the count shows
        // emission alone.
        fx.Lifetime = 10f;
        fx.SceneObject.SetActive(true);
        Assert.Equal(0, fx.Particles.Length);

        // The object moves from Z = 3 to Z = 50 after the trail is switched on, so particles born
        // at the starting pose would fail the check.
        fx.Transform.Position = new Vector3(0, 0, 50);
        scene.Run(0.5f, 0.05f);
        // 30 a second in steps of 0.05 s is 1.5 a step, so the fraction must carry over: dropping
        // it would give 10 instead of 15. The range leaves room for float rounding.
        Assert.InRange(fx.Particles.Length, 14, 15);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(p.Position.Z > 49f));

        // Stop ends emission but not the particles already out, so the effect still counts as
        // playing.
        fx.Stop();
        scene.Run(0.5f, 0.05f);
        Assert.InRange(fx.Particles.Length, 14, 15);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void A_burst_sharing_its_object_starts_at_its_offset_turned_and_scaled_and_plays_when_it_alone_is_switched_on()
    {
        using var scene = new Scene();
        ParticleBurst fx = MakeEffect(scene, ParticleKind.Sparks, active: true);
        // MakeEffect has already fired a burst at the old pose; it is cleared so that what is
        // counted below comes from the second switch-on.
        fx.Clear();
        fx.Enabled = false;
        fx.Offset = new Vector3(0, 0, -0.5f);
        fx.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        fx.Transform.LocalScale = new Vector3(2f);

        fx.Enabled = true;
        Assert.Equal(30, fx.Particles.Length);
        // The offset (0, 0, -0.5) doubles to (0, 0, -1), turns to (-1, 0, 0) and is added to (2,
        // 1, 3).
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Distance(new Vector3(1, 1, 3), p.Position) < 1e-4f, $"{p.Position}"));

        fx.Enabled = false;
        Assert.False(fx.IsPlaying);
        Assert.True(fx.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Effects_replay_with_the_scene_s_seed_and_never_shift_the_game_s_draws()
    {
        Particle[] Burst(int seed, out int gameDraw)
        {
            using var scene = new Scene(seed);
            Particle[] particles = MakeEffect(scene, ParticleKind.Confetti, active: true).Particles.ToArray();
            // Drawn after the burst: if the effect used the game's generator, this would not match
            // the first draw of a fresh GameRandom(5).
            gameDraw = scene.Random.Range(0, int.MaxValue);
            return particles;
        }

        Particle[] first = Burst(5, out int firstDraw);
        Particle[] again = Burst(5, out int againDraw);
        Particle[] other = Burst(6, out _);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(firstDraw, againDraw);
        Assert.Equal(new GameRandom(5).Range(0, int.MaxValue), firstDraw);
    }
}

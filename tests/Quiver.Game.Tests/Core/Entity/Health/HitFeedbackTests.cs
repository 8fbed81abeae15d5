using System.Numerics;
using Quiver.Core.Entity;
using Quiver.Core.Entity.Health;
using Quiver.Core.Level;
using Quiver.Engine.Animation;
using Quiver.Engine.Audio;
using Quiver.Engine.Maths;
using Quiver.Engine.Rendering;
using Quiver.Game.Tests.Core.Level;

namespace Quiver.Game.Tests.Core.Entity.Health;

/// <summary>What a player sees and hears of hits and deaths, on the shipped characters in a played level.</summary>
public class HitFeedbackTests
{
    private static List<(MeshRenderer Part, Color Own)> BodyColors(AIController bot)
    {
        var parts = new List<MeshRenderer>();
        bot.GetComponent<CharacterRig>()!.Body.GetComponentsInChildren(parts, includeInactive: true);
        return parts.Select(p => (p, p.Color)).ToList();
    }

    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    private static List<SoundCue> Heard(LevelPlay play)
    {
        var cues = new List<SoundCue>();
        while (play.Scene.Sounds.TryTake(out SoundCue cue))
        {
            cues.Add(cue);
        }

        return cues;
    }

    /// <summary>Played again, a level's characters fill the lists the last ones left: they must flash and come back in their own colours.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_hit_flashes_the_body_for_a_moment_and_leaves_its_colours_as_they_were(int playedBefore)
    {
        using var play = new LevelPlay([100f]);
        for (int i = 0; i < playedBefore; i++)
        {
            play.Game.SpawnLevel(true);
            play.Run(0.1f);
        }

        AIController bot = LevelController.Instance!.SceneObject.FindInChildren("Bot 1")!.GetComponent<AIController>()!;
        var before = BodyColors(bot);

        bot.GetComponent<HealthController>()!.Damage(10f, Vector3.UnitZ);
        Assert.All(before, p => Assert.True(Distance(p.Part.Color, p.Own) > 0.3f, $"{p.Part.Name} shows no flash"));

        play.Run(0.2f);
        Assert.All(before, p => Assert.Equal(p.Own, p.Part.Color));
    }

    public static TheoryData<string> Moments => new() { "dormant", "walking", "hiding", "held for the last shot", "stopped" };

    /// <summary>
    /// Lying along the shot, away from the camera behind the archer, a fallen body looked like one standing
    /// mid-stride: a dead body greys, bursts and sounds its fall, whatever the bot was doing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moments))]
    public void A_death_greys_the_body_bursts_sounds_and_the_body_ends_on_the_ground(string moment)
    {
        using var play = new LevelPlay([100f]);
        AIController bot = play.Bot(1);
        if (moment != "dormant")
        {
            play.Steer(forward: true, frames: 10);
            play.Run(0.5f);
        }

        if (moment == "hiding")
        {
            bot.GetComponent<HealthController>()!.Damage(10f, Vector3.UnitZ);
            play.Run(1.5f);
            Assert.Equal(AIState.Hide, bot.CurrentState);
        }
        else if (moment == "held for the last shot")
        {
            bot.Hold();
        }
        else if (moment == "stopped")
        {
            // As when the player fell first and an arrow of theirs was still in flight.
            bot.Stop();
        }

        var before = BodyColors(bot);
        Heard(play);
        LevelPlay.Kill(bot, new Vector3(0f, 0f, -30f));
        play.Run(3f);

        Assert.All(before, p => Assert.True(Distance(p.Part.Color, p.Own) > 0.1f && p.Part.Color.R < 0.6f, $"{p.Part.Name} is {p.Part.Color}, not greyed"));
        Assert.True(bot.SceneObject.FindInChildren("Death FX")!.ActiveSelf);
        Assert.Contains(SoundCue.Fall, Heard(play));
        foreach (RigPart part in bot.GetComponent<CharacterRig>()!.Parts)
        {
            Assert.True(part.Transform.Position.Y < 0.5f, $"{moment}: {part.Name} still at {part.Transform.Position.Y:F2} m");
        }
    }

    [Fact]
    public void A_hit_on_the_archer_shakes_the_view_briefly_and_puts_it_back()
    {
        using var play = new LevelPlay([100f]);
        Camera camera = play.Camera;
        Vector3 rest = camera.Transform.LocalPosition;
        HitFeedback archer = play.Player.GetComponent<HitFeedback>()!;

        play.Player.GetComponent<HealthController>()!.Damage(10f, Vector3.UnitZ);
        var offsets = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            play.Run(LevelPlay.FRAME);
            offsets.Add(Vector3.Distance(rest, camera.Transform.LocalPosition));
        }

        Assert.True(offsets.Max() > 0.02f, "the view did not move");
        Assert.True(offsets.Max() < 0.2f, $"the view jumped {offsets.Max():F2} m");
        Assert.False(archer.IsShaking);
        Assert.Equal(rest, camera.Transform.LocalPosition);
    }
}

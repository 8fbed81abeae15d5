/*
 * Checks how sounds reach the scene's SoundQueue and how many stay there when nobody takes them.
 * Components add a cue when their object is switched on, or a caller adds one through Play, and
 * Drain empties the queue for comparison.
 */
using Quiver.Engine.Audio;
using Quiver.Engine.Rendering;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Tests.Audio;

public class SoundQueueTests
{
    private static List<SoundCue> Drain(SoundQueue queue)
    {
        var cues = new List<SoundCue>();
        while (queue.TryTake(out SoundCue cue))
        {
            cues.Add(cue);
        }

        return cues;
    }

    [Fact]
    public void Emitters_and_effects_queue_their_sound_when_switched_on()
    {
        using var scene = new Scene();
        // Created inactive so that cue and sound can be set before the switch-on that queues them.
        SceneObject chest = scene.CreateObject("chest", active: false);
        chest.AddComponent<SoundEmitter>().Cue = SoundCue.Chest;
        ParticleBurst fx = chest.AddComponent<ParticleBurst>();
        fx.Sound = SoundCue.Win;
        SceneObject silent = scene.CreateObject("silent", active: false);
        // Its cue is left at the default, and the expected list shows that this queues nothing.
        silent.AddComponent<SoundEmitter>();

        chest.SetActive(true);
        silent.SetActive(true);
        Assert.Equal(new[] { SoundCue.Chest, SoundCue.Win }, Drain(scene.Sounds));
    }

    [Fact]
    public void With_no_host_emptying_it_the_queue_keeps_only_the_latest_requests()
    {
        using var scene = new Scene();
        SoundQueue queue = scene.Sounds;
        for (int i = 0; i < 100; i++)
        {
            // Even steps ask for Hit and odd ones for BowRelease, so the last request, number 99,
            // is a BowRelease.
            queue.Play(i % 2 == 0 ? SoundCue.Hit : SoundCue.BowRelease);
        }

        List<SoundCue> kept = Drain(queue);
        Assert.Equal(32, kept.Count);
        Assert.Equal(SoundCue.BowRelease, kept[^1]);
    }
}

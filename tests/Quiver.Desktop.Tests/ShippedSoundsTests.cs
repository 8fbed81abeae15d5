/*
 * Loads the arrow prefab from the repository's content, instantiates it in a scene and reads back
 * the sounds the scene queued.
 */
using Quiver.Engine.Audio;
using Quiver.Engine.Content;
using Quiver.Engine.Scenes;
using Quiver.Testing;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class ShippedSoundsTests
{
    /// <summary>
    /// Empties the queue as it reads, so a second call returns only cues queued since.
    /// </summary>
    private static List<SoundCue> Drain(Scene scene)
    {
        var cues = new List<SoundCue>();
        while (scene.Sounds.TryTake(out SoundCue cue))
        {
            cues.Add(cue);
        }

        return cues;
    }

    [Fact]
    public void A_fired_arrow_sounds_its_release_once_and_not_a_hit()
    {
        var content = new ContentLoader(Repository.File("content"), GameContentTypes.Create());
        SceneObject arrow = content.LoadTemplate("prefabs/arrow.json");
        using var scene = new Scene();
        scene.Instantiate(arrow);
        // The whole list is compared, so a repeated release or an added hit fails as well as a
        // missing one.
        Assert.Equal(new[] { SoundCue.BowRelease }, Drain(scene));
    }
}

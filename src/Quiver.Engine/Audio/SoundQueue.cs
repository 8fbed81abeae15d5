using System.Runtime.CompilerServices;

namespace Quiver.Engine.Audio;

/// <summary>
/// Sounds asked for during a frame, per scene; the host plays and empties the queue after each frame. Without a
/// host (headless) nobody empties it, so it keeps only the most recent requests.
/// </summary>
public sealed class SoundQueue
{
    private const int CAPACITY = 32;
    private static readonly ConditionalWeakTable<Scenes.Scene, SoundQueue> s_queues = new();
    private readonly Queue<SoundCue> _pending = new();

    public int Count => _pending.Count;

    public static SoundQueue For(Scenes.Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return s_queues.GetValue(scene, static _ => new SoundQueue());
    }

    public void Play(SoundCue cue)
    {
        if (cue == SoundCue.None)
        {
            return;
        }

        if (_pending.Count == CAPACITY)
        {
            _pending.Dequeue();
        }

        _pending.Enqueue(cue);
    }

    /// <summary>Takes the oldest request; false when none is left.</summary>
    public bool TryTake(out SoundCue cue) => _pending.TryDequeue(out cue);
}

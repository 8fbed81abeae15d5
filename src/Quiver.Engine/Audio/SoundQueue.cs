using Quiver.Engine.Scenes;

namespace Quiver.Engine.Audio;

/// <summary>
/// Sounds asked for during a frame, one queue per scene (<see cref="Scene.Sounds"/>); the host plays and empties the queue after each frame. Without a
/// host (headless) nobody empties it, so it keeps only the most recent requests.
/// </summary>
public sealed class SoundQueue
{
    private const int CAPACITY = 32;
    private readonly Queue<SoundCue> _pending = new();

    internal SoundQueue()
    {
    }

    public int Count => _pending.Count;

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

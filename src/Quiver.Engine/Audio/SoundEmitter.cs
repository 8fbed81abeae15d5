using Quiver.Engine.Content;
using Quiver.Engine.Scenes;

namespace Quiver.Engine.Audio;

/// <summary>Plays its sound each time its object is switched on (with <see cref="PlayOnEnable"/>), or when told to.</summary>
public sealed class SoundEmitter : Behaviour
{
    [Authored]
    private SoundCue _cue = SoundCue.None;

    [Authored]
    private bool _playOnEnable = true;

    public SoundCue Cue
    {
        get => _cue;
        set => _cue = value;
    }

    public bool PlayOnEnable
    {
        get => _playOnEnable;
        set => _playOnEnable = value;
    }

    public void Play()
    {
        if (Scene is { } scene)
        {
            scene.Sounds.Play(_cue);
        }
    }

    protected internal override void OnEnabled()
    {
        if (_playOnEnable)
        {
            Play();
        }
    }
}

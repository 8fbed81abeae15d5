using Quiver.Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quiver.Engine.Raylib.Audio;

/// <summary>
/// The sound effects, loaded once at start-up, and the player of a scene's sound queue. With no sound device
/// everything here is silent and nothing fails (some of the library's calls crash on sounds that did not load,
/// so none is called on one).
/// </summary>
internal sealed class SoundBank : IDisposable
{
    private readonly Dictionary<SoundCue, Sound> _sounds = new();
    private readonly bool _deviceOpen;

    public SoundBank()
    {
        RL.InitAudioDevice();
        _deviceOpen = RL.IsAudioDeviceReady();
        if (!_deviceOpen)
        {
            return;
        }

        foreach (SoundCue cue in Enum.GetValues<SoundCue>())
        {
            short[] samples = ToneSynth.Render(cue);
            if (samples.Length == 0)
            {
                continue;
            }

            Wave wave = RL.LoadWaveFromMemory(".wav", ToneSynth.ToWav(samples));
            Sound sound = RL.LoadSoundFromWave(wave);
            RL.UnloadWave(wave);
            if (RL.IsSoundValid(sound))
            {
                _sounds[cue] = sound;
            }
        }
    }

    public bool IsAudible => _deviceOpen && _sounds.Count > 0;

    /// <summary>Plays and empties <paramref name="queue"/>; called by the host once per frame.</summary>
    public void PlayQueued(SoundQueue queue)
    {
        while (queue.TryTake(out SoundCue cue))
        {
            if (_sounds.TryGetValue(cue, out Sound sound))
            {
                RL.PlaySound(sound);
            }
        }
    }

    public void Dispose()
    {
        foreach (Sound sound in _sounds.Values)
        {
            RL.UnloadSound(sound);
        }

        _sounds.Clear();
        if (_deviceOpen)
        {
            RL.CloseAudioDevice();
        }
    }
}

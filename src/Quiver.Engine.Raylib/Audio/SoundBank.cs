using Quiver.Engine.Audio;
using Quiver.Engine.Raylib.Platform;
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
    /// <summary>Copies of each sound that can ring at once: coins land and bows loose faster than a sound lasts, and a replayed sound cuts itself off.</summary>
    private const int VOICES = 4;

    private readonly Dictionary<SoundCue, Voices> _sounds = new();
    private readonly bool _deviceOpen;
    private float _volume = 1f;

    public SoundBank()
    {
        // Without a device the sound libraries print dozens of lines; the host says it in one.
        AlsaErrors.Silence();
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        RL.InitAudioDevice();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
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
                _sounds[cue] = new Voices(sound);
            }
        }
    }

    public bool IsAudible => _deviceOpen && _sounds.Count > 0;

    /// <summary>A sound device was found and opened.</summary>
    public bool IsDeviceOpen => _deviceOpen;

    /// <summary>
    /// Called by the host once per frame: plays and empties <paramref name="queue"/> at <paramref name="volume"/>
    /// (0..1), or, with the sound switched off, empties it unplayed: a queue left full would play a burst of old
    /// sounds when the sound comes back on.
    /// </summary>
    public void PlayQueued(SoundQueue queue, bool on, float volume)
    {
        ArgumentNullException.ThrowIfNull(queue);
        if (_deviceOpen && volume != _volume)
        {
            _volume = volume;
            RL.SetMasterVolume(volume);
        }

        while (queue.TryTake(out SoundCue cue))
        {
            if (on && _sounds.TryGetValue(cue, out Voices? voices))
            {
                RL.PlaySound(voices.Next());
            }
        }
    }

    public void Dispose()
    {
        foreach (Voices voices in _sounds.Values)
        {
            voices.Unload();
        }

        _sounds.Clear();
        if (_deviceOpen)
        {
            RL.CloseAudioDevice();
        }
    }

    /// <summary>A loaded sound and its aliases (which share its samples), taken in turn.</summary>
    private sealed class Voices
    {
        private readonly Sound[] _voices = new Sound[VOICES];
        private int _next;

        public Voices(Sound sound)
        {
            // Only ever made from a valid sound: an alias of an invalid one crashes the process.
            _voices[0] = sound;
            for (int i = 1; i < VOICES; i++)
            {
                _voices[i] = RL.LoadSoundAlias(sound);
            }
        }

        public Sound Next()
        {
            Sound voice = _voices[_next];
            _next = (_next + 1) % VOICES;
            return voice;
        }

        public void Unload()
        {
            for (int i = 1; i < VOICES; i++)
            {
                RL.UnloadSoundAlias(_voices[i]);
            }

            RL.UnloadSound(_voices[0]);
        }
    }
}

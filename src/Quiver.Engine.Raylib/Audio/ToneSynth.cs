using Quiver.Engine.Audio;

namespace Quiver.Engine.Raylib.Audio;

/// <summary>
/// Makes the game's sound effects from a few oscillators at start-up, so no sound files are shipped. Pure
/// sample maths: 16-bit mono at <see cref="SAMPLE_RATE"/>.
/// </summary>
internal static class ToneSynth
{
    public const int SAMPLE_RATE = 22050;

    public static short[] Render(SoundCue cue) => cue switch
    {
        SoundCue.BowRelease => Build(0.2f, static (t, noise) =>
            (0.7f * Sine(Sweep(t, 900f, 220f, 0.2f)) * Decay(t, 14f)) + (0.25f * noise * Decay(t, 30f))),
        SoundCue.Hit => Build(0.18f, static (t, noise) =>
            (0.9f * Sine(Sweep(t, 170f, 55f, 0.18f)) * Decay(t, 18f)) + (0.35f * noise * Decay(t, 60f))),
        SoundCue.Fall => Build(0.32f, static (t, noise) =>
            (0.85f * Sine(Sweep(t, 110f, 38f, 0.32f)) * Decay(t, 11f)) + (0.3f * noise * Decay(t, 22f))),
        SoundCue.Coin => Notes(0.07f, 0.18f, 988f, 1319f),
        SoundCue.Chest => Notes(0.09f, 0.2f, 523f, 659f, 784f, 1047f),
        SoundCue.Win => Notes(0.12f, 0.45f, 523f, 659f, 784f, 1047f, 1319f),
        SoundCue.Lose => Notes(0.18f, 0.35f, 392f, 330f, 277f, 220f),
        _ => Array.Empty<short>(),
    };

    /// <summary>A 16-bit PCM mono WAV file of <paramref name="samples"/>.</summary>
    public static byte[] ToWav(short[] samples)
    {
        int dataBytes = samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SAMPLE_RATE);
        w.Write(SAMPLE_RATE * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples)
        {
            w.Write(s);
        }

        w.Flush();
        return stream.ToArray();
    }

    // A little tune of soft triangle notes, each ringing on under the next.
    private static short[] Notes(float step, float ring, params float[] frequencies)
    {
        float length = (step * (frequencies.Length - 1)) + ring;
        return Build(length, (t, _) =>
        {
            float sum = 0f;
            for (int i = 0; i < frequencies.Length; i++)
            {
                float local = t - (i * step);
                if (local >= 0f)
                {
                    sum += 0.45f * Triangle(frequencies[i] * local) * Attack(local) * Decay(local, 9f);
                }
            }

            return sum;
        });
    }

    private static short[] Build(float seconds, Func<float, float, float> voice)
    {
        int count = (int)(seconds * SAMPLE_RATE);
        var samples = new short[count];
        uint noiseState = 0x9E3779B9u;
        for (int i = 0; i < count; i++)
        {
            noiseState ^= noiseState << 13;
            noiseState ^= noiseState >> 17;
            noiseState ^= noiseState << 5;
            float noise = (noiseState / (float)uint.MaxValue * 2f) - 1f;
            float t = i / (float)SAMPLE_RATE;
            // The last 10 ms fade out so no sound ends on a click.
            float tail = Math.Clamp((seconds - t) / 0.01f, 0f, 1f);
            float v = Math.Clamp(voice(t, noise) * tail * Attack(t), -1f, 1f);
            samples[i] = (short)(v * 30000f);
        }

        return samples;
    }

    /// <summary>The phase (in cycles) of a tone gliding exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    private static float Sweep(float t, float from, float to, float length)
    {
        float k = MathF.Log(to / from) / length;
        return from * (MathF.Exp(k * t) - 1f) / k;
    }

    private static float Sine(float cycles) => MathF.Sin(cycles * MathF.Tau);

    private static float Triangle(float cycles)
    {
        float f = cycles - MathF.Floor(cycles);
        return (4f * MathF.Abs(f - 0.5f)) - 1f;
    }

    private static float Attack(float t) => Math.Clamp(t / 0.004f, 0f, 1f);

    private static float Decay(float t, float rate) => MathF.Exp(-rate * t);
}

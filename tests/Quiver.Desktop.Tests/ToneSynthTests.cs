/*
 * Checks the samples ToneSynth generates for each sound cue and the wave file bytes that ToWav
 * wraps around them.
 */
using Quiver.Engine.Audio;
using Quiver.Engine.Raylib.Audio;

namespace Quiver.Desktop.Tests;

[Collection(SharesNothingCollection.NAME)]
public class ToneSynthTests
{
    [Theory]
    [InlineData(SoundCue.BowRelease)]
    [InlineData(SoundCue.Hit)]
    [InlineData(SoundCue.Coin)]
    [InlineData(SoundCue.Chest)]
    [InlineData(SoundCue.Win)]
    [InlineData(SoundCue.Lose)]
    public void Every_effect_is_short_audible_and_starts_and_ends_without_a_click(SoundCue cue)
    {
        short[] samples = ToneSynth.Render(cue);
        // Between a twentieth of a second and one second of samples.
        Assert.InRange(samples.Length, ToneSynth.SAMPLE_RATE / 20, ToneSynth.SAMPLE_RATE);
        // Widened to int first, because Math.Abs throws on the lowest short, -32768.
        Assert.True(samples.Max(static s => Math.Abs((int)s)) > 3000);
        Assert.True(Math.Abs((int)samples[0]) < 200 && Math.Abs((int)samples[^1]) < 200);
    }

    [Fact]
    public void The_wave_file_says_16_bit_mono_at_the_sample_rate()
    {
        short[] samples = ToneSynth.Render(SoundCue.Coin);
        byte[] wav = ToneSynth.ToWav(samples);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // Fixed places in the 44-byte wave header: channels at 22, sample rate at 24, bits per
        // sample at 34 and data length at 40, which counts two bytes per sample.
        Assert.Equal((short)1, BitConverter.ToInt16(wav, 22));
        Assert.Equal(ToneSynth.SAMPLE_RATE, BitConverter.ToInt32(wav, 24));
        Assert.Equal((short)16, BitConverter.ToInt16(wav, 34));
        Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
        Assert.Equal(44 + (samples.Length * 2), wav.Length);
        Assert.Empty(ToneSynth.Render(SoundCue.None));
    }
}

using Kazi.Game.Audio;

namespace Kazi.Game.Tests.Audio;

/// <summary>The meter the clips are levelled with reads what the reference meter reads.</summary>
public class LoudnessTests
{
    private const int Rate = SoundLibrary.SampleRate;

    private static float[] Sine(double hz, double amplitude, double seconds, double phase = 0) =>
        Enumerable.Range(0, (int)(seconds * Rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate + phase))).ToArray();

    // A 997 Hz tone at amplitude 0.1 (-20 dBFS): BS.1770 reads a full-scale tone in one channel as
    // -3.01 LUFS, so this one as -23.01, as a whole and at its loudest moment. Tones of the same
    // level at 60 Hz and 4 kHz read as ffmpeg's ebur128 reads them: lower through the K-weighting's
    // low cut, higher through its shelf.
    [Theory]
    [InlineData(997.0, -23.01)]
    [InlineData(60.0, -26.6)]
    [InlineData(4000.0, -19.7)]
    public void A_steady_tone_reads_its_level_through_the_k_weighting(double hz, double lufs)
    {
        float[] tone = Sine(hz, 0.1, 3.0);
        Assert.Equal(lufs, Loudness.Integrated(tone, Rate), 0.15);
        Assert.Equal(lufs, Loudness.MomentaryMax(tone, Rate), 0.15);
    }

    [Fact]
    public void Silence_is_gated_out_of_the_whole_but_not_out_of_a_short_sound()
    {
        // A second of tone, then nine of silence: the gate keeps the silence out of the integrated
        // level (-33 LUFS with it; -23.7 as ffmpeg reads it, the windows across the tone's end
        // counting); a 100 ms blip reads 6 dB under its tone in the 400 ms window.
        float[] toneThenSilence = [.. Sine(997, 0.1, 1.0), .. new float[Rate * 9]];
        Assert.Equal(-23.7, Loudness.Integrated(toneThenSilence, Rate), 0.15);
        float[] blip = Sine(997, 0.1, 0.1);
        Assert.Equal(-23.01 - 6.02, Loudness.MomentaryMax(blip, Rate), 0.3);
        Assert.True(Loudness.MomentaryMax(new float[Rate], Rate) < Loudness.Silent);
    }

    [Fact]
    public void The_true_peak_finds_the_top_of_the_wave_between_the_samples()
    {
        // A quarter of the sample rate at 45 degrees: every sample at 0.707, the wave itself at 1
        // (faded in and out, as the clips are, so its ends do not ring).
        float[] x = Sine(Rate / 4.0, 1.0, 0.5, Math.PI / 4);
        for (int i = 0; i < 200; i++)
        {
            x[i] *= i / 200f;
            x[^(i + 1)] *= i / 200f;
        }
        Assert.True(x.Max() < 0.71f);
        Assert.Equal(1.0, Loudness.TruePeak(x), 0.03);
    }
}

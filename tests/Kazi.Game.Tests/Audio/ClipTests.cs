using System.Buffers.Binary;
using System.Text;
using Kazi.Game.Audio;

namespace Kazi.Game.Tests.Audio;

public class ClipTests
{
    private static readonly Dictionary<string, SoundLibrary.Recipe> Clips = SoundLibrary.Recipes.ToDictionary(r => r.Path);

    public static TheoryData<string> AllClips => new(SoundLibrary.Recipes.Select(r => r.Path));
    public static TheoryData<string> Loops => new(SoundLibrary.Recipes.Where(r => r.Loop).Select(r => r.Path));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_is_audible_has_headroom_and_is_the_same_every_time(string name)
    {
        var recipe = Clips[name];
        var (make, loop) = (recipe.Make, recipe.Loop);
        float[] x = make();

        // One-shots from a tiny click to a fanfare; loops long enough not to drone.
        var (minSeconds, maxSeconds) = loop ? (1.0, 120.0) : (0.03, 2.5);
        Assert.InRange(x.Length / (double)SoundLibrary.SampleRate, minSeconds, maxSeconds);
        int bad = Array.FindIndex(x, v => !float.IsFinite(v));
        Assert.True(bad < 0, $"{name}: sample {bad} is not finite");
        Assert.InRange(Peak(x), 0.3, 0.95);
        Assert.True(Rms(x) > 0.03, $"{name} is nearly silent: RMS {Rms(x):F4}");
        if (!loop)
        {
            // One-shots must start and stop at silence, or the mixer clicks when they begin and end.
            Assert.InRange(x[0], -0.01f, 0.01f);
            Assert.InRange(x[^1], -0.01f, 0.01f);
        }

        // Fixed seeds: a clip must not change between runs (or between test and game).
        Assert.True(x.AsSpan().SequenceEqual(make()), $"{name} differs between two calls");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_joins_its_start_without_a_click(string name)
    {
        float[] x = Clips[name].Make();

        double typicalStep = 0;
        for (int i = 1; i < x.Length; i++)
        {
            typicalStep += Math.Abs(x[i] - x[i - 1]);
        }
        typicalStep /= x.Length - 1;
        double seam = Math.Abs(x[0] - x[^1]);

        Assert.True(seam <= 3 * typicalStep, $"{name}: jump of {seam:F4} at the loop point, typical step {typicalStep:F4}");
        Assert.InRange(x[0], -0.02f, 0.02f);
        Assert.InRange(x[^1], -0.02f, 0.02f);
    }

    [Fact]
    public void Clips_are_about_equally_loud()
    {
        // The click is a tiny tick and is allowed to be quieter; everything else should sit within a factor of 3.
        var rms = Clips.Where(c => c.Key != SoundLibrary.Interface[SoundObject.Click]).ToDictionary(c => c.Key, c => Rms(c.Value.Make()));
        var loudest = rms.MaxBy(r => r.Value);
        var quietest = rms.MinBy(r => r.Value);

        Assert.True(loudest.Value <= 3 * quietest.Value,
            $"{loudest.Key} (RMS {loudest.Value:F3}) is more than 3x louder than {quietest.Key} (RMS {quietest.Value:F3})");
    }

    [Fact]
    public void Wav_is_16_bit_mono_pcm_with_clamped_samples()
    {
        byte[] wav = Wav.Encode([0f, 0.5f, -0.5f, 1.5f, -1.5f, float.NaN], 44100);
        var s = wav.AsSpan();

        Assert.Equal(44 + 6 * 2, wav.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(s[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(wav, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(s[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..])); // PCM
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..])); // mono
        Assert.Equal(44100, BinaryPrimitives.ReadInt32LittleEndian(s[24..]));
        Assert.Equal(44100 * 2, BinaryPrimitives.ReadInt32LittleEndian(s[28..]));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(s[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(wav, 36, 4));
        Assert.Equal(6 * 2, BinaryPrimitives.ReadInt32LittleEndian(s[40..]));

        short Sample(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + i * 2));
        Assert.Equal(0, Sample(0));
        Assert.InRange(Sample(1), 16383, 16384);
        Assert.InRange(Sample(2), -16384, -16383);
        Assert.Equal(32767, Sample(3));
        Assert.InRange(Sample(4), -32768, -32767);
        Assert.Equal(0, Sample(5));
    }

    private static double Peak(float[] x)
    {
        double peak = 0;
        foreach (float v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }

    private static double Rms(float[] x)
    {
        double sum = 0;
        foreach (float v in x)
        {
            sum += v * (double)v;
        }
        return Math.Sqrt(sum / x.Length);
    }
}

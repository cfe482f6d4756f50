using System.Buffers.Binary;
using System.Text;
using Kazi.Game.Audio;

namespace Kazi.Game.Tests.Audio;

public class ClipTests
{
    private static readonly Dictionary<string, SoundLibrary.Recipe> Clips = SoundLibrary.Recipes.ToDictionary(r => r.Path);

    private static readonly Dictionary<string, float[]> Made = SoundLibrary.Recipes.ToDictionary(r => r.Path, r => r.Make());

    public static TheoryData<string> AllClips => new(SoundLibrary.Recipes.Select(r => r.Path));
    public static TheoryData<string> Loops => new(SoundLibrary.Recipes.Where(r => r.Loop).Select(r => r.Path));

    [Theory]
    [MemberData(nameof(AllClips))]
    public void Clip_sits_at_its_loudness_under_its_peak_and_is_the_same_every_time(string name)
    {
        var recipe = Clips[name];
        float[] x = recipe.Make();

        // One-shots from a tiny click to a fanfare; loops long enough not to drone.
        var (minSeconds, maxSeconds) = recipe.Loop ? (1.0, 180.0) : (0.03, 2.5);
        Assert.InRange(x.Length / (double)SoundLibrary.SampleRate, minSeconds, maxSeconds);
        int bad = Array.FindIndex(x, v => !float.IsFinite(v));
        Assert.True(bad < 0, $"{name}: sample {bad} is not finite");

        double loudness = recipe.Loop ? Loudness.Integrated(x, SoundLibrary.SampleRate) : Loudness.MomentaryMax(x, SoundLibrary.SampleRate);
        Assert.InRange(loudness, recipe.Target - 0.5, recipe.Target + 0.5);
        double peak = Loudness.ToDecibels(Loudness.TruePeak(x));
        Assert.True(peak <= recipe.Ceiling + 0.2, $"{name}: true peak {peak:F1} dBTP over its {recipe.Ceiling} dBTP");
        if (!recipe.Loop)
        {
            // One-shots must start and stop at silence, or the mixer clicks when they begin and end.
            Assert.InRange(x[0], -0.01f, 0.01f);
            Assert.InRange(x[^1], -0.01f, 0.01f);
        }

        // Fixed seeds: a clip must not change between runs (or between test and game).
        Assert.True(x.AsSpan().SequenceEqual(recipe.Make()), $"{name} differs between two calls");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_joins_its_start_without_a_click(string name)
    {
        float[] x = Made[name];

        double typicalStep = 0;
        for (int i = 1; i < x.Length; i++)
        {
            typicalStep += Math.Abs(x[i] - x[i - 1]);
        }
        typicalStep /= x.Length - 1;
        double seam = Math.Abs(x[0] - x[^1]);

        // The loop and the tunes start at volume 0 and fade in, so their first sample need not be
        // silent; what matters is that the end leads into the start.
        Assert.True(seam <= 3 * typicalStep, $"{name}: jump of {seam:F4} at the loop point, typical step {typicalStep:F4}");
    }

    [Fact]
    public void The_dig_keeps_its_headroom_even_if_every_voice_peaked_at_once()
    {
        // The dig's tune at its volume, the loop at full swell, the loudest pickup and interface sound.
        double Peak(string path) => Loudness.TruePeak(Made[path]);
        double sum = Peak(SoundLibrary.Music[MusicManager.DigTune]) * Mix.MusicElsewhere
            + Peak(SoundLibrary.Dig)
            + SoundLibrary.Pickups.OfType<string>().Max(Peak)
            + SoundLibrary.Interface.Max(Peak);
        Assert.True(sum <= Kazi.Engine.Headroom.Ceiling, $"aligned peaks reach {Loudness.ToDecibels(sum):F1} dBFS");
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
}

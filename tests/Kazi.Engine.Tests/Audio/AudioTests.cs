/*
 * Checks how loud and how long sounds play, without a sound device. A shared gain has to keep the
 * summed voices under a ceiling, and a source's pitch has to change how long its voice runs. Time
 * comes from a hand-moved clock, so a clip ends only when a test advances past its length. The
 * clip tests drop the sample array and then read length or peak, which must outlive it.
 */
using Kazi.Engine;

namespace Kazi.Engine.Tests;

public class AudioTests
{
    // The voices' worst cases (peak times volume) and the factor they must all play at.
    [Theory]
    [InlineData(new float[] { }, 1f)]
    [InlineData(new float[] { 0.3f, 0.3f, 0.2f }, 1f)]
    [InlineData(new float[] { 0.891f }, 1f)]
    [InlineData(new float[] { 0.6f, 0.6f }, 0.891f / 1.2f)]
    [InlineData(new float[] { 1f, 1f, 1f, 1f }, 0.891f / 4f)]
    [InlineData(new float[] { 0.9f, -0.5f }, 0.891f / 0.9f)] // nothing below silence
    public void The_headroom_turns_every_voice_down_only_when_together_they_could_pass_the_ceiling(float[] worstCases, float gain)
    {
        // Two voices at 0.6 sum to 1.2, so both get 0.891 / 1.2 = 0.7425; a sum of 0.8 keeps gain
        // 1.
        float g = Headroom.Gain(worstCases);
        Assert.Equal(gain, g, 5);
        Assert.True(worstCases.Where(w => w > 0).Sum() * g <= Headroom.Ceiling + 1e-5f);
    }

    // Pitch set on the source (semitones), and how long a one-second clip then plays.
    [Theory]
    [InlineData(0f, 1.0)]
    [InlineData(12f, 0.5)]
    [InlineData(-12f, 2.0)]
    [InlineData(30f, 0.5)] // held to an octave
    public void A_sources_pitch_reaches_its_voice_and_sets_how_long_a_clip_plays(float semitones, double seconds)
    {
        var clock = new ManualClock();
        var audio = new SilentAudioBackend(() => clock.Now);
        var rt = new GameRuntime(new RuntimeOptions { Clock = clock, Audio = audio });
        // Filled in by the scene builder, which runs inside LoadNow.
        AudioSource source = null!;
        rt.Scenes.Register("Main", _ => source = new GameObject("s").AddComponent(new AudioSource()));
        rt.Scenes.LoadNow("Main");
        var clip = new AudioClip("tone", 1000, new float[1000]);

        source.Pitch = semitones;
        Assert.Equal(Math.Clamp(semitones, -12, 12), source.Pitch);
        source.Clip = clip;
        source.Play();
        // Stops 0.01 s short of the expected end, then steps 0.01 s past it, which pins the length
        // from both sides.
        clock.Advance(seconds - 0.01);
        Assert.True(source.IsPlaying);
        clock.Advance(0.02);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_made_when_first_asked_for_frees_its_samples_when_they_go()
    {
        // A weak reference lets the test watch the array without keeping it alive itself.
        var made = new WeakReference<float[]>(null!);
        var clip = new AudioClip("tune", 100, () =>
        {
            var samples = new float[100_000];
            made.SetTarget(samples);
            return samples;
        });
        Assert.Equal(1000f, clip.Length);
        clip.ReleaseSamples();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(made.TryGetTarget(out _), "the released samples are still held");
        Assert.Equal(1000f, clip.Length);
    }

    [Fact]
    public void A_clip_keeps_its_peak_when_its_samples_go()
    {
        var clip = new AudioClip("c", 100, [0.1f, -0.6f, float.NaN, 0.3f, 2f]);
        Assert.Equal(1f, clip.Peak); // what the device plays is clamped to full scale
        var quiet = new AudioClip("q", 100, [0.1f, -0.6f, float.NaN, 0.3f]);
        // Released before Peak is first read, so the value cannot come from the array; NaN is
        // passed over and -0.6 counts by its size.
        quiet.ReleaseSamples();
        Assert.Equal(0.6f, quiet.Peak);
    }
}

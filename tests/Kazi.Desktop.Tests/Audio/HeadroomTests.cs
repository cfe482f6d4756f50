using Kazi.Desktop.Audio;
using Kazi.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>Whatever plays at once, the sum OpenAL mixes stays under the headroom's ceiling.</summary>
public class HeadroomTests
{
    [Fact]
    public void Voices_that_could_pass_the_ceiling_together_are_turned_down_together_until_one_stops()
    {
        // OpenAL's silent device: the whole path runs on a machine without sound hardware.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == null) NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
        var sound = Assert.IsType<MonoGameAudioBackend>(MonoGameAudioBackend.Open(NullLogger.Instance, () => 0));
        static AudioClip Tone(string name, float peak) => new(name, 22050, Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * peak).ToArray());
        using var a = sound.CreateVoice();
        using var b = sound.CreateVoice();
        using var c = sound.CreateVoice();

        a.Play(Tone("a", 0.4f), loop: true, volume: 1);
        b.Play(Tone("b", 0.4f), loop: true, volume: 0.5f);
        Assert.Equal(1f, sound.Gain); // 0.6 at most: room to spare

        c.Pitch = 3;
        c.Play(Tone("c", 0.5f), loop: true, volume: 1);
        Assert.Equal(Headroom.Ceiling / 1.1f, sound.Gain, 3);
        b.Volume = 1;
        Assert.Equal(Headroom.Ceiling / 1.3f, sound.Gain, 3);
        c.Pitch = -2; // while it plays
        Assert.True(c.IsPlaying);

        c.Stop();
        Assert.Equal(1f, sound.Gain); // 0.8 again
        c.Dispose();
        b.Dispose();
        Assert.Equal(1f, sound.Gain);
    }
}

using Kazi.Desktop.Audio;
using Kazi.Engine;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kazi.Desktop.Tests;

/// <summary>A clip's samples leave main memory once the sound device holds its copy; it still plays.</summary>
public class SoundMemoryTests
{
    [Fact]
    public void A_clip_plays_from_the_sound_devices_copy_once_its_samples_went()
    {
        // OpenAL's silent device: the whole path runs on a machine without sound hardware.
        if (Environment.GetEnvironmentVariable("ALSOFT_DRIVERS") == null) NativeEnvironment.Set("ALSOFT_DRIVERS", "null");
        var sound = Assert.IsType<MonoGameAudioBackend>(MonoGameAudioBackend.Open(NullLogger.Instance, () => 0));
        static AudioClip Tone(string name) => new(name, 22050, Enumerable.Range(0, 2205).Select(i => MathF.Sin(i * 0.1f) * 0.5f).ToArray());
        using var voice = sound.CreateVoice();

        var early = Tone("early");
        voice.Play(early, loop: true, volume: 0);
        Assert.NotEmpty(early.Samples); // kept until releasing begins
        sound.ReleasesSamples = true;
        Assert.Empty(early.Samples);

        var late = Tone("late");
        voice.Play(late, loop: true, volume: 0);
        Assert.Empty(late.Samples);
        Assert.Equal(0.1f, late.Length, 3);
        // The device's copy was made from the samples before they went.
        Assert.Equal(0.1, Assert.IsType<Microsoft.Xna.Framework.Audio.SoundEffect>(late.DeviceHandle).Duration.TotalSeconds, 2);
        Assert.True(voice.IsPlaying);
        voice.Play(early, loop: true, volume: 0); // made before its samples went: plays from the device's copy
        Assert.True(voice.IsPlaying);
    }
}

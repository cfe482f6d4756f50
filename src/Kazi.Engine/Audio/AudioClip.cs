namespace Kazi.Engine;

/// <summary>PCM samples in -1..1, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name; SampleRate = sampleRate; Samples = samples; Channels = channels;
    }
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public float[] Samples { get; }
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    public object? DeviceHandle { get; set; }
    public override string ToString() => $"AudioClip({Name}, {Length:0.##} s)";
}

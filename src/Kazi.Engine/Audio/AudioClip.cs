namespace Kazi.Engine;

/// <summary>PCM samples in -1..1, interleaved when there is more than one channel.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name; SampleRate = sampleRate; Samples = samples; Channels = channels;
        Length = samples.Length / (float)(sampleRate * channels);
    }
    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>The samples; empty once a backend holding its own copy (or playing nothing) has let them go.</summary>
    public float[] Samples { get; private set; }
    /// <summary>Seconds; kept when the samples go.</summary>
    public float Length { get; }

    /// <summary>Lets the samples go: the backend keeps what it plays, and nobody else reads them.</summary>
    public void ReleaseSamples() => Samples = [];
    public object? DeviceHandle { get; set; }
    public override string ToString() => $"AudioClip({Name}, {Length:0.##} s)";
}
